using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// One way of answering how far back the camera can stand along a view direction. Each test owns its hit buffers,
/// so a step allocates nothing.
/// </summary>
public abstract class ViewCollision
{
    protected const int Layers = Physics.DefaultRaycastLayers;

    protected ViewCollision(Config config) => this.config = config;

    protected readonly Config config;

    /// <summary>
    /// Orders hits by ascending distance. A comparison, not a comparer: sorting with a comparer makes a new delegate
    /// on every call, and the collision runs every physics step.
    /// </summary>
    protected static readonly Comparison<RaycastHit> ByDistance = static (a, b) => a.distance.CompareTo(b.distance);

    /// <summary>The free distance from <paramref name="cameraTarget"/> back along <paramref name="dir"/>, at most <paramref name="distance"/>.</summary>
    public abstract float Process(Vector3 cameraTarget, Vector3 dir, float distance);

    /// <summary>The class of a collider with the configured tags and the current camera mode.</summary>
    public static CollisionClass GetCollisionClass(Collider collider, string? ignoreTag, string? transparentTag)
    {
        if (collider.isTrigger) return CollisionClass.Trigger;
        var go = collider.gameObject;
        var ignore = go.GetComponent<IgnoreCollision>();
        if ((ignore != null && ignore.IsWorkingForCurrentCamera) || (!string.IsNullOrEmpty(ignoreTag) && go.CompareTag(ignoreTag)))
            return CollisionClass.Ignore;
        if (go.GetComponent<TransparentCollision>() != null || (!string.IsNullOrEmpty(transparentTag) && go.CompareTag(transparentTag)))
            return CollisionClass.Transparent;
        return CollisionClass.Collision;
    }

    protected CollisionClass ClassOf(Collider collider) =>
        GetCollisionClass(collider, config.GetString("IgnoreCollisionTag"), config.GetString("TransparentCollisionTag"));

    /// <summary>
    /// The distance of the nearest solid hit among the sorted hits, or -1; every
    /// transparent hit is reported to the fading, also those beyond the solid one.
    /// </summary>
    protected float NearestSolid(ReadOnlySpan<RaycastHit> hits)
    {
        float nearest = -1f;
        for (int i = 0; i < hits.Length; i++)
        {
            var c = hits[i].collider;
            if (c == null) continue;
            switch (ClassOf(c))
            {
                case CollisionClass.Collision:
                    if (nearest < 0f) nearest = hits[i].distance;
                    break;
                case CollisionClass.Transparent:
                    TransparencyManager.Instance.UpdateObject(c.gameObject);
                    break;
            }
        }
        return nearest;
    }

    /// <summary>The result kept within ["MinDistance", distance] (the minimum wins when the wanted distance is shorter).</summary>
    protected float ClampResult(float result, float distance) => Mathf.Clamp(result, config.GetFloat("MinDistance"), distance);
}
