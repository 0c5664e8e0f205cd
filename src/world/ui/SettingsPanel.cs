/*
 * Builds the settings panel once for whichever canvas asks and returns it hidden. Build lays out
 * rows by fixed offsets from the panel's top left corner and puts a game component on each
 * control, which ties it to its setting; Volume makes the two sound rows. No values are read or
 * saved here. A caller that needs a Back button adds it to the returned panel.
 */
using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.World.UI;

/// <summary>
/// The settings controls: sound and music toggles with their sliders, the four quality buttons, the far clip and
/// the traffic sliders, the tutorial switch. Built hidden; the menu and the pause screen show it.
/// </summary>
public static class SettingsPanel
{
    public const string Name = "SettingsPanel";

    private static readonly Color Panel = new(0.07f, 0.08f, 0.11f, 0.88f);
    private static readonly Color Off = new(0.2f, 0.22f, 0.28f, 1f);
    private static readonly Color On = new(0.3f, 0.7f, 0.45f, 1f);

    /// <summary>
    /// applyNow reaches only the quality buttons and the view distance slider; sound, traffic and
    /// tutorial ignore it. The main menu passes false.
    /// </summary>
    public static GameObject Build(Component canvas, bool applyNow)
    {
        var panel = Ui.Box(Name, canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 560f), Panel);
        // Switched off before the rows are added, so the controls are built and wired while the
        // panel is inactive.
        panel.gameObject.SetActive(false);
        Ui.Label("Title", panel, new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(600f, 50f), "Settings", 38, TextAnchor.MiddleCenter);

        Volume(panel, "Sound", SoundType.Sound, -90f);
        Volume(panel, "Music", SoundType.Music, -160f);

        Ui.Label("QualityLabel", panel, new Vector2(0f, 1f), new Vector2(24f, -220f), new Vector2(200f, 40f), "Quality", 28, TextAnchor.MiddleLeft);
        string[] names = ["Low", "Mid", "High", "Ultra"];
        for (int i = 0; i < names.Length; i++)
        {
            // The left edges fall at 24, 174, 324 and 474. The last button ends at 610, inside the
            // panel's 640, so a fifth would not fit at this spacing.
            var b = Ui.Box("Quality" + names[i], panel, new Vector2(0f, 1f), new Vector2(24f + i * 150f, -270f), new Vector2(136f, 56f), Off);
            var on = Ui.Box("On", b, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(136f, 56f), On);
            // The green overlay is as large as the button and lies over it, so it must not catch
            // the pointer; the box below, which carries the Button, does.
            on.GetComponent<Image>()!.raycastTarget = false;
            Ui.Label("Text", b, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130f, 50f), names[i], 28, TextAnchor.MiddleCenter);
            b.gameObject.AddComponent<Button>();
            var q = b.gameObject.AddComponent<QualityButton>();
            // The loop index becomes the enum value, so the order of names has to match the order
            // of QualityLvls.
            q.QualityLvl = (QualityLvls)i;
            q.ApplyNow = applyNow;
            q.OnStateObject = on.gameObject;
        }

        Ui.Label("FarLabel", panel, new Vector2(0f, 1f), new Vector2(24f, -360f), new Vector2(200f, 40f), "View distance", 26, TextAnchor.MiddleLeft);
        var far = Ui.Rect("FarClip", panel, new Vector2(0f, 1f), new Vector2(240f, -366f), new Vector2(360f, 28f));
        Ui.Slider("Slider", far, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(360f, 28f));
        // The component goes on the holder, while the slider itself is its child. The traffic row
        // is built the same way.
        far.gameObject.AddComponent<QualitySlider>().ApplyNow = applyNow;

        Ui.Label("TrafficLabel", panel, new Vector2(0f, 1f), new Vector2(24f, -430f), new Vector2(200f, 40f), "Traffic", 26, TextAnchor.MiddleLeft);
        var traffic = Ui.Rect("Traffic", panel, new Vector2(0f, 1f), new Vector2(240f, -436f), new Vector2(360f, 28f));
        Ui.Slider("Slider", traffic, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(360f, 28f));
        traffic.gameObject.AddComponent<TrafficSlider>();

        // The tutorial: on shows every step again, off skips it.
        var tutorial = Ui.Box("TutorialToggle", panel, new Vector2(0f, 1f), new Vector2(24f, -490f), new Vector2(40f, 40f), Off);
        var mark = Ui.Box("Checkmark", tutorial, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(26f, 26f), On);
        Ui.Label("TutorialLabel", panel, new Vector2(0f, 1f), new Vector2(80f, -490f), new Vector2(300f, 40f), "Tutorial", 28, TextAnchor.MiddleLeft);
        var toggle = tutorial.gameObject.AddComponent<Toggle>();
        // The mark is the toggle's graphic, so it shows only while the toggle is on.
        toggle.graphic = mark.GetComponent<Image>();
        tutorial.gameObject.AddComponent<Ironvale.Game.Missions.TrainingToggle>().toggle = toggle;
        return panel.gameObject;
    }

    /// <summary>
    /// One row: toggle, label and slider for one sound type. y is the row's top edge, measured down
    /// from the panel's top and therefore negative.
    /// </summary>
    private static void Volume(Component panel, string label, SoundType type, float y)
    {
        var box = Ui.Box(label + "Toggle", panel, new Vector2(0f, 1f), new Vector2(24f, y), new Vector2(40f, 40f), Off);
        var check = Ui.Box("Checkmark", box, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(26f, 26f), On);
        Ui.Label("Label", panel, new Vector2(0f, 1f), new Vector2(80f, y), new Vector2(150f, 40f), label, 28, TextAnchor.MiddleLeft);
        // The slider is 28 high beside a 40 high toggle, so 6 units down centres it: for y = -90
        // both have their middle at -110.
        var slider = Ui.Slider(label + "Slider", panel, new Vector2(0f, 1f), new Vector2(240f, y - 6f), new Vector2(360f, 28f));
        slider.gameObject.AddComponent<SoundSliderController>().SoundType = type;
        var toggle = box.gameObject.AddComponent<Toggle>();
        toggle.graphic = check.GetComponent<Image>();
        var t = box.gameObject.AddComponent<SoundButtonToggle>();
        t.Type = type;
        // Toggle and slider act on the same sound type, and the toggle also holds the slider,
        // which is why the slider is built first.
        t.ValueSlider = slider;
    }
}
