/*
 * Build lays out one canvas with a panel, pointers and message box shared by the whole tutorial,
 * then turns the entries of Steps into inactive training objects under that panel. TrainingManager
 * receives them in two arrays, one for the start and one for controls that come up later, and
 * shows them from there. Each object also carries a TrainingStepView, which picks the touch or
 * keyboard text when the step is enabled. KeyOf, MoveKeys and Words turn the bindings into
 * readable key names, and this happens once, during Build.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Hud;
using Ironvale.Game.Missions;
using Ironvale.Platform.Input;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using Ironvale.World.UI;

namespace Ironvale.World.Missions;

/// <summary>
/// The tutorial of the first minutes: moving, jumping, sprinting, punching and flying from the start, then getting
/// into and out of a car and the super kick when their controls first come up. Each step dims the screen, frames
/// its control (drawn even while the touch panels are hidden) and, with keyboard and mouse, names the key bound to
/// it. "Skip tutorial" ends it for good; the settings switch brings it back.
/// </summary>
public static class TutorialBuilder
{
    public const string CanvasName = "TutorialUI";
    public const string PanelName = "TrainingPanel";
    public const string SkipLabel = "Skip tutorial";

    /// <summary>Seconds after the scene opens before the first steps queue; clock seconds between two steps.</summary>
    public const float StartDelay = 2f, Spacing = 3f;

    /// <summary>One step: its name, the control (path under the HUD's "Game"), the texts for touch and for keys, the key, the inputs that end it.</summary>
    public sealed record Step(string Name, string Control, string Touch, string Desktop, string Key, TrainingInput.TestAxis[]? Tests = null, bool OnActive = false);

    /// <summary>
    /// Paths are relative to the HUD's "Game" panel and end in a slash so a control's name can
    /// follow. They must match the real hierarchy, because Build leaves out a step whose path finds
    /// nothing.
    /// </summary>
    private const string Ground = GameControlsUI.ControlsName + "/Character/" + GameControlsUI.OnGroundControls + "/";
    private const string Foot = GameControlsUI.ControlsName + "/Character/OnFoot/";

    /// <summary>
    /// The order here is the order in which Build fills its lists, so moving an entry moves the
    /// step. Desktop texts go through string.Format with the key as {0}, so a literal brace would
    /// have to be doubled; touch texts are used as written. Entries without Tests become a plain
    /// TrainingBase, those with Tests a TrainingInput.
    /// </summary>
    public static Step[] Steps(InputBindings keys) =>
    [
        new("Move", Foot + "Move", "Push the stick to run about.", "{0} move the hero (the arrow keys too).", MoveKeys(keys),
            [Axis(Controls.Vertical, 0.6f), Axis(Controls.Horizontal, 0.3f)]),
        new("Jump", Foot + "Jump", "Tap to jump. Jump at a wall to climb it.", "{0}: jump. Jump at a wall to climb it.", KeyOf(keys, Controls.Jump)),
        new("Sprint", Ground + "SprintButton", "Hold to sprint.", "Hold {0} while you move to sprint.", KeyOf(keys, Controls.Sprint),
            [new TrainingInput.TestAxis { AxisName = Controls.Sprint, IsButton = true, HoldTime = 1f }]),
        new("Fire", Foot + "Fire", "Tap to punch, or to shoot once you carry a gun.", "{0}: punch, or shoot once you carry a gun.", KeyOf(keys, Controls.Fire)),
        new("Fly", Ground + "FlyButton", "Tap to fly; tap again to land.", "{0}: fly, and {0} again to land.", KeyOf(keys, Controls.Fly)),
        new("GetIn", Ground + "GetInButton", "Tap to get into the car.", "{0}: get into the car.", KeyOf(keys, Controls.Action), OnActive: true),
        new("GetOut", GameControlsUI.ControlsName + "/Car/GetOutButton", "Tap to get out of the car.", "{0}: get out of the car.", KeyOf(keys, Controls.Action), OnActive: true),
        new("SuperKick", Ground + "SuperKickButton", "Tap to super kick whoever stands in front of you.", "{0}: super kick whoever stands in front of you.", KeyOf(keys, Controls.SuperKick), OnActive: true),
    ];

    /// <summary>
    /// Makes a test for a movement axis and marks it as one that may go negative, since back and
    /// left are movement too. The sprint test is a button and is written out in its own entry
    /// instead.
    /// </summary>
    private static TrainingInput.TestAxis Axis(string name, float hold) => new() { AxisName = name, HoldTime = hold, CanBeNegative = true };

    /// <param name="hud">The HUD's "Game" panel with the control panels.</param>
    public static TrainingManager Build(GameObject hud)
    {
        var canvas = Ui.Canvas(CanvasName, 110);
        var panel = Ui.Fill(PanelName, canvas.transform, new Color(0f, 0f, 0f, 0.45f));
        var manager = canvas.AddComponent<TrainingManager>();
        // The dimmed panel doubles as one big button, so a click beside the other controls reaches
        // the manager.
        var blocker = panel.gameObject.AddComponent<Button>();
        blocker.onClick.AddListener(manager.ClickOnBlockerPanel);
        panel.gameObject.AddComponent<ClickableReverse>();

        var highlight = Ui.Box("Highlight", panel, new Vector2(0.5f), Vector2.Zero, new Vector2(100f), new Color(1f, 0.85f, 0.2f, 0.35f));
        // The highlight lies over the panel and must not catch the clicks meant for the blocker;
        // the message box and the frame's bars are switched off for the same reason.
        highlight.GetComponent<Image>()!.raycastTarget = false;
        var frame = Ui.Rect("Frame", panel, new Vector2(0.5f), Vector2.Zero, new Vector2(100f));
        FrameBars(frame, new Color(1f, 0.85f, 0.2f, 1f), 6f);
        // One label serves all the steps: the active step's view writes its key here and empties
        // it again when disabled. As a child of the frame it moves along with it.
        var key = Ui.Label("Key", frame, new Vector2(0.5f, 1f), new Vector2(0f, 70f), new Vector2(420f, 60f), "", 40, TextAnchor.MiddleCenter);
        key.color = new Color(1f, 0.9f, 0.4f, 1f);
        key.gameObject.AddComponent<Shadow>();
        var helper = Ui.Rect("EmptyHelper", panel, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

        var box = Ui.Box("MessageBox", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(1100f, 220f), new Color(0.06f, 0.08f, 0.12f, 0.92f));
        box.GetComponent<Image>()!.raycastTarget = false;
        var message = Ui.Label("Message", box, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(1040f, 120f), "", 40, TextAnchor.MiddleCenter);
        // Wraps longer step texts within the 1040 units instead of letting them run out of the
        // box.
        message.horizontalOverflow = HorizontalWrapMode.Wrap;
        var more = Ui.Label("Continue", box, new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(1040f, 50f), "", 28, TextAnchor.MiddleCenter);
        more.color = new Color(0.75f, 0.8f, 0.9f, 1f);
        Ui.Button("Skip", panel, new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(320f, 80f), SkipLabel, manager.SkipTraining);

        manager.TrainingPanel = panel.gameObject;
        manager.MessageText = message;
        manager.ToContinueMessageText = more;
        // Both start at 100 by 100 in the centre as placeholders; the manager gets them as its
        // pointers to the control being explained.
        manager.Pointers = [highlight, frame];
        manager.RootCanvas = canvas.GetComponent<RectTransform>();
        manager.EmptyHelper = helper;
        manager.TimeToStartTrainings = StartDelay;
        manager.TimeBetweenTrainings = Spacing;
        // Passed as a callback, so the manager can switch the HUD's back buttons without knowing
        // HudServices.
        manager.BackKeys = on => HudServices.BackButtonsActive = on;

        // Loaded once for the whole tutorial. The key names are formatted into the steps below, so
        // a later change of bindings shows only after another Build.
        var bindings = InputBindings.Load();
        var start = new List<TrainingBase>();
        var watched = new List<TrainingBase>();
        foreach (var s in Steps(bindings))
        {
            // Find returns null for an unknown path, and a control without a RectTransform ends as
            // null too; both cases take the branch below.
            var control = hud.transform.Find(s.Control)?.GetComponent<RectTransform>();
            if (control == null)
            {
                // A wrong path costs only its own step: the error names it and the loop goes on
                // with the rest.
                Ironvale.Platform.Diagnostics.Debug.LogError($"Tutorial: no control '{s.Control}' for the step '{s.Name}'; it is left out");
                continue;
            }
            var go = new GameObject("Training" + s.Name, typeof(RectTransform));
            go.transform.SetParent(panel.transform, false);
            TrainingBase step;
            // The test axes exist only on TrainingInput, so they are set before the component is
            // stored under its base type.
            if (s.Tests != null) step = go.AddComponent<TrainingInput>().With(t => t.TestableAxis = s.Tests);
            else step = go.AddComponent<TrainingBase>();
            step.TrainingName = s.Name;
            step.ObjectForActive = control;
            // Only a starting value: TrainingStepView overwrites it with the text for the input in
            // use whenever the step is enabled.
            step.ObjectDescription = s.Touch;
            step.AdditionalPointerScalling = 0.15f;
            var view = go.AddComponent<TrainingStepView>();
            view.TouchText = s.Touch;
            // With the key "F", "{0}: fly, and {0} again to land." becomes "F: fly, and F again to
            // land."
            view.DesktopText = string.Format(System.Globalization.CultureInfo.InvariantCulture, s.Desktop, s.Key);
            view.Key = s.Key;
            view.KeyLabel = key;
            // The step waits inactive; activating it runs the view's OnEnable, which needs the
            // texts, key and label set above.
            go.SetActive(false);
            (s.OnActive ? watched : start).Add(step);
        }
        // Both arrays are handed over after the loop, so they hold only the steps whose control
        // was found, in the order of Steps.
        manager.StartTrainings = start.ToArray();
        manager.OnActiveTrainings = watched.ToArray();
        // Hides the panel and with it the steps, while the manager sits on the canvas and stays
        // active to start them after the delay.
        panel.gameObject.SetActive(false);
        return manager;
    }

    /// <summary>
    /// Runs the action on the component at once and returns that same component, so it can be
    /// configured inside an assignment.
    /// </summary>
    private static T With<T>(this T step, Action<T> set)
    {
        set(step);
        return step;
    }

    /// <summary>
    /// Draws a hollow frame from four bars anchored to its edges. Because the anchors stretch with
    /// the parent, the bars follow when the frame is resized and keep their thickness.
    /// </summary>
    private static void FrameBars(RectTransform frame, Color color, float width)
    {
        void Bar(string name, Vector2 min, Vector2 max, Vector2 size)
        {
            var rt = Ui.Box(name, frame, new Vector2(0.5f), Vector2.Zero, Vector2.Zero, color);
            rt.anchorMin = min;
            rt.anchorMax = max;
            // Size is added to the anchored span: on a frame 100 wide, Top with (0, 6) comes out
            // 100 by 6, and Left with (6, 0) comes out 6 by 100.
            rt.sizeDelta = size;
            rt.anchoredPosition = Vector2.Zero;
            rt.GetComponent<Image>()!.raycastTarget = false;
        }
        Bar("Top", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, width));
        Bar("Bottom", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, width));
        Bar("Left", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(width, 0f));
        Bar("Right", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(width, 0f));
    }

    /// <summary>The first key bound to a name, in words ("Space", "Left Shift", "Left mouse button").</summary>
    public static string KeyOf(InputBindings keys, string name)
    {
        var text = keys.Describe(name);
        // An unbound control falls back to its own name, so the step's text still has something to
        // show.
        if (string.IsNullOrWhiteSpace(text)) return name;
        int comma = text.IndexOf(',');
        // Only the first of several bindings is kept: "LeftShift, RightShift" is cut to
        // "LeftShift" and read as "Left Shift".
        return Words((comma >= 0 ? text[..comma] : text).Trim());
    }

    // "W/S" and "D/A" make "W A S D".
    private static string MoveKeys(InputBindings keys)
    {
        // Splits the first binding of an axis into its positive and negative key. It gives null
        // when there is no text, no slash, or nothing before the slash.
        static (string pos, string neg)? Pair(string? text)
        {
            if (string.IsNullOrWhiteSpace(text)) return null;
            int comma = text.IndexOf(',');
            var first = (comma >= 0 ? text[..comma] : text).Trim();
            int slash = first.IndexOf('/');
            return slash > 0 ? (Words(first[..slash]), Words(first[(slash + 1)..])) : null;
        }
        var v = Pair(keys.Describe(Controls.Vertical));
        var h = Pair(keys.Describe(Controls.Horizontal));
        // Both axes are needed to name four keys. If either has no pair, the sentence still reads
        // well: "The move keys move the hero (the arrow keys too)."
        if (v == null || h == null) return "The move keys";
        return $"{v.Value.pos} {h.Value.neg} {v.Value.neg} {h.Value.pos}";
    }

    /// <summary>
    /// Matches the whole name exactly, including case; a name outside the list, such as "W" or
    /// "Space", is shown unchanged.
    /// </summary>
    private static string Words(string key) => key switch
    {
        "Mouse0" => "Left mouse button",
        "Mouse1" => "Right mouse button",
        "Mouse2" => "Middle mouse button",
        "LeftShift" => "Left Shift",
        "RightShift" => "Right Shift",
        "LeftControl" => "Left Ctrl",
        "RightControl" => "Right Ctrl",
        "Return" => "Enter",
        _ => key,
    };
}
