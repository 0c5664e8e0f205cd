/*
 * Drives a headless engine host with scripted key, mouse and finger events and checks what game
 * code reads through the static input class. Tests queue events on the script, call host.Step to
 * run frames, then read the state those frames produced. xunit builds a new instance per test, so
 * the constructor and Dispose give each one a fresh host and script.
 */
using System.Numerics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using InputState = Ironvale.Platform.Input.Input;

namespace Ironvale.Platform.Tests.InputTests;

public sealed class InputTests : IDisposable
{
    private readonly EngineHost host = EngineHost.CreateHeadless();
    private readonly ScriptedInput script = new();

    public InputTests()
    {
        // The size matters to the expected numbers, because the mirrored second finger is placed
        // relative to the screen.
        Screen.SetSize(1920, 1080);
        host.Input = script;
    }

    public void Dispose()
    {
        host.Dispose();
        // Screen size is set through a static call, so it is put back for tests that run later in
        // the process.
        Screen.SetSize(1280, 720);
    }

    /// <summary>Reads the key flags in Update, as game code does.</summary>
    private sealed class KeyWatcher : Behaviour
    {
        public readonly List<string> Seen = new();

        /// <summary>
        /// Adds one string per frame: D for went down, H for held, U for went up, and an empty
        /// string when none is set.
        /// </summary>
        protected internal override void Update() =>
            Seen.Add($"{(InputState.GetKeyDown(KeyCode.Space) ? "D" : "")}{(InputState.GetKey(KeyCode.Space) ? "H" : "")}{(InputState.GetKeyUp(KeyCode.Space) ? "U" : "")}");
    }

    [Fact]
    public void Went_down_and_went_up_last_exactly_one_frame()
    {
        var watcher = new GameObject("w").AddComponent<KeyWatcher>();
        script.At(2, s => s.Press(KeyCode.Space)).At(5, s => s.Release(KeyCode.Space));
        host.Step(6);
        // The second entry has D and H together, so a key counts as held in its first frame. The
        // fifth has U without H.
        Assert.Equal(["", "DH", "H", "H", "U", ""], watcher.Seen);
    }

    [Fact]
    public void The_mouse_is_finger_zero_and_alt_adds_a_mirrored_second_finger()
    {
        script.MoveMouse(new Vector2(800, 400));
        host.Step(1);
        Assert.Equal(0, InputState.touchCount);
        Assert.Equal(new Vector3(800, 400, 0), InputState.mousePosition);

        // The second finger sits at the screen size minus the mouse position: 1920 - 800 = 1120
        // and 1080 - 400 = 680.
        script.Press(KeyCode.Mouse0).Press(KeyCode.LeftAlt);
        host.Step(1);
        Assert.Equal(2, InputState.touchCount);
        Assert.Equal((0, TouchPhase.Began, new Vector2(800, 400)), Of(InputState.GetTouch(0)));
        Assert.Equal((1, TouchPhase.Began, new Vector2(1120, 680)), Of(InputState.GetTouch(1)));

        script.MoveMouseBy(new Vector2(-100, 0));
        host.Step(1);
        Assert.Equal((0, TouchPhase.Moved, new Vector2(700, 400)), Of(InputState.GetTouch(0)));
        Assert.Equal(new Vector2(100, 0), InputState.GetTouch(1).deltaPosition); // pinched apart

        script.Release(KeyCode.LeftAlt);
        host.Step(1);
        Assert.Equal(TouchPhase.Stationary, InputState.GetTouch(0).phase);
        Assert.Equal(TouchPhase.Ended, InputState.GetTouch(1).phase);

        script.Release(KeyCode.Mouse0);
        host.Step(1);
        Assert.Equal((0, TouchPhase.Ended, new Vector2(700, 400)), Of(InputState.GetTouch(0)));
        // An ended touch stays readable for the frame in which it ended and is gone one step
        // later.
        host.Step(1);
        Assert.Equal(0, InputState.touchCount);
    }

    [Fact]
    public void Fingers_report_phases_deltas_taps_and_cancels()
    {
        script.TouchDown(7, new Vector2(100, 100));
        host.Step(1);
        script.TouchUp(7);
        host.Step(1);
        script.TouchDown(7, new Vector2(105, 102)); // a quick second tap close by
        host.Step(1);
        Assert.Equal(2, InputState.GetTouch(0).tapCount);
        host.Step(1);
        Assert.Equal(TouchPhase.Stationary, InputState.GetTouch(0).phase);
        script.TouchCancel(7);
        host.Step(1);
        Assert.Equal(TouchPhase.Canceled, InputState.GetTouch(0).phase);
        Assert.False(InputState.touchSupported && InputState.touchCount > 1);
    }

    [Fact]
    public void Each_host_has_its_own_input_state()
    {
        script.Press(KeyCode.W);
        host.Step(1);
        Assert.True(InputState.GetKey(KeyCode.W));
        // Creating a host also makes it the current one, so the static reads now answer from a
        // host where W was not pressed.
        using var other = EngineHost.CreateHeadless();
        Assert.False(InputState.GetKey(KeyCode.W));
        host.MakeCurrent();
        Assert.True(InputState.GetKey(KeyCode.W));
    }

    private static (int, TouchPhase, Vector2) Of(Touch t) => (t.fingerId, t.phase, t.position);
}
