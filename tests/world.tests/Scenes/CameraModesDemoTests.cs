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
        keys.Press(key);
        host.Step(1);
        keys.Release(key);
        host.Step(30);
        Assert.Equal(Modes.Type.RTS, CameraManager.Instance!.GetCurrentCameraMode()!.Type);
        var camera = CameraManager.Instance!.UnityCamera!.transform;
        keys.MoveMouse(new System.Numerics.Vector2(640f, 360f));
        host.Step(5);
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
        Assert.True(pans ? moved > 2f : moved < 0.1f, $"the camera moved {moved:0.00} m");
    }
}
