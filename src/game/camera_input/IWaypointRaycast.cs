using System.Numerics;
using Ironvale.Platform.Physics;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// The ray cast behind <see cref="GameInput.FindWaypointPosition"/>: the physics layer casts from the game camera
/// through a screen point, and the camera collision says which colliders are solid ground for a waypoint.
/// </summary>
public interface IWaypointRaycast
{
    /// <summary>Adds every hit of the ray through <paramref name="screenPoint"/> (unlimited distance, any order).</summary>
    void CastAll(Vector2 screenPoint, List<WaypointHit> hits);

    /// <summary>The camera collision classes this collider as Collision (class 0).</summary>
    bool IsSolid(Collider? collider);
}
