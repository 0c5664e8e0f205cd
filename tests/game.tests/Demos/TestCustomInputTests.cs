/*
 * Checks that TestCustomInput feeds pan and zoom records to the input manager. The fixture
 * supplies simulated keys, the manager and the stepping; each test sets the devices, steps once so
 * that the component runs, and then reads the records.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Demos;
using Ironvale.Game.Tests.CameraInput;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;

namespace Ironvale.Game.Tests.Demos;

/// <summary>The custom-input example writes the wheel as the zoom and a held left button as the pan, only under the custom preset.</summary>
public sealed class TestCustomInputTests : IDisposable
{
    private readonly InputFixture input = new(InputPreset.Custom);

    public TestCustomInputTests()
    {
        // The size is fixed so that the pointer at (300, 200) lies inside the screen, and the two
        // steps let the component start before any input arrives.
        Screen.SetSize(1280, 720);
        new GameObject("TestCustomInput").AddComponent<TestCustomInput>();
        input.Step(2);
    }

    public void Dispose() => input.Dispose();

    [Fact]
    public void A_held_left_button_pans_by_the_pointer_and_the_wheel_zooms()
    {
        input.Keys.MoveMouse(new Vector2(300f, 200f)).Press(KeyCode.Mouse0).Scroll(new Vector2(0f, 2f));
        input.Step(1);
        // The second argument is the fallback for when no valid record exists, so getting the
        // pointer position back proves that a pan was written.
        Assert.Equal(new Vector2(300f, 200f), input.Manager.GetInput(InputType.Pan, Vector2.Zero));
        Assert.True(input.Manager.GetInput(InputType.Zoom, 0f) > 0f);
        input.Keys.Release(KeyCode.Mouse0).Scroll(Vector2.Zero);
        input.Step(1);
        // Releasing the button must clear the record, not leave the last position standing.
        Assert.False(input.Manager.GetInput(InputType.Pan).Valid);
    }

    [Fact]
    public void Under_another_preset_the_records_stay_empty()
    {
        // The component is still in the scene and the button is held, so the preset alone keeps
        // the pointer position out of the pan.
        input.Manager.SetInputPreset(InputPreset.RTS);
        input.Keys.MoveMouse(new Vector2(300f, 200f)).Press(KeyCode.Mouse0);
        input.Step(1);
        Assert.NotEqual(new Vector2(300f, 200f), input.Manager.GetInput(InputType.Pan, Vector2.Zero));
    }
}
