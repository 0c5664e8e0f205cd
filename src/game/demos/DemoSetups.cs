using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Scene;
using DemoRandom = Ironvale.Platform.Mathematics.Random;

namespace Ironvale.Game.Demos;

/// <summary>
/// What each set-up of the switchboards does: the camera mode, the input preset, whom the camera follows, the
/// cursor and the camera effects (the dummy and multiplayer boards), and the strategy marker (the main board).
/// </summary>
public static class DemoSetups
{
    /// <summary>One set-up; a null preset, cursor or marker is left as it is.</summary>
    public readonly record struct Row(Modes.Type Mode, InputPreset? Preset, bool TargetsHero, bool? LocksCursor, bool StopsEffects, bool? Marker);

    public static Row Of(DemoSetup setup) => setup switch
    {
        DemoSetup.ThirdPerson => new(Modes.Type.ThirdPerson, InputPreset.ThirdPerson, true, true, true, false),
        DemoSetup.FPS => new(Modes.Type.FPS, InputPreset.FPS, true, true, true, false),
        DemoSetup.RTS => new(Modes.Type.RTS, InputPreset.RTS, true, false, true, true),
        DemoSetup.RPG => new(Modes.Type.RPG, InputPreset.RPG, true, false, true, true),
        DemoSetup.Orbit => new(Modes.Type.Orbit, InputPreset.Orbit, false, false, true, false),
        DemoSetup.Dead => new(Modes.Type.Dead, null, false, null, true, null),
        DemoSetup.LookAt => new(Modes.Type.LookAt, null, false, null, false, null),
        _ => new(Modes.Type.Debug, null, false, null, false, null),
    };

    /// <summary>
    /// Runs <paramref name="setup"/> on the scene's camera and input for <paramref name="hero"/>;
    /// <paramref name="cursorAndEffects"/> and <paramref name="marker"/> say which columns the board applies.
    /// </summary>
    public static void Run(DemoSetup setup, Transform? hero, bool cursorAndEffects, bool marker)
    {
        var row = Of(setup);
        if (row.Preset is { } preset) InputManager.Instance.SetInputPreset(preset);
        var camera = CameraManager.Instance;
        if (camera != null)
        {
            if (row.TargetsHero && hero != null) camera.SetCameraTarget(hero);
            if (camera.HasMode(row.Mode))
            {
                var mode = camera.SetMode(row.Mode);
                if (mode is LookAtCameraMode lookAt) LookSomewhere(lookAt, camera.CameraTarget);
            }
            else
            {
                Ironvale.Platform.Diagnostics.Debug.LogWarning($"Demo set-up {setup}: the camera has no {row.Mode} mode");
            }
        }
        if (cursorAndEffects)
        {
            if (row.LocksCursor == true) CursorLocking.Lock();
            else if (row.LocksCursor == false) CursorLocking.Unlock();
            if (row.StopsEffects) EffectManager.Instance?.StopAll();
        }
        if (marker && row.Marker is { } on && RTSProjector.Instance is { } projector)
        {
            if (on) projector.Enable();
            else projector.Disable();
        }
    }

    // A point of the ground a few metres around the target, looked at from where the camera stands.
    private static void LookSomewhere(LookAtCameraMode mode, Transform? target)
    {
        var centre = target != null ? target.position : Vector3.Zero;
        var offset = DemoRandom.insideUnitSphere * 8f;
        mode.LookAt(centre + new Vector3(offset.X, 0f, offset.Z), 1f);
    }

    /// <summary>The switchboards wake: 60 frames a second, and random numbers from the time of day unless the run keeps a fixed seed.</summary>
    public static void Wake()
    {
        Ironvale.Platform.Services.Application.targetFrameRate = 60;
        if (!DemoRandom.SeedFixed) DemoRandom.InitState((int)DateTime.Now.TimeOfDay.TotalMilliseconds);
    }
}
