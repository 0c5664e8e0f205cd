/*
 * Exercises toggles, bound button calls and the immediate-mode GUI through scripted frames. The
 * canvas tests place widgets with UIFixture, click at screen points worked out from the 1920×1080
 * layout, and read the widget state afterwards. The immediate GUI tests attach DebugPanel, whose
 * OnGUI stores the results of its controls in fields that the tests compare. One of them runs on a
 * bare host to show that no canvas is needed.
 */
using System.Numerics;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Platform.Tests.UI;

public sealed class WidgetTests
{
    private sealed class Counter : Behaviour
    {
        public float Total;

        /// <summary>
        /// Private and called by its name "Add" through the persistent listener, so renaming it
        /// breaks the binding without a compile error.
        /// </summary>
        private void Add(float amount) => Total += amount;
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on_and_report_changes()
    {
        using var f = new UIFixture();
        var group = UIFixture.With<ToggleGroup>(f.Root);
        var toggles = new List<Toggle>();
        var changes = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // Centres fall at x = -200, 0 and 200 from the middle of the screen, so toggle 2 sits
            // at 960 + 200 = 1160, where the clicks go.
            var rt = UIFixture.Centered("t" + i, f.Root, new Vector2(-200 + 200 * i, 0), new Vector2(100, 100));
            UIFixture.With<Image>(rt);
            var check = UIFixture.Centered("check", rt, Vector2.Zero, new Vector2(50, 50));
            var t = UIFixture.With<Toggle>(rt);
            t.graphic = UIFixture.With<Image>(check);
            t.group = group;
            // A for loop shares one variable between its closures; without this copy the listeners
            // would all report 3.
            int n = i;
            t.onValueChanged.AddListener(on => changes.Add($"{n}:{on}"));
            toggles.Add(t);
        }
        toggles[0].isOn = true;
        f.Host.Step(1);

        f.Click(new Vector2(1160, 540));
        Assert.Equal([false, false, true], toggles.ConvertAll(t => t.isOn));
        Assert.False(toggles[0].graphic!.enabled);
        Assert.True(toggles[2].graphic!.enabled);
        f.Click(new Vector2(1160, 540)); // the only one on stays on
        Assert.True(toggles[2].isOn);
        // Two clicks, yet three entries: the second click changed nothing and so raised no event.
        Assert.Equal(["0:True", "0:False", "2:True"], changes);

        group.allowSwitchOff = true;
        f.Click(new Vector2(1160, 540));
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Bound_calls_survive_a_copy_and_call_the_copy()
    {
        using var f = new UIFixture();
        var rt = UIFixture.Centered("button", f.Root, Vector2.Zero, new Vector2(100, 100));
        UIFixture.With<Image>(rt);
        var counter = rt.gameObject.AddComponent<Counter>();
        var button = UIFixture.With<Button>(rt);
        button.onClick.AddPersistentListener(counter, "Add", 2.5f);
        button.onClick.AddListener(() => throw new InvalidOperationException("listener fault"));

        // The copy's persistent call has to point at the copy's own Counter. The throwing lambda
        // is a runtime listener and is not copied, hence the listener count of 0 below.
        var copy = Object.Instantiate(rt.gameObject, f.Root.transform);
        copy.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(2.5f, copy.GetComponent<Counter>()!.Total);
        Assert.Equal(0f, counter.Total);
        Assert.Equal(0, copy.GetComponent<Button>()!.onClick.listenerCount);

        // Emptied first, so that the error found below comes from this Invoke. The exception is
        // logged and does not reach the caller.
        Debug.ClearMemory();
        button.onClick.Invoke();
        Assert.Equal(2.5f, counter.Total);
        Assert.Contains(Debug.EntriesAtLeast(LogLevel.Error), e => e.Message.Contains("listener fault"));
    }

    [Fact]
    public void The_immediate_gui_reports_a_button_click_and_edits_a_text_field()
    {
        using var f = new UIFixture();
        var panel = new GameObject("debug").AddComponent<DebugPanel>();
        f.Host.Step(1);
        // Mouse y counts from the bottom and GUI y from the top, so 45 down is 1080 - 45. The area
        // starts at (10, 20), which puts this point in its first row.
        f.Script.MoveMouse(new Vector2(60, 1080 - 45)).Press(KeyCode.Mouse0);
        f.Host.Step(1);
        // Holding the button down is not yet a click; it counts on release.
        Assert.Equal(0, panel.Clicks);
        f.Script.Release(KeyCode.Mouse0);
        f.Host.Step(1);
        Assert.Equal(1, panel.Clicks);

        f.Click(new Vector2(60, 1080 - 75)); // into the text field
        // The backspace removes the b: "name" + "ab", minus one, plus "c" gives "nameac".
        f.Script.Type("ab\bc");
        f.Host.Step(1);
        Assert.Equal("nameac", panel.Name);
        f.Script.MoveMouse(new Vector2(60, 1080 - 105)).Press(KeyCode.Mouse0);
        f.Host.Step(3);
        // x = 260 lies beyond the area's right edge at 10 + 200 = 210, so the drag ends at the
        // slider's maximum, 1.
        f.Script.MoveMouse(new Vector2(260, 1080 - 105));
        f.Host.Step(1);
        Assert.Equal(1f, panel.Volume, 3);
    }

    [Fact]
    public void The_immediate_gui_works_without_any_canvas()
    {
        using var host = Ironvale.Platform.Hosting.EngineHost.CreateHeadless();
        var script = new ScriptedInput();
        host.Input = script;
        var panel = new GameObject("debug").AddComponent<DebugPanel>();
        // No fixture sets the size here, so the row is measured from the current screen height.
        script.MoveMouse(new Vector2(60, Ironvale.Platform.Services.Screen.height - 45));
        host.Step(2);
        script.Press(KeyCode.Mouse0);
        host.Step(2);
        script.Release(KeyCode.Mouse0);
        host.Step(1);
        Assert.Equal(1, panel.Clicks);
        // Running the immediate GUI must not bring a UISystem into being.
        Assert.Null(host.Engine.FindSystem<UISystem>());
    }

    private sealed class DebugPanel : Behaviour
    {
        public int Clicks;
        public string Name = "name";
        public float Volume = 0.5f;

        protected internal override void OnGUI()
        {
            // The order of the controls fixes their rows, which the tests hit at 45, 75 and 105
            // from the top; a control added in between moves the later ones.
            GUILayout.BeginArea(new Ironvale.Platform.Mathematics.Rect(10, 20, 200, 300));
            if (GUILayout.Button("Add money")) Clicks++;
            Name = GUILayout.TextField(Name);
            Volume = GUILayout.HorizontalSlider(Volume, 0f, 1f);
            GUILayout.EndArea();
        }
    }
}
