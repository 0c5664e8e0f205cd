using System.Numerics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// The game's waypoint ray: from the camera manager's camera (the main camera without one) through the screen
/// point against every collider, triggers included, with the camera collision's classes deciding what is solid.
/// Holds no scene object, so it outlives scene loads safely.
/// </summary>
public sealed class PhysicsWaypointRaycast : IWaypointRaycast
{
    public static readonly PhysicsWaypointRaycast Shared = new();

    private readonly RaycastHit[] buffer = new RaycastHit[64];

    public void CastAll(Vector2 screenPoint, List<WaypointHit> hits)
    {
        var camera = CameraManager.Instance?.UnityCamera ?? Camera.main;
        if (camera == null) return;
        var ray = camera.ScreenPointToRay(new Vector3(screenPoint, 0f));
        int n = Physics.RaycastNonAlloc(ray, buffer, float.PositiveInfinity, Physics.AllLayers, QueryTriggerInteraction.Collide);
        for (int i = 0; i < n; i++) hits.Add(new WaypointHit(buffer[i].collider, buffer[i].point, buffer[i].distance));
    }

    public bool IsSolid(Collider? collider)
    {
        if (collider == null) return false;
        var collision = CameraCollision.Instance;
        // Without the camera's collision only triggers are left out.
        return collision != null ? collision.GetCollisionClass(collider) == CollisionClass.Collision : !collider.isTrigger;
    }
}
