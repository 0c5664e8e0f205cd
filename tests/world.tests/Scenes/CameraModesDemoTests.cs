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
}
