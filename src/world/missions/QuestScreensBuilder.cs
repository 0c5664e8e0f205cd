/*
 * Assembles the quest interface of the game scene in code, object by object. Build makes the
 * reward panel, the banner and the direction arrow, then hands the show methods of the first two
 * to QwestServices, through which they are opened. BuildQuestList stands apart: Build does not
 * call it, and its caller keeps the returned manager and switches its canvas on. The three
 * canvases are layered by sorting order, 38 for the reward panel, 39 for the banner and 45 for the
 * list. Everything starts hidden, and where the switched-off object sits relative to its component
 * differs from one builder to the next.
 */
using System.Numerics;
using Ironvale.Game.Hud;
using Ironvale.Game.Missions;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using Ironvale.World.UI;

namespace Ironvale.World.Missions;

/// <summary>
/// The quest screens of the game scene: the reward panel (its own canvas over the HUD, under the yes/no offers),
/// the achievement banner over it, the arrow above the hero that points at the marked quest's target, and the
/// list of active quests that the pause menu opens.
/// </summary>
public static class QuestScreensBuilder
{
    public const string PanelName = "QwestCompletePanel";
    public const string ArrowName = "DirectionArrow";
    /// <summary>
    /// Names the banner's canvas, whose child "Banner" holds the component; the other three names
    /// belong to the very objects that hold theirs.
    /// </summary>
    public const string BannerName = "AchievementBanner";
    public const string QuestListName = "QwestPanel";

    /// <summary>Lines of the quest list after the "no quests" line.</summary>
    public const int QuestLines = 5;

    private static readonly Color PanelColor = new(0.05f, 0.06f, 0.08f, 0.9f);
    private static readonly Color ButtonColor = new(0.16f, 0.22f, 0.32f, 1f);
    /// <summary>
    /// Shared by the arrow, the banner's edge and header and the quest list's title, so a change
    /// here recolours them all.
    /// </summary>
    private static readonly Color ArrowColor = new(1f, 0.86f, 0.2f);

    /// <summary>
    /// The two services are delegates bound to the objects made in this call, so a later call
    /// points them at its own new panel and banner. The arrow needs no such hook, and its return
    /// value is dropped.
    /// </summary>
    public static QwestCompletePanel Build()
    {
        var panel = Panel();
        QwestServices.CompletePanel = panel.ShowCompletedQwestInfo;
        QwestServices.AchievementBanner = Banner().Show;
        Arrow();
        return panel;
    }

    /// <summary>
    /// Returns the component on the canvas object, with its references filled in and its content
    /// hidden.
    /// </summary>
    private static QwestCompletePanel Panel()
    {
        var canvasGo = new GameObject(PanelName, typeof(RectTransform));
        canvasGo.AddComponent<Canvas>().sortingOrder = 38;
        canvasGo.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.5f;
        var root = canvasGo.GetComponent<RectTransform>()!;
        // Anchors from corner to corner with no offsets stretch the content over the whole canvas,
        // so its image dims the full picture behind the box.
        var content = Hud.GameHud.Rect("MissionCompletePanel", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        content.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.45f);
        var group = content.gameObject.AddComponent<CanvasGroup>();
        var box = Ui.Box("Box", content, new Vector2(0.5f), Vector2.Zero, new Vector2(760f, 560f), PanelColor);
        var header = Ui.Label("HeaderText", box, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(720f, 80f), "", 48, TextAnchor.MiddleCenter);
        header.color = new Color(1f, 0.86f, 0.3f);
        var lines = Ui.Rect("ContentContainer", box, new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(700f, 300f));
        // Lines stack from the top and are not stretched to fill spare room. At the text sample's
        // height of 52, five lines and their four gaps of 6 take 284 of the container's 300; a
        // sixth would bring it to 342.
        var layout = lines.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 6f;
        layout.childAlignment = TextAnchor.UpperCenter;
        layout.childForceExpandHeight = false;
        layout.childForceExpandWidth = false;

        // The two samples hang under the content, not under ContentContainer, so they take no
        // place among the stacked lines. Each is switched off and sets just the field for its own
        // kind, text or image.
        var textLine = Ui.Rect("LineWithText", content, new Vector2(0.5f), Vector2.Zero, new Vector2(700f, 52f));
        var textContent = textLine.gameObject.AddComponent<QwestCompleteLineContent>();
        textContent.TextSample = Ui.Label("Text", textLine, new Vector2(0.5f), Vector2.Zero, new Vector2(700f, 52f), "", 40, TextAnchor.MiddleCenter);
        textLine.gameObject.SetActive(false);
        var imageLine = Ui.Rect("LineWithImage", content, new Vector2(0.5f), Vector2.Zero, new Vector2(96f, 96f));
        var imageContent = imageLine.gameObject.AddComponent<QwestCompleteLineContent>();
        imageContent.ImageSample = imageLine.gameObject.AddComponent<Image>();
        imageLine.gameObject.SetActive(false);

        var close = Ui.Box("CloseButton", box, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(300f, 90f), ButtonColor);
        var button = close.gameObject.AddComponent<Button>();
        button.targetGraphic = close.GetComponent<Image>();
        Ui.Label("Label", close, new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 90f), "OK", 40, TextAnchor.MiddleCenter).color = Color.white;

        // The click handler is not attached here: the panel receives the button through
        // CloseButton.
        var panel = canvasGo.AddComponent<QwestCompletePanel>();
        panel.CanvasGroup = group;
        panel.MissionCompletePanel = content.gameObject;
        panel.ContentContainer = lines;
        panel.LineWithTextSample = textContent;
        panel.LineWithImageSample = imageContent;
        panel.HeaderText = header;
        panel.CloseButton = button;
        // Hides the content alone; the canvas object stays active, and with it the panel
        // component.
        content.gameObject.SetActive(false);
        return panel;
    }

    // Over the reward panel that follows it, so the two are seen together.
    private static AchievementBanner Banner()
    {
        var canvasGo = new GameObject(BannerName, typeof(RectTransform));
        canvasGo.AddComponent<Canvas>().sortingOrder = 39;
        canvasGo.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.5f;
        var box = Ui.Box("Banner", canvasGo.GetComponent<RectTransform>()!, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(820f, 130f), PanelColor);
        var edge = Ui.Box("Edge", box, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(820f, 6f), ArrowColor);
        // The edge, the picture and the box all ignore the pointer, so these images do not keep
        // clicks from the panel beneath.
        edge.GetComponent<Image>()!.raycastTarget = false;
        // The component is given no references to its children. The picture and the name text
        // carry names from AchievementBanner's own constants, so keep using those.
        var picture = Ui.Box(AchievementBanner.PictureName, box, new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(96f, 96f), Color.white);
        picture.GetComponent<Image>()!.raycastTarget = false;
        Ui.Label("Header", box, new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(780f, 44f), Achievement.UnlockedHeader, 30, TextAnchor.MiddleCenter).color = ArrowColor;
        Ui.Label(AchievementBanner.NameTextName, box, new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(780f, 64f), "", 46, TextAnchor.MiddleCenter).color = Color.white;
        box.GetComponent<Image>()!.raycastTarget = false;
        // Unlike the reward panel, this component sits on the object that is switched off, so it
        // gets no updates until that object is active. Show can still be called through its
        // delegate meanwhile.
        var banner = box.gameObject.AddComponent<AchievementBanner>();
        box.gameObject.SetActive(false);
        return banner;
    }

    /// <summary>
    /// The active quests for the pause menu, switched off: a line per quest (click it to mark the quest, "Give up"
    /// fails it back to its start) after the line saying there are none. The list is drawn again after a click so
    /// the mark and a quest given up show at once.
    /// </summary>
    public static QwestPanelManager BuildQuestList()
    {
        var canvasGo = new GameObject(QuestListName, typeof(RectTransform));
        canvasGo.AddComponent<Canvas>().sortingOrder = 45;
        canvasGo.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.5f;
        var root = canvasGo.GetComponent<RectTransform>()!;
        Hud.GameHud.Rect("Background", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Image>().color = PanelColor;
        Ui.Label("Title", root, new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(1000f, 70f), "Quests", 48, TextAnchor.MiddleCenter).color = ArrowColor;
        Ui.Label("Hint", root, new Vector2(0.5f, 1f), new Vector2(0f, -86f), new Vector2(1200f, 40f), "Click a quest to follow it", 26, TextAnchor.MiddleCenter).color = new Color(0.75f, 0.78f, 0.82f);
        var list = canvasGo.AddComponent<QwestPanelManager>();
        list.markSprite = Ui.Swatch(new Color(0.55f, 0.44f, 0.1f, 1f));
        list.defaultSprite = Ui.Swatch(new Color(0.14f, 0.17f, 0.22f, 1f));

        // Goes in first, so Records[0] is the "no quests" line and quests start at index 1. It
        // stays active, while the quest lines start switched off; it shares its height on the
        // screen with Record1.
        var none = Ui.Rect("Record0", root, new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(1300f, 90f));
        Ui.Label("Text", none, new Vector2(0.5f), Vector2.Zero, new Vector2(1300f, 90f), "No quest is running. Walk into a yellow column to start one.", 32, TextAnchor.MiddleCenter).color = Color.white;
        list.Records.Add(none.gameObject.AddComponent<QwestUIRecord>());
        for (int i = 1; i <= QuestLines; i++)
        {
            // Lines are 110 apart and 96 high, which leaves gaps of 14: Record1 lies at -170,
            // Record2 at -280 and Record5 at -610.
            var line = Ui.Rect("Record" + i, root, new Vector2(0.5f, 1f), new Vector2(0f, -170f - (i - 1) * 110f), new Vector2(1300f, 96f));
            var record = line.gameObject.AddComponent<QwestUIRecord>();
            list.Records.Add(record);
            // The record is declared inside the loop, so each pair of buttons acts on its own
            // line. The action comes before Reload, which would otherwise draw the old state.
            var mark = Ui.Button("Mark", line, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(1040f, 96f), "", () =>
            {
                record.RecordClick();
                list.Reload();
            });
            record.Background = mark.GetComponent<Image>();
            // The image colour multiplies the sprite's, so white shows the mark and default
            // swatches in their own colours.
            record.Background!.color = Color.white;
            record.StatusText = Ui.Label("Status", mark, new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(1000f, 90f), "", 32, TextAnchor.MiddleLeft);
            record.StatusText.color = Color.white;
            Ui.Button("GiveUp", line, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(240f, 96f), "Give up", () =>
            {
                record.CancelQwest();
                list.Reload();
            });
            line.gameObject.SetActive(false);
        }
        canvasGo.SetActive(false);
        return list;
    }

    // A flat yellow arrow along its own forward axis: a shaft and a head of two slanted bars, no colliders.
    private static DirectionArrow Arrow()
    {
        // The component stays on the active root and the shapes go under "Visual", so the arrow
        // can be hidden without stopping the component.
        var go = new GameObject(ArrowName);
        var arrow = go.AddComponent<DirectionArrow>();
        arrow.Shift = new Vector3(0f, 0.8f, 0f);
        var visual = new GameObject("Visual");
        visual.transform.SetParent(go.transform, false);
        visual.transform.localScale = new Vector3(1.4f, 1.4f, 1.4f);
        var material = new Material("Unlit/Color") { name = "Direction arrow", color = ArrowColor };
        // Two crossed fins: the arrow reads from the side as well as from above.
        foreach (var roll in new[] { 0f, MathF.PI / 2f })
        {
            // The roll is about Z, the arrow's own axis. The shaft's centre lies on that axis and
            // needs no turning, unlike the centres of the head bars.
            var fin = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll);
            Part(visual, new Vector3(0f, 0f, -0.15f), fin, new Vector3(0.12f, 0.06f, 0.7f), material);
            var yaw = MathF.PI / 4f;
            // The product turns the bar 45 degrees within the flat fin first, then rolls it with
            // the fin. In the unrolled fin its front end comes to about x 0.02, z 0.43 and its
            // rear end to x -0.28, z 0.13; the next bar mirrors it, so the two meet in a point.
            Part(visual, Vector3.Transform(new Vector3(-0.13f, 0f, 0.28f), fin), fin * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw), new Vector3(0.12f, 0.06f, 0.42f), material);
            Part(visual, Vector3.Transform(new Vector3(0.13f, 0f, 0.28f), fin), fin * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yaw), new Vector3(0.12f, 0.06f, 0.42f), material);
        }
        arrow.Visual = visual;
        visual.SetActive(false);
        return arrow;
    }

    /// <summary>
    /// Position, rotation and scale are in the parent's frame, so the visual's scale of 1.4
    /// enlarges each part and its offset alike. One material is shared by all the parts.
    /// </summary>
    private static void Part(GameObject parent, Vector3 position, Quaternion rotation, Vector3 scale, Material material)
    {
        var part = Primitives.Create(PrimitiveType.Cube, "Part");
        part.transform.SetParent(parent.transform, false);
        part.transform.localPosition = position;
        part.transform.localRotation = rotation;
        part.transform.localScale = scale;
        part.GetComponent<MeshRenderer>()!.sharedMaterial = material;
    }
}
