using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;

namespace Ironvale.Game.CameraInput;

/// <summary>How far the look-at point may move from the target's head before an obstacle comes between them.</summary>
public sealed class TargetCollision
{
    private readonly Config config;
    private readonly RaycastHit[] currentHits = new RaycastHit[10];

    public TargetCollision(Config config) => this.config = config;

    /// <summary>1 when the look-at point is visible from the head, else the share of the way to the nearest solid obstacle.</summary>
    public float CalculateTarget(Vector3 head, Vector3 target)
    {
        var v = target - head;
        float length = v.Length();
        if (length < 1e-5f) return 1f;
        float radius = config.GetFloat("TargetSphereRadius");
        int count = Physics.RaycastNonAlloc(head, v / length, currentHits, radius + length, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        currentHits.AsSpan(0, count).Sort(byDistance);
        var ignoreTag = config.GetString("IgnoreCollisionTag");
        var transparentTag = config.GetString("TransparentCollisionTag");
        for (int i = 0; i < count; i++)
        {
            var c = currentHits[i].collider;
            if (c == null || ViewCollision.GetCollisionClass(c, ignoreTag, transparentTag) != CollisionClass.Collision) continue;
            return Mathf.Clamp01((currentHits[i].distance - radius) / length);
        }
        return 1f;
    }

    // A comparison rather than a comparer: sorting with a comparer makes a delegate on every call.
    private static readonly Comparison<RaycastHit> byDistance = static (a, b) => a.distance.CompareTo(b.distance);
}
