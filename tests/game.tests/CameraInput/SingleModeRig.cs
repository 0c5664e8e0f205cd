using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;

namespace Ironvale.Game.Tests.CameraInput;

/// <summary>
/// A 1280×720 screen, a camera with its manager following a target and one camera mode that starts active, the
/// pointer at the centre and ten frames stepped through the input fixture.
/// </summary>
public static class SingleModeRig
{
    public static readonly Vector2 Centre = new(640f, 360f);

    /// <summary>The mode with its configuration component beside it.</summary>
    public static TMode Build<TMode, TConfig>(InputFixture input, Transform target, string rootName, string modeName, out Camera camera)
        where TMode : CameraMode, new() where TConfig : Behaviour, new() =>
        Build<TMode>(input, target, rootName, modeName, null, go => go.AddComponent<TConfig>(), out camera);

    /// <summary>The mode alone, the camera starting at <paramref name="cameraAt"/> when given.</summary>
    public static TMode Build<TMode>(InputFixture input, Transform target, string rootName, string modeName, Vector3? cameraAt, out Camera camera)
        where TMode : CameraMode, new() =>
        Build<TMode>(input, target, rootName, modeName, cameraAt, null, out camera);

    private static TMode Build<TMode>(InputFixture input, Transform target, string rootName, string modeName, Vector3? cameraAt, Action<GameObject>? config, out Camera camera)
        where TMode : CameraMode, new()
    {
        Screen.SetSize(1280, 720);
        var root = new GameObject(rootName);
        root.SetActive(false);
        var camGo = new GameObject("Camera");
        camGo.transform.SetParent(root.transform, false);
        if (cameraAt is { } at) camGo.transform.position = at;
        camera = camGo.AddComponent<Camera>();
        var manager = camGo.AddComponent<CameraManager>();
        manager.CameraTarget = target;
        var modeGo = new GameObject(modeName);
        modeGo.transform.SetParent(root.transform, false);
        config?.Invoke(modeGo);
        var mode = modeGo.AddComponent<TMode>();
        manager.ActivateModeOnStart = mode;
        input.Keys.MoveMouse(Centre);
        root.SetActive(true);
        input.Step(10);
        return mode;
    }
}
