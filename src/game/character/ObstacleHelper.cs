using System.Numerics;
using Ironvale.Platform.Physics;

namespace Ironvale.Game.Character;

/// <summary>
/// The two-ray obstacle search: a ray at knee height finds a steep face ahead, a ray straight down just beyond the
/// face finds its top, and the top's height and the headroom above it give the kind. Main thread only.
/// </summary>
public static class ObstacleHelper
{
    public const float HeightObstacleLow = 1f;
    public const float HeightObstacleMid = 1.5f;
    public const float HeightObstacleHigh = 3f;
    public const float HeightCharacter = 2f;

    // A ray that starts exactly on a surface may report that surface; the headroom ray starts a little above it.
    private const float HeadroomLift = 0.02f;

    private static readonly RaycastHit[] hits = new RaycastHit[32];

    public static Obstacle FindObstacle(Vector3 pos, Vector3 dir, float maxDistance, float maxHeight, int layerMask)
    {
        var result = new Obstacle();
        if (dir.LengthSquared() < 1e-8f || maxDistance <= 0f || maxHeight <= 0f) return result;
        dir = Vector3.Normalize(dir);
        int n = Physics.RaycastNonAlloc(pos + Vector3.UnitY * 0.5f, dir, hits, maxDistance, layerMask, QueryTriggerInteraction.Collide);
        int face = -1;
        for (int i = 0; i < n; i++)
        {
            var h = hits[i];
            if (h.collider == null || h.collider.isTrigger || Vector3.Dot(h.normal, Vector3.UnitY) >= 0.2f) continue;
            if (face < 0 || h.distance < hits[face].distance) face = i;
        }
        if (face < 0) return result;
        var faceHit = hits[face];

        var probe = faceHit.point + dir * 0.25f + Vector3.UnitY * maxHeight;
        n = Physics.RaycastNonAlloc(probe, -Vector3.UnitY, hits, maxHeight, Physics.AllLayers, QueryTriggerInteraction.Collide);
        int top = -1;
        for (int i = 0; i < n; i++)
        {
            var h = hits[i];
            if (h.collider == null || h.collider.isTrigger) continue;
            if (top < 0 || h.distance < hits[top].distance) top = i;
        }
        // No top under the probe (a face taller than the probe, or a probe that starts inside solid geometry):
        // there is nothing to stand on, so there is no obstacle to vault.
        if (top < 0) return result;
        var topHit = hits[top];
        // A hit at the probe's very start means the probe began inside the obstacle: its top is unknown.
        if (topHit.distance <= 1e-4f) return result;

        result.WallPoint = topHit.point;
        result.WallNormal = faceHit.normal;
        result.Height = topHit.distance;
        result.Distance = faceHit.distance;
        result.Type = GetType(pos, topHit.point);
        return result;
    }

    /// <summary>The kind of an obstacle whose top is <paramref name="wall"/> for a character standing at <paramref name="ground"/>.</summary>
    public static ObstacleType GetType(Vector3 ground, Vector3 wall)
    {
        if (Physics.Raycast(wall + Vector3.UnitY * HeadroomLift, Vector3.UnitY, HeightCharacter, Physics.AllLayers, QueryTriggerInteraction.Ignore))
            return ObstacleType.None;
        float h = wall.Y - ground.Y;
        if (h < HeightObstacleLow) return ObstacleType.ObstacleLow;
        if (h < HeightObstacleMid) return ObstacleType.ObstacleMedium;
        if (h < HeightObstacleHigh) return ObstacleType.ObstacleHigh;
        return ObstacleType.None;
    }
}
