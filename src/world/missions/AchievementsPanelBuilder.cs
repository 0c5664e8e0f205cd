/*
 * Builds two achievement lists that look the same but are driven by different controllers. Frame
 * makes the canvas, background, title and an empty column, and gets from Line one hidden row to
 * serve as the pattern. BuildPause and BuildMenu then put their own controller on the root, hand
 * it the column and the row, and switch the root off before returning it. The menu list also
 * receives a detached template holding the achievements.
 */
using System.Numerics;
using Ironvale.Game.Hud;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using Ironvale.World.UI;

namespace Ironvale.World.Missions;

/// <summary>
/// The achievement lists: "AchievementsPanel" for the pause menu (the live achievements of the game scene) and
/// the main menu's list (a template of the hub's achievements with the saved records). Each is a full-screen
/// panel on its own canvas, built switched off; the menus switch it on.
/// </summary>
public static class AchievementsPanelBuilder
{
    public const string PanelName = "AchievementsPanel";
    public const string MenuPanelName = "AchievementsMenuPanel";

    private static readonly Color PanelColor = new(0.05f, 0.06f, 0.08f, 0.92f);
    private static readonly Color LineColor = new(0.12f, 0.14f, 0.18f, 1f);

    /// <summary>The pause-menu list, switched off.</summary>
    public static AchievmentPanel BuildPause()
    {
        var (root, holder, item) = Frame(PanelName);
        var panel = root.AddComponent<AchievmentPanel>();
        panel.achievHolder = holder;
        panel.AchievPanelItem = item;
        root.SetActive(false);
        return panel;
    }

    /// <summary>The main-menu list over the saved records, switched off.</summary>
    public static AchievmentsViewController BuildMenu()
    {
        var (root, holder, item) = Frame(MenuPanelName);
        var view = root.AddComponent<AchievmentsViewController>();
        view.achievHolder = holder;
        view.AchievPanelItem = item;
        // The template hub is a plain object with no GameEventManager on it, so it goes through
        // Place rather than Build. Both routes give the same achievements, which keeps the two
        // lists in step.
        view.GameEventManagerPrefab = Templates.BuildDetached(() =>
        {
            var hub = new GameObject("QuestsTemplate");
            AchievementsBuilder.Place(hub);
            return hub;
        });
        root.SetActive(false);
        return view;
    }

    /// <summary>
    /// Returns the root still active; each caller adds its controller, sets the fields and only
    /// then switches it off.
    /// </summary>
    private static (GameObject root, Transform holder, AchievementPanelItem item) Frame(string name)
    {
        var canvasGo = new GameObject(name, typeof(RectTransform));
        // Sorts above the full map's canvas, which uses 30.
        canvasGo.AddComponent<Canvas>().sortingOrder = 45;
        canvasGo.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.5f;
        var rt = canvasGo.GetComponent<RectTransform>()!;
        var back = Hud.GameHud.Rect("Background", rt, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        back.gameObject.AddComponent<Image>().color = PanelColor;
        var title = Ui.Label("Title", rt, new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(1000f, 70f), "Achievements", 48, TextAnchor.MiddleCenter);
        title.color = new Color(1f, 0.86f, 0.3f);
        // Row height, spacing and this height belong together. With rows 76 high and 6 apart, the
        // 11 achievements that Place adds need 11 × 76 + 10 × 6 = 896 of the 960; a twelfth would
        // need 978 and run past the end.
        var holder = Ui.Rect("Holder", rt, new Vector2(0.5f, 1f), new Vector2(0f, -96f), new Vector2(1500f, 960f));
        var layout = holder.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 6f;
        layout.childAlignment = TextAnchor.UpperCenter;
        // Spare room is not shared out among the rows, so a short list stays packed at the top.
        layout.childForceExpandHeight = false;
        layout.childForceExpandWidth = false;
        // The pattern row hangs on the canvas root, not on the holder, so it takes no slot in the
        // column.
        return (canvasGo, holder.transform, Line(rt));
    }

    /// <summary>
    /// Makes the pattern row and wires its parts to the item's fields. The name, description and
    /// status texts start empty because they depend on the achievement shown.
    /// </summary>
    private static AchievementPanelItem Line(RectTransform parent)
    {
        var line = Ui.Box("AchievementLine", parent, new Vector2(0.5f), Vector2.Zero, new Vector2(1500f, 76f), LineColor);
        var item = line.gameObject.AddComponent<AchievementPanelItem>();
        item.AchievIcon = Ui.Box("Icon", line, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(60f, 60f), new Color(0.3f, 0.3f, 0.36f, 1f)).GetComponent<Image>();
        item.AchievName = Ui.Label("Name", line, new Vector2(0f, 1f), new Vector2(86f, -4f), new Vector2(700f, 40f), "", 30, TextAnchor.MiddleLeft);
        item.AchievName.color = Color.white;
        item.AchievDescription = Ui.Label("Description", line, new Vector2(0f, 0f), new Vector2(86f, 4f), new Vector2(760f, 32f), "", 22, TextAnchor.MiddleLeft);
        item.AchievDescription.color = new Color(0.75f, 0.78f, 0.82f);
        item.StatusSlider = Ui.Slider("Progress", line, new Vector2(1f, 0.5f), new Vector2(-300f, 0f), new Vector2(360f, 18f));
        item.StatusText = Ui.Label("Status", line, new Vector2(1f, 0.5f), new Vector2(-170f, 0f), new Vector2(120f, 40f), "", 26, TextAnchor.MiddleRight);
        item.StatusText.color = Color.white;
        // "Done" and "-" occupy the same spot and both start active within the row, so whoever
        // fills a row must leave just one of them on, or they overprint.
        var done = Ui.Label("Done", line, new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(140f, 40f), "Done", 28, TextAnchor.MiddleRight);
        done.color = new Color(0.4f, 0.95f, 0.45f);
        item.DoneContrainer = done.gameObject;
        var notDone = Ui.Label("NotDone", line, new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(140f, 40f), "-", 28, TextAnchor.MiddleRight);
        notDone.color = new Color(0.55f, 0.55f, 0.6f);
        item.NotDoneContainer = notDone.gameObject;
        // Hidden so that the bare pattern doesn't show in the middle of the panel.
        line.gameObject.SetActive(false);
        return item;
    }
}
