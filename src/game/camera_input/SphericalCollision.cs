/*
 * Finds how far back the camera may stand using a cast with some width. Process first asks
 * StartsInSolid whether the sphere already touches something solid, which decides between sweep
 * and ray, then sorts the hits and takes the nearest solid one. Both buffers are reused between
 * calls.
 */
using System.Numerics;
using Ironvale.Platform.Physics;

namespace Ironvale.Game.CameraInput;

/// <summary>A sphere swept from the look-at point back towards the camera; a plain ray when the sphere starts inside a wall.</summary>
public sealed class SphericalCollision : ViewCollision
{
    private readonly RaycastHit[] hits = new RaycastHit[32];
    private readonly Collider[] overlaps = new Collider[16];

    public SphericalCollision(Config config) : base(config)
    {
    }

    public override float Process(Vector3 cameraTarget, Vector3 dir, float distance)
    {
        float radius = config.GetFloat("SphereCastRadius");
        float tolerance = config.GetFloat("SphereCastTolerance");
        // One radius ahead of the look-at point, away from the camera. With radius 0.2 and
        // distance 5, the sweep of 5.2 ends with the sphere's centre 5 behind that point.
        var start = cameraTarget + dir * radius;
        int count;
        if (StartsInSolid(start, radius))
        {
            start += dir * radius;
            count = Physics.RaycastNonAlloc(start, -dir, hits, tolerance + (distance - radius), Layers, QueryTriggerInteraction.Ignore);
        }
        else
        {
            count = Physics.SphereCastNonAlloc(start, radius, -dir, hits, radius + distance, Layers, QueryTriggerInteraction.Ignore);
        }
        hits.AsSpan(0, count).Sort(ByDistance);
        float nearest = NearestSolid(hits.AsSpan(0, count));
        // A negative nearest means no solid hit, which leaves the full distance.
        float result = nearest >= 0f ? nearest - tolerance : distance;
        return ClampResult(result, distance);
    }

    private bool StartsInSolid(Vector3 start, float radius)
    {
        int n = Physics.OverlapSphereNonAlloc(start, radius, overlaps, Layers, QueryTriggerInteraction.Ignore);
        // Only colliders classed as Collision force the ray; touching others keeps the sweep.
        for (int i = 0; i < n; i++)
            if (overlaps[i] != null && ClassOf(overlaps[i]) == CollisionClass.Collision) return true;
        return false;
    }
}
