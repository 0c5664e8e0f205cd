using Ironvale.Game.CameraInput;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Scene;

// Not Ironvale.World.Camera: a namespace of that name would hide the Camera type in every world file.
namespace Ironvale.World.Cameras;

/// <summary>
/// Builds "GameCamera": "CameraInput" (the camera's input), "Camera" (the camera with its collision, collision
/// configuration, manager, effects and their tuning) and one object per camera mode with its configuration, the
/// third-person mode first and current. Built inactive and switched on at the end, so the manager wakes with every mode in place.
/// </summary>
public static class GameCameraBuilder
{
    public const string RootName = "GameCamera";

    /// <summary><paramref name="extend"/> adds to the root (more modes, more input presets) before it wakes.</summary>
    public static CameraManager Build(Transform target, Action<GameObject>? extend = null)
    {
        var root = new GameObject(RootName);
        root.SetActive(false);

        var input = Child(root, "CameraInput");
        input.AddComponent<InputManager>();
        input.AddComponent<ThirdPersonInput>();
        input.AddComponent<InputManagerCameraInput>();

        var camGo = Child(root, "Camera");
        camGo.tag = "MainCamera";
        var camera = camGo.AddComponent<Platform.Rendering.Camera>();
        camera.farClipPlane = 600f;
        camGo.AddComponent<AudioListener>();
        camGo.AddComponent<CollisionConfig>();
        camGo.AddComponent<CameraCollision>();
        var manager = camGo.AddComponent<CameraManager>();
        manager.CameraTarget = target;
        manager.UnityCamera = camera;

        var third = Child(root, "ThirdPersonCameraMode");
        third.AddComponent<ThirdPersonConfig>();
        var thirdMode = third.AddComponent<ThirdPersonCameraMode>();

        var big = Child(root, "ThirdPersonCameraModeBIG");
        big.AddComponent<ThirdPersonConfigBIG>();
        big.AddComponent<ThirdPersonCameraModeBIG>();

        Mode<CarConfig, VehicleCameraMode>(root, "VehicleCameraMode");
        Mode<FlyConfig, FlyCameraMode>(root, "FlyCameraMode");
        Mode<DeadConfig, DeadCameraMode>(root, "DeadCameraMode");
        Mode<FPSConfig, FPSCameraMode>(root, "FPSCameraMode");
        Mode<EmptyConfig, EmptyCameraMode>(root, "EmptyCameraMode");
        Mode<LookAtConfig, LookAtCameraMode>(root, "LookAtCameraMode");
        Child(root, "ShopCameraMode").AddComponent<ShopCameraMode>();

        CameraEffectsSetup.Build(camGo);

        extend?.Invoke(root);
        manager.ActivateModeOnStart = thirdMode;
        camGo.transform.position = target.position - target.forward * 4f + Platform.Mathematics.Vec3.Up * 2f;
        root.SetActive(true);
        return manager;
    }

    private static void Mode<TConfig, TMode>(GameObject root, string name) where TConfig : Config, new() where TMode : CameraMode, new()
    {
        var go = Child(root, name);
        go.AddComponent<TConfig>();
        go.AddComponent<TMode>();
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }
}
