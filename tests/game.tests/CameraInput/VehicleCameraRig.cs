using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.CameraInput;

/// <summary>"GameCamera" with the car, dead and fly modes and the effect manager, the car camera current, following a target at the origin facing +Z.</summary>
public sealed class VehicleCameraRig
{
    public VehicleCameraRig()
    {
        Target = new GameObject("Car").transform;
        var root = new GameObject("GameCamera");
        root.SetActive(false);
        Input = CameraRig.Child(root, "CameraInput").AddComponent<FakeCameraInput>();
        var camGo = CameraRig.Child(root, "Camera");
        Camera = camGo.AddComponent<Camera>();
        camGo.AddComponent<CollisionConfig>();
        camGo.AddComponent<CameraCollision>();
        Manager = camGo.AddComponent<CameraManager>();
        Effects = camGo.AddComponent<EffectManager>();
        Manager.CameraTarget = Target;
        var car = CameraRig.Child(root, "Vehicle");
        car.AddComponent<CarConfig>();
        Mode = car.AddComponent<VehicleCameraMode>();
        var dead = CameraRig.Child(root, "Dead");
        dead.AddComponent<DeadConfig>();
        Dead = dead.AddComponent<DeadCameraMode>();
        Manager.ActivateModeOnStart = Mode;
        root.SetActive(true);
    }

    public Transform Target { get; }
    public FakeCameraInput Input { get; }
    public Camera Camera { get; }
    public CameraManager Manager { get; }
    public EffectManager Effects { get; }
    public VehicleCameraMode Mode { get; }
    public DeadCameraMode Dead { get; }

    /// <summary>The camera's pitch in degrees, positive looking down.</summary>
    public float Pitch => -MathF.Asin(System.Math.Clamp(Camera.transform.forward.Y, -1f, 1f)) * 57.29578f;

    /// <summary>The camera's heading in degrees (0 along +Z, 90 along +X).</summary>
    public float Yaw => MathF.Atan2(Camera.transform.forward.X, Camera.transform.forward.Z) * 57.29578f;
}
