using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles;

/// <summary>The parts of the camera manager a driven vehicle uses.</summary>
public interface IVehicleCamera
{
    /// <summary>Follow the target in the given camera mode, then switch to the configuration mode.</summary>
    void SetFollowTarget(Transform target, string cameraMode, string configName);

    /// <summary>Whether the camera's collision passes through the collider (true while the player drives it).</summary>
    void SetIgnoreCollision(Collider collider, bool ignore);
}
