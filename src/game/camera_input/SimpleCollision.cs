/*
 * Finds how far back the camera may stand by casting a single ray, sorting its hits by distance
 * and taking the nearest solid one.
 */
using System.Numerics;
using Ironvale.Platform.Physics;

namespace Ironvale.Game.CameraInput;

/// <summary>One ray from the look-at point back towards the camera.</summary>
public sealed class SimpleCollision : ViewCollision
{
    private readonly RaycastHit[] hits = new RaycastHit[32];

    public SimpleCollision(Config config) : base(config)
    {
    }

    public override float Process(Vector3 cameraTarget, Vector3 dir, float distance)
    {
        float tolerance = config.GetFloat("RaycastTolerance");
        // The ray is longer than the distance by the tolerance, so a wall just behind the camera
        // counts too: with distance 5 and tolerance 0.5, a hit at 5.2 gives 4.7.
        int count = Physics.RaycastNonAlloc(cameraTarget, -dir, hits, tolerance + distance, Layers, QueryTriggerInteraction.Ignore);
        hits.AsSpan(0, count).Sort(ByDistance);
        float nearest = NearestSolid(hits.AsSpan(0, count));
        float result = nearest >= 0f ? nearest - tolerance : distance;
        return ClampResult(result, distance);
    }
}
