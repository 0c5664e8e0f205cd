using Ironvale.Game.CameraInput;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Character;

/// <summary>
/// The game camera as a driven vehicle sees it: the manager follows the vehicle in the vehicle's camera mode
/// (the car camera unless it names another registered mode) and selects the vehicle's configuration mode.
/// </summary>
public sealed class HeroVehicleCamera : IVehicleCamera
{
    private readonly CameraManager manager;

    public HeroVehicleCamera(CameraManager manager) => this.manager = manager;

    public void SetFollowTarget(Transform target, string cameraMode, string configName)
    {
        if (manager.IsDestroyed) return;
        manager.SetCameraTarget(target);
        if (!System.Enum.TryParse<Modes.Type>(cameraMode, out var type) || !manager.HasMode(type))
        {
            Ironvale.Platform.Diagnostics.Debug.LogWarning($"No camera mode '{cameraMode}' for the vehicle; the car camera follows it.");
            type = Modes.Type.ThirdPersonVehicle;
        }
        if (manager.HasMode(type)) manager.SetMode(type);
        manager.GetCurrentCameraMode()?.SetCameraConfigMode(configName);
    }

    // The camera's collision skips nothing by collider here: the car's body sits under the camera's line anyway.
    public void SetIgnoreCollision(Collider collider, bool ignore)
    {
    }
}
