using Ironvale.Game.CameraInput;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Character;

/// <summary>
/// The game camera as a driven vehicle sees it: the manager follows the vehicle in its current mode and switches to
/// the vehicle's configuration mode. A mode whose configuration lacks that name gets it as a farther, higher copy of
/// its "Default", so the whole car stays in view.
/// </summary>
public sealed class HeroVehicleCamera : IVehicleCamera
{
    public const float CarDistance = 7.5f;
    public const float CarTargetHeight = 1.4f;

    private readonly CameraManager manager;

    public HeroVehicleCamera(CameraManager manager) => this.manager = manager;

    public void SetFollowTarget(Transform target, string cameraMode, string configName)
    {
        if (manager.IsDestroyed) return;
        manager.SetCameraTarget(target);
        var mode = manager.GetCurrentCameraMode();
        var config = mode?.config;
        if (mode == null || config == null) return;
        config.EnsureLoaded();
        if (!config.Params.ContainsKey(configName) && config.Params.TryGetValue(Config.DefaultMode, out var defaults))
        {
            var table = new OrderedDictionary<string, Param>(defaults.Count, System.StringComparer.Ordinal);
            for (int i = 0; i < defaults.Count; i++)
            {
                var (key, p) = defaults.GetAt(i);
                table.Add(key, p.Clone());
            }
            if (table.TryGetValue("Distance", out var d) && d is RangeParam distance) distance.value = CarDistance;
            if (table.TryGetValue("TargetOffset", out var o) && o is Vector3Param offset) offset.value = new System.Numerics.Vector3(0f, CarTargetHeight, 0f);
            config.Params[configName] = table;
            config.Transitions[configName] = Config.DefaultTransition;
        }
        mode.SetCameraConfigMode(configName);
    }

    // The camera's collision skips nothing by collider here: the car's body sits under the camera's line anyway.
    public void SetIgnoreCollision(Collider collider, bool ignore)
    {
    }
}
