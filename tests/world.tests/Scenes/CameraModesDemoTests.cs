/*
 * Drives the camera demo scene through scripted input on a headless host, once with keys and mouse
 * and once with touches. Each constructor registers the scenes, plugs in the script, loads the
 * demo and steps a few frames, so a test starts with the scene already running. Input only takes
 * effect as the host steps, so the tests change the script, step, and then read the camera manager
 * or the camera's position. Cursor lock and the mobile flag live outside the host and are put back
 * on disposal.
 */
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.World.Boot;
using Ironvale.World.Cameras;

namespace Ironvale.World.Tests.Scenes;

/// <summary>The camera-modes demo opens in the strategy camera and its keys switch the camera and the input preset.</summary>
public sealed class CameraModesDemoTests : IDisposable
{
    private readonly EngineHost host = EngineHost.CreateHeadless();
    private readonly ScriptedInput keys = new();

    public CameraModesDemoTests()
    {
        Debug.ConsoleEnabled = false;
        WorldBoot.RegisterAll();
        // The script is plugged in before the scene loads, so the scene reads scripted keys from
        // its first frame.
        host.Input = keys;
        host.LoadSceneNow(CameraModesDemoScene.Name);
        host.Step(5);
    }

    public void Dispose()
    {
        CursorLocking.Unlock();
        host.Dispose();
    }

    [Theory]
    [InlineData(KeyCode.Alpha2, Modes.Type.Orbit, InputPreset.Orbit)]
    [InlineData(KeyCode.Alpha3, Modes.Type.Debug, InputPreset.ThirdPerson)]
    public void A_number_key_switches_the_camera_and_back(KeyCode key, Modes.Type type, InputPreset preset)
    {
        var manager = CameraManager.Instance!;
        Assert.Equal(Modes.Type.RTS, manager.GetCurrentCameraMode()!.Type);
        keys.Press(key);
        host.Step(1);
        // The key is held for exactly one step, which makes it a single tap; the 30 steps after it
        // leave time for the switch to finish.
        keys.Release(key);
        host.Step(30);
        Assert.Equal(type, manager.GetCurrentCameraMode()!.Type);
        Assert.Equal(preset, InputManager.Existing!.InputPreset);
        keys.Press(KeyCode.Alpha1);
        host.Step(1);
        keys.Release(KeyCode.Alpha1);
        host.Step(30);
        Assert.Equal(Modes.Type.RTS, manager.GetCurrentCameraMode()!.Type);
    }

    [Theory]
    [InlineData(KeyCode.Alpha4, true)]
    [InlineData(KeyCode.Alpha1, false)]
    public void Under_the_custom_input_a_left_drag_pans_the_strategy_camera(KeyCode key, bool pans)
    {
        // Both keys leave the strategy camera active, as the check below confirms, so any
        // difference in the drag comes from the input setup and not from the camera.
        keys.Press(key);
        host.Step(1);
        keys.Release(key);
        host.Step(30);
        Assert.Equal(Modes.Type.RTS, CameraManager.Instance!.GetCurrentCameraMode()!.Type);
        var camera = CameraManager.Instance!.UnityCamera!.transform;
        keys.MoveMouse(new System.Numerics.Vector2(640f, 360f));
        host.Step(5);
        // The start position is read after the pointer has reached the drag's starting point and
        // the scene has run on, so that jump is not counted as panning.
        var before = camera.position;
        keys.Press(KeyCode.Mouse0);
        for (int i = 0; i < 20; i++)
        {
            keys.MoveMouseBy(new System.Numerics.Vector2(10f, 0f));
            host.Step(1);
        }
        keys.Release(KeyCode.Mouse0);
        host.Step(10);
        float moved = System.Numerics.Vector3.Distance(before, camera.position);
        // The two limits leave a gap: a drift between 0.1 and 2 fails both cases, so a weak pan
        // can't pass as either result.
        Assert.True(pans ? moved > 2f : moved < 0.1f, $"the camera moved {moved:0.00} m");
    }
}

/// <summary>The camera-modes demo on a touch screen: each camera brings its gestures, fed by scripted fingers.</summary>
public sealed class CameraModesDemoTouchTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the earlier value, which
    /// Dispose restores for later tests.
    /// </summary>
    private readonly bool wasTouch = Ironvale.Platform.Services.Application.isMobilePlatform;
    private readonly EngineHost host = EngineHost.CreateHeadless();
    private readonly ScriptedInput keys = new();

    public CameraModesDemoTouchTests()
    {
        Ironvale.Platform.Services.Application.isMobilePlatform = true;
        Ironvale.Platform.Services.Screen.SetSize(1280, 720);
        Debug.ConsoleEnabled = false;
        // Drops log entries kept from earlier tests, because the touch test ends by searching the
        // log for input warnings.
        Debug.ClearMemory();
        WorldBoot.RegisterAll();
        host.Input = keys;
        host.LoadSceneNow(CameraModesDemoScene.Name);
        host.Step(5);
    }

    public void Dispose()
    {
        CursorLocking.Unlock();
        host.Dispose();
        Ironvale.Platform.Services.Application.isMobilePlatform = wasTouch;
    }

    private System.Numerics.Vector3 CameraAt => CameraManager.Instance!.UnityCamera!.transform.position;

    [Fact]
    public void One_finger_drags_the_map_spread_fingers_zoom_in_and_the_orbit_camera_brings_its_own_gestures()
    {
        var controls = Ironvale.Game.CameraInput.TouchControls.MobileControls.Existing!;
        Assert.Equal([Ironvale.Game.CameraInput.TouchControls.ControlType.Pan, Ironvale.Game.CameraInput.TouchControls.ControlType.Zoom,
            Ironvale.Game.CameraInput.TouchControls.ControlType.Rotate], controls.Controls.Select(c => c.Type));

        var before = CameraAt;
        var p = new System.Numerics.Vector2(640f, 360f);
        keys.TouchDown(0, p);
        host.Step(1);
        // Offsets are counted from the starting point, not from the last position: the finger goes
        // from x 640 to 400 in steps of 12.
        for (int i = 1; i <= 20; i++)
        {
            keys.TouchMove(0, p + new System.Numerics.Vector2(-12f * i, 0f));
            host.Step(1);
        }
        keys.TouchUp(0);
        host.Step(30);
        var panned = CameraAt;
        Assert.True(System.Numerics.Vector3.Distance(before, panned) > 1f, $"the camera moved ({before} to {panned})");
        // Compared to one decimal place: a pan must keep the camera's height, which the zoom check
        // then uses as its baseline.
        Assert.Equal(before.Y, panned.Y, 1);

        keys.TouchDown(0, p + new System.Numerics.Vector2(40f, 0f)).TouchDown(1, p - new System.Numerics.Vector2(40f, 0f));
        host.Step(1);
        // The fingers start 80 pixels apart and move 10 pixels outward each per step, ending 480
        // apart with their midpoint unchanged, so the gesture is a pure spread.
        for (int i = 1; i <= 20; i++)
        {
            keys.TouchMove(0, p + new System.Numerics.Vector2(40f + 10f * i, 0f)).TouchMove(1, p - new System.Numerics.Vector2(40f + 10f * i, 0f));
            host.Step(1);
        }
        keys.TouchUp(0).TouchUp(1);
        host.Step(30);
        Assert.True(CameraAt.Y < panned.Y - 0.5f, $"the camera came down ({panned.Y:0.0} to {CameraAt.Y:0.0})");

        keys.Press(KeyCode.Alpha2);
        host.Step(1);
        keys.Release(KeyCode.Alpha2);
        host.Step(5);
        Assert.Equal(InputPreset.Orbit, InputManager.Existing!.InputPreset);
        Assert.Equal(3, controls.Controls.Count);
        Assert.DoesNotContain(Debug.EntriesAtLeast(Ironvale.Platform.Diagnostics.LogLevel.Warning), e => e.Category == "Input");
    }
}
