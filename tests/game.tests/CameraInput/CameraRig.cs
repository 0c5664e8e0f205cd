/*
 * Provides scripted input and auto-aim sources and a ready-made third-person camera scene for
 * tests. The fakes return whatever a test last stored in them, while CameraRig builds the object
 * tree and exposes its parts together with the camera's pitch and yaw. Calls made during a frame
 * are collected in the static list Calls, which is emptied each time a rig is built.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.CameraInput;

/// <summary>Input the tests script: values stay until changed; Rotate is written every frame as the game's preset does.</summary>
public sealed class FakeCameraInput : Behaviour, ICameraInputSource
{
    /// <summary>
    /// Null means that there is no input, so GetRotate returns false. A zero vector, the default,
    /// is input that is present but turns nothing.
    /// </summary>
    public Vector2? Rotate = Vector2.Zero;
    public Vector2? Move;
    public bool ResetPressed;
    public bool AimHeld;
    public bool CrouchHeld;

    public void Sample() => CameraRig.Calls.Add("Sample");

    public bool GetRotate(out Vector2 value)
    {
        value = Rotate ?? Vector2.Zero;
        return Rotate.HasValue;
    }

    public bool GetMove(out Vector2 value)
    {
        value = Move ?? Vector2.Zero;
        return Move.HasValue;
    }

    public bool Reset => ResetPressed;

    public bool Aim => AimHeld;

    public bool Crouch => CrouchHeld;
}

public sealed class FakeAutoAim : IAutoAimSource
{
    /// <summary>
    /// On from the start, so a test only has to set a target.
    /// </summary>
    public bool UseAutoAim { get; set; } = true;

    public Transform? AutoAimTarget { get; set; }

    public Vector3 TargetLocalOffset { get; set; }
}

/// <summary>"GameCamera" with input, camera (collision, manager) and a third-person mode, following a hero at the origin facing +Z.</summary>
public sealed class CameraRig
{
    /// <summary>
    /// Static so that the input and recording modes can write to it without holding a rig; a test
    /// that builds no rig has to clear it itself.
    /// </summary>
    public static readonly List<string> Calls = new();

    public CameraRig(bool big = false)
    {
        Calls.Clear();
        Hero = new GameObject("Hero").transform;
        var root = new GameObject("GameCamera");
        // Inactive until everything is wired, so the manager finds its target and start-up mode
        // when the root is activated.
        root.SetActive(false);
        Input = Child(root, "CameraInput").AddComponent<FakeCameraInput>();
        var camGo = Child(root, "Camera");
        Camera = camGo.AddComponent<Camera>();
        camGo.AddComponent<CollisionConfig>();
        Collision = camGo.AddComponent<CameraCollision>();
        Manager = camGo.AddComponent<CameraManager>();
        Manager.CameraTarget = Hero;
        var modeGo = Child(root, big ? "ThirdPersonBig" : "ThirdPerson");
        // The configuration goes on before the mode that uses it, and its variant has to match
        // that mode's.
        if (big) modeGo.AddComponent<ThirdPersonConfigBIG>();
        else modeGo.AddComponent<ThirdPersonConfig>();
        Mode = big ? modeGo.AddComponent<ThirdPersonCameraModeBIG>() : modeGo.AddComponent<ThirdPersonCameraMode>();
        Manager.ActivateModeOnStart = Mode;
        root.SetActive(true);
    }

    public Transform Hero { get; }
    public FakeCameraInput Input { get; }
    public Camera Camera { get; }
    public CameraCollision Collision { get; }
    public CameraManager Manager { get; }
    public ThirdPersonCameraMode Mode { get; }
    public Config Config => Mode.config!;

    /// <summary>The camera's pitch in degrees, positive looking down.</summary>
    public float Pitch => -MathF.Asin(System.Math.Clamp(Camera.transform.forward.Y, -1f, 1f)) * 57.29578f;

    /// <summary>The camera's heading in degrees (0 along +Z, 90 along +X).</summary>
    public float Yaw => MathF.Atan2(Camera.transform.forward.X, Camera.transform.forward.Z) * 57.29578f;

    /// <summary>
    /// Parented without keeping the world position, so the child takes its place relative to the
    /// parent.
    /// </summary>
    public static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }
}
