/*
 * Creates the in-game HUD in code, with no prefab or scene asset: Build makes the canvas and lets
 * one method per section hang its objects under the root, all placed through the shared Rect,
 * Label, TextIn and Bar helpers. Display components are then given links to the texts, sliders and
 * panels they drive. Data arrives later through those components and through static hooks: the
 * hero's stats, the danger indicator in PlayerServices, and the quest and pick-up message
 * delegates. Those static hooks are overwritten by each Build, so the latest HUD receives the
 * messages. The offer canvas is a separate root object and is not a child of the one returned.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Progression;
using Ironvale.World.City;
using Ironvale.Game.Hud;
using Ironvale.Game.Missions;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.World.Hud;

/// <summary>
/// The Game scene's HUD on its own overlay canvas, laid out against 1920×1080 (scaled like the control panels):
/// top left the mini-map with the health, stamina and level bars under it and the message log under those, kept
/// above the touch move stick (the bottom-left 520×520); top right, under the weapon and ammunition of the combat
/// HUD, the place of the wanted stars and then the money and gems; the quest line at the top centre. The yes/no
/// offer has a canvas of its own above everything.
/// </summary>
public static class GameHud
{
    public const string Name = "Hud";
    public const string OffersName = "Offers";

    /// <summary>The message log's lines: where the lowest (newest) sits and how many fit above the move stick.</summary>
    public static readonly Vector2 LogPosition = new(24f, -400f);
    /// <summary>
    /// From y -400 the panel reaches down to -540, which on a 1080-high layout leaves 540 below it,
    /// clear of the 520-high move stick. Three lines fit: 3 × 40 plus two gaps of 4 is 128, while a
    /// fourth would need 172.
    /// </summary>
    public static readonly Vector2 LogSize = new(700f, 140f);
    /// <summary>
    /// Also places the start row in MessageLog: -400 - (140 - 40) = -500, so that row ends at -540,
    /// level with the panel's bottom edge. Changing this or LogSize moves it along.
    /// </summary>
    public const float LogLineHeight = 40f;

    private static readonly Color PanelColor = new(0.05f, 0.06f, 0.08f, 0.85f);
    private static readonly Color ButtonColor = new(0.16f, 0.22f, 0.32f, 1f);

    /// <summary>The place kept for the wanted stars (an object named "WantedStars", anchored top right): under the weapon and ammunition.</summary>
    public static readonly Vector2 WantedStarsPosition = new(-24f, -140f);
    public static readonly Vector2 WantedStarsSize = new(300f, 44f);

    /// <summary>Money and gems, right-aligned under the wanted stars.</summary>
    public static readonly Vector2 MoneyPosition = new(-24f, -196f);
    public static readonly Vector2 GemsPosition = new(-24f, -244f);
    /// <summary>
    /// The right column is spaced by hand from these heights: the stars take -140 to -184, money
    /// -196 to -240 and gems start at -244. A taller counter than 48 would run money into gems.
    /// </summary>
    public static readonly Vector2 CounterSize = new(300f, 44f);

    /// <summary>The bars under the mini-map: health, stamina, then the level with its experience.</summary>
    public static readonly Vector2 HealthPosition = new(24f, -300f);
    public static readonly Vector2 StaminaPosition = new(24f, -332f);
    public static readonly Vector2 LevelPosition = new(24f, -356f);
    /// <summary>
    /// The left column is packed by hand: health covers -300 to -322, stamina is drawn 14 high from
    /// -332 to -346, and the level block is 40 high from -356 to -396, just above the log at -400.
    /// Making one taller means moving those below it. Only the width is shared by all the bars; the
    /// height is the health bar's.
    /// </summary>
    public static readonly Vector2 BarSize = new(260f, 22f);

    /// <summary>The HUD without a city or a hero (small scenes).</summary>
    public static GameObject Build() => Build(null, null, null);

    /// <summary>
    /// Each argument may be null. Without a city there is no map, and the camera is then not used;
    /// without a hero the health and stamina bars are still made but stay full, with no stat
    /// attached.
    /// </summary>
    public static GameObject Build(CityLayout? city, Camera? gameCamera, Player? hero)
    {
        // Comes before any Text is created, so the labels find a default font. A font that is
        // already installed is kept.
        if (Font.Default == null) SystemFonts.InstallDefault();
        var canvasGo = new GameObject(Name, typeof(RectTransform));
        canvasGo.AddComponent<Canvas>().sortingOrder = 5;
        canvasGo.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.5f;
        var root = canvasGo.GetComponent<RectTransform>()!;
        canvasGo.AddComponent<UIGame>();
        // The marks go in first because later siblings draw over earlier ones, which keeps the
        // on-screen marks behind the map, counters, banner and tooltip.
        Marks(root);
        if (city != null) MapHud.Build(root, city, gameCamera);
        Counters(root, hero);
        Danger(root);
        MessageLog(root);
        Tooltip(root);
        Offers();
        return canvasGo;
    }

    private static void Counters(RectTransform root, Player? hero)
    {
        var health = Bar(root, "HealthBar", HealthPosition, BarSize, new Color(0.85f, 0.2f, 0.2f));
        var stamina = Bar(root, "StaminaBar", StaminaPosition, new Vector2(BarSize.X, 14f), new Color(0.95f, 0.8f, 0.2f));
        if (hero != null)
        {
            Hook(hero.Health, health);
            Hook(hero.Stamina, stamina);
        }

        // The children are placed relative to this block: level text from its top left, experience
        // text at its top right, and the experience bar from -30 to -38, inside the 40 height.
        var level = Rect("Level", root, new Vector2(0f, 1f), new Vector2(0f, 1f), LevelPosition, new Vector2(BarSize.X, 40f));
        var levelText = TextIn(level, "LevelText", 26, Color.white, TextAnchor.UpperLeft);
        var lv = level.gameObject.AddComponent<PlayerIntInfoDisplay>();
        lv.InfoType = PlayerInfoType.LvL;
        lv.BeforeText = "Level ";
        lv.TextLink = levelText;
        var exp = Rect("Experience", level, new Vector2(1f, 1f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(150f, 30f));
        var expText = TextIn(exp, "ExperienceText", 22, new Color(0.7f, 1f, 0.7f), TextAnchor.UpperRight);
        var expBar = Bar(level, "ExperienceBar", new Vector2(0f, -30f), new Vector2(BarSize.X, 8f), new Color(0.3f, 0.85f, 0.35f));
        var xp = exp.gameObject.AddComponent<PlayerExperienceDisplay>();
        xp.TextLink = expText;
        xp.SliderLink = expBar.GetComponent<Slider>();
        var badge = Rect("UpgradePoints", level, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(140f, 0f), new Vector2(30f, 30f));
        // The component sits on the level block and holds the badge as a link, so switching the
        // badge off does not switch the component off with it.
        var up = level.gameObject.AddComponent<LevelUpedButton>();
        badge.gameObject.AddComponent<Image>().color = new Color(1f, 0.85f, 0.2f);
        TextIn(badge, "Plus", 26, Color.black, TextAnchor.MiddleCenter).text = "+";
        up.Badge = badge.gameObject;

        // Kept free for the wanted stars; the sliders that show them are placed in it by name.
        Rect("WantedStarsPlace", root, new Vector2(1f, 1f), new Vector2(1f, 1f), WantedStarsPosition, WantedStarsSize);
        Counter(root, "Money", PlayerInfoType.Money, "$ ", MoneyPosition, new Color(0.8f, 1f, 0.8f));
        Counter(root, "Gems", PlayerInfoType.Gems, "Gems ", GemsPosition, new Color(0.75f, 0.85f, 1f));
    }

    /// <summary>
    /// Expects a bar made by Bar, which already carries the Slider. The stat gets its display
    /// first, then Setup passes its current maximum and value, so the bar does not wait for the
    /// next change to replace its initial full value.
    /// </summary>
    private static void Hook(CharacterStat stat, RectTransform bar)
    {
        var display = bar.gameObject.AddComponent<StatSlider>();
        stat.StatDisplay = display;
        display.Setup(stat.Max, stat.Current);
    }

    /// <summary>
    /// Anchor and pivot are both the top right corner, so the negative x is the gap to the screen
    /// edge. The text is right-aligned and may overflow, so a longer number grows to the left.
    /// </summary>
    private static void Counter(RectTransform root, string name, PlayerInfoType type, string before, Vector2 position, Color color)
    {
        var rt = Rect(name, root, new Vector2(1f, 1f), new Vector2(1f, 1f), position, CounterSize);
        var display = rt.gameObject.AddComponent<PlayerIntInfoDisplay>();
        display.InfoType = type;
        display.BeforeText = before;
        display.TextLink = TextIn(rt, name + "Text", 32, color, TextAnchor.MiddleRight);
    }

    /// <summary>
    /// Position is measured from the parent's top left corner. Returns the outer rectangle, which
    /// carries the Slider, so callers can add a display to it or fetch the slider.
    /// </summary>
    private static RectTransform Bar(RectTransform parent, string name, Vector2 position, Vector2 size, Color fill)
    {
        var bar = Rect(name, parent, new Vector2(0f, 1f), new Vector2(0f, 1f), position, size);
        bar.gameObject.AddComponent<Image>().color = new Color(0.08f, 0.09f, 0.11f, 0.8f);
        bar.GetComponent<Image>()!.raycastTarget = false;
        // With stretched anchors the size is a difference from the parent, so -4 leaves a border
        // of 2 on each side: a 260 × 22 bar gets a 256 × 18 fill area.
        var area = Rect("Fill Area", bar, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-4f, -4f));
        var f = Rect("Fill", area, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var image = f.gameObject.AddComponent<Image>();
        image.color = fill;
        image.raycastTarget = false;
        var slider = bar.gameObject.AddComponent<Slider>();
        slider.fillRect = f;
        // The slider serves as a gauge: it takes no input, and it shows full until a display
        // component writes a value.
        slider.interactable = false;
        slider.value = 1f;
        return bar;
    }

    /// <summary>
    /// A Label for text lying directly over the game view or a bar: the shadow keeps it readable,
    /// and overflow lets a long line run past its host instead of wrapping.
    /// </summary>
    private static Text TextIn(RectTransform host, string name, int size, Color color, TextAnchor alignment)
    {
        var t = Label(host, name, size, color);
        t.alignment = alignment;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.gameObject.AddComponent<Shadow>();
        return t;
    }

    /// <summary>The tooltip a widget shows beside itself for a few seconds.</summary>
    private static void Tooltip(RectTransform root)
    {
        var go = Rect("UIDescriptor", root, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(420f, 110f));
        var container = Rect("Container", go, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        container.gameObject.AddComponent<Image>().color = PanelColor;
        container.GetComponent<Image>()!.raycastTarget = false;
        var text = Label(container, "DescriptionText", 26, Color.white);
        // Just the container is hidden. The UIDescriptor goes on the outer object, which stays
        // active, so the component can still run while nothing is shown.
        container.gameObject.SetActive(false);
        var tip = go.gameObject.AddComponent<UIDescriptor>();
        tip.Container = container.gameObject;
        tip.DescriptionText = text;
    }

    /// <summary>The danger banner under the quest line; the hero's warnings go to it.</summary>
    private static void Danger(RectTransform root)
    {
        var panel = Rect("DangerPanel", root, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(820f, 64f));
        var image = panel.gameObject.AddComponent<Image>();
        image.color = new Color(0.8f, 0.1f, 0.1f, 0.8f);
        image.raycastTarget = false;
        var text = TextIn(panel, "Text", 32, Color.white, TextAnchor.MiddleCenter);
        panel.gameObject.SetActive(false);
        // The indicator lives on its own object because the panel it controls is hidden at the
        // start. That object is inactive while the component is added and filled in, so the
        // component's enabling code first runs at SetActive(true), when Panel, Text and the alpha
        // range are set. Activating it earlier would start it with empty links.
        var go = new GameObject("DangerIndicator");
        go.transform.SetParent(root.transform, false);
        go.SetActive(false);
        var danger = go.AddComponent<DangerIndicator>();
        danger.Panel = panel.gameObject;
        danger.Text = text;
        danger.MinAlpha = 0.35f;
        danger.MaxAlpha = 0.85f;
        go.SetActive(true);
        Ironvale.Game.Character.PlayerServices.Hud = danger;
    }

    /// <summary>The kinds of on-screen mark: the searches' marks for enemies, quest items and cars to take.</summary>
    public static readonly (string type, Color color, float hideDistance)[] MarkKinds =
    [
        ("Kill", new Color(1f, 0.25f, 0.2f), 2f),
        ("PickUp", new Color(0.35f, 0.75f, 1f), 1.5f),
        ("Enter", new Color(0.35f, 1f, 0.45f), 3f),
    ];

    public static readonly Color QuestMarkColor = new(1f, 0.86f, 0.2f);

    /// <summary>
    /// Makes two sorts of mark under one full-screen parent: a template for the kinds in MarkKinds
    /// and a single, ready-made quest mark. The manager holds the links to both.
    /// </summary>
    private static UIMarkManager Marks(RectTransform root)
    {
        var parent = Rect("Marks", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var go = new GameObject("UIMarkManager");
        go.transform.SetParent(root.transform, false);
        go.AddComponent<QuestTargetMark>();
        var marks = go.AddComponent<UIMarkManager>();
        marks.m_MarkParent = parent;
        // Each row becomes one details record with the same white icon, tinted by its colour.
        // Adding a row to MarkKinds is enough to register a new kind here; its type string is the
        // key that requests must use.
        foreach (var (type, color, hide) in MarkKinds)
            marks.m_MarksData.m_Details.Add(new MarkDetails { markType = type, icon = HudIcons.Marker, color = color, hideDistance = hide, offset = new Vector2(0f, 2.2f) });
        // The template sets no sprite or colour, since those differ by kind and are held in the
        // details records. Raycasts are off so that a mark does not catch clicks meant for what
        // lies behind it.
        marks.m_UIMarkSimplePrefab = Templates.BuildDetached(() =>
        {
            var mark = new GameObject("Mark", typeof(RectTransform));
            var rt = mark.GetComponent<RectTransform>()!;
            rt.sizeDelta = new Vector2(44f, 44f);
            var view = mark.AddComponent<UIMarkViewBase>();
            view.m_Image = mark.AddComponent<Image>();
            view.m_Image.raycastTarget = false;
            view.m_CanvasGroup = mark.AddComponent<CanvasGroup>();
            return mark;
        });

        // The quest's mark: bigger, pulsing, with the distance under it.
        var quest = Rect("QuestMark", parent, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(64f, 64f));
        var questView = quest.gameObject.AddComponent<UIMarkView>();
        questView.m_Image = quest.gameObject.AddComponent<Image>();
        questView.m_Image.sprite = HudIcons.Marker;
        questView.m_Image.raycastTarget = false;
        questView.m_CanvasGroup = quest.gameObject.AddComponent<CanvasGroup>();
        questView.m_ColorA = QuestMarkColor;
        questView.m_ColorB = new Color(1f, 1f, 0.75f);
        questView.m_PulsePeriod = 1.2f;
        // The anchor is the mark's bottom centre and the pivot the label's own bottom centre, so
        // -34 with a height of 34 puts the label's top edge exactly at the mark's bottom edge.
        var distance = Rect("Distance", quest, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, -34f), new Vector2(200f, 34f));
        questView.m_DistanceLabel = distance.gameObject.AddComponent<Text>();
        questView.m_DistanceLabel.fontSize = 26;
        questView.m_DistanceLabel.alignment = TextAnchor.MiddleCenter;
        questView.m_DistanceLabel.color = Color.white;
        questView.m_DistanceLabel.raycastTarget = false;
        distance.gameObject.AddComponent<Shadow>();
        marks.m_StaticMark = new MarkContainer { mark = questView, MinDistanceView = 3f, offset = new Vector3(0f, 2.5f, 0f) };
        // Hidden once its links are set, so no quest mark shows until something activates it.
        quest.gameObject.SetActive(false);
        return marks;
    }

    // The log's lines stack in a column, newest at the bottom; the column's layout places them.
    private static InGameLogManager MessageLog(RectTransform root)
    {
        var go = new GameObject("InGameLogManager");
        go.transform.SetParent(root.transform, false);
        var log = go.AddComponent<InGameLogManager>();
        var panel = Rect("InGameLogPanel", root, new Vector2(0f, 1f), new Vector2(0f, 1f), LogPosition, LogSize);
        var column = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        // Lower alignment keeps a log with one or two lines at the bottom of the panel, and with
        // forced expansion off the lines are not spread over the spare height.
        column.childAlignment = TextAnchor.LowerLeft;
        column.childForceExpandWidth = false;
        column.childForceExpandHeight = false;
        column.spacing = 4f;
        // Outside the column, so its layout does not count it; hiding it freezes the log.
        var start = Rect("StartTextPosition", root, new Vector2(0f, 1f), new Vector2(0f, 1f), LogPosition - new Vector2(0f, LogSize.Y - LogLineHeight), new Vector2(LogSize.X, LogLineHeight));
        log.InGameLogPanel = panel.gameObject;
        log.StartTextPosition = start;
        // The builder returns the whole line object, but the log wants its Text, hence the
        // GetComponent at the end. Size and pivot are fixed here so that a line is exactly
        // LogLineHeight high, which the panel's size relies on.
        log.TextSample = Templates.BuildDetached(() =>
        {
            var line = new GameObject("LogLine", typeof(RectTransform));
            var rt = line.GetComponent<RectTransform>()!;
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0f, 0f);
            rt.sizeDelta = new Vector2(LogSize.X, LogLineHeight);
            var text = line.AddComponent<Text>();
            text.fontSize = 28;
            text.alignment = TextAnchor.MiddleLeft;
            text.horizontalOverflow = HorizontalWrapMode.Overflow;
            text.raycastTarget = false;
            line.AddComponent<Shadow>();
            return line;
        }).GetComponent<Text>();
        // Connected last, when the panel, start position and sample are in place, because a
        // message may be written as soon as the delegates are set.
        Plug(log);
        return log;
    }

    /// <summary>The quests and the pick-ups write into the log.</summary>
    private static void Plug(InGameLogManager log)
    {
        // These delegates are static and can outlive the HUD that they capture, so each checks
        // IsDestroyed and drops the message if its log is gone. Plain assignment, not +=, makes a
        // rebuilt HUD replace the old receiver, so a message is not logged twice.
        QwestServices.MessageLog = (kind, text) =>
        {
            if (!log.IsDestroyed) log.RegisterNewMessage(KindOf(kind), text);
        };
        PickUpManager.Messages = (kind, text) =>
        {
            if (!log.IsDestroyed) log.RegisterNewMessage(KindOf(kind), text);
        };
    }

    /// <summary>
    /// Kinds without a case of their own fall through to QuestItem, so a new quest log kind shows
    /// as a quest item until it is given a line here.
    /// </summary>
    public static MessageType KindOf(QwestLogKind kind) => kind switch
    {
        QwestLogKind.QuestStart => MessageType.QuestStart,
        QwestLogKind.QuestFinished => MessageType.QuestFinished,
        QwestLogKind.QuestFailed => MessageType.QuestFailed,
        QwestLogKind.AddQuestTime => MessageType.AddQuestTime,
        QwestLogKind.Money => MessageType.Money,
        QwestLogKind.Gems => MessageType.Gems,
        QwestLogKind.Experience => MessageType.Experience,
        QwestLogKind.Item => MessageType.Item,
        _ => MessageType.QuestItem,
    };

    /// <summary>
    /// The fallback differs from the quest version: an unlisted pick-up kind becomes Item.
    /// </summary>
    public static MessageType KindOf(PickUpMessage kind) => kind switch
    {
        PickUpMessage.Money => MessageType.Money,
        PickUpMessage.Bullets => MessageType.Bullets,
        PickUpMessage.HealthPack => MessageType.HealthPack,
        PickUpMessage.Enegry => MessageType.Enegry,
        PickUpMessage.Collect => MessageType.Collect,
        _ => MessageType.Item,
    };

    /// <summary>The yes/no offer: a dimmed screen that takes every click, a box with the header, the message and two buttons.</summary>
    internal static UniversalYesNoPanel Offers()
    {
        var canvasGo = new GameObject(OffersName, typeof(RectTransform));
        // Sorting order 40 against the HUD's 5 puts the offer in front of it.
        canvasGo.AddComponent<Canvas>().sortingOrder = 40;
        canvasGo.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.5f;
        var root = canvasGo.GetComponent<RectTransform>()!;
        var content = Rect("Content", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        content.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.45f);
        var box = Rect("Box", content, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(900f, 420f));
        box.gameObject.AddComponent<Image>().color = PanelColor;
        // The box is 420 high, so measured from its centre the header covers 190 to 120, the
        // message 110 to -50 and the buttons -80 to -170. A taller message area has 10 to spare
        // above and 30 below.
        var header = Rect("HeaderContent", box, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(860f, 70f));
        var headerText = Label(header, "HeaderText", 40, new Color(1f, 0.86f, 0.3f));
        var message = Rect("Message", box, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 30f), new Vector2(840f, 160f));
        var messageText = Label(message, "MessageText", 34, Color.white);
        // Placed on the canvas object and not on the content, which is switched off below: the
        // panel stays active and can show the content when an offer comes.
        var panel = canvasGo.AddComponent<UniversalYesNoPanel>();
        panel.Content = content;
        panel.HeaderContent = header.gameObject;
        panel.HeaderText = headerText;
        panel.MessageText = messageText;
        // The buttons are 300 wide and centred at -190 and 190, so they cover -340 to -40 and 40
        // to 340, with a gap of 80 between them.
        panel.YesButton = OfferButton(box, "YesButton", "Yes", new Vector2(-190f, 40f));
        panel.NoButton = OfferButton(box, "NoButton", "No", new Vector2(190f, 40f));
        content.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The image serves as both the button's background and its target graphic. The caption ignores
    /// raycasts, so a press on the words reaches the button's image.
    /// </summary>
    private static Button OfferButton(RectTransform box, string name, string caption, Vector2 position)
    {
        var rt = Rect(name, box, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), position, new Vector2(300f, 90f));
        var image = rt.gameObject.AddComponent<Image>();
        image.color = ButtonColor;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        var label = Rect("Text", rt, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Label(label, "Label", 36, Color.white).text = caption;
        return button;
    }

    /// <summary>
    /// The text goes on a stretched child and not on the host, because the host often carries an
    /// Image already and one object does not hold two graphics.
    /// </summary>
    private static Text Label(RectTransform host, string name, int size, Color color)
    {
        var rt = Rect(name, host, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var text = rt.gameObject.AddComponent<Text>();
        text.fontSize = size;
        text.color = color;
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        return text;
    }

    internal static RectTransform Rect(string name, Component parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = go.GetComponent<RectTransform>()!;
        rt.SetParent(parent.transform, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        // Equal anchors make a fixed point, and the pivot follows it: with (0, 1) twice, position
        // is the offset of the top left corner from the parent's. Differing anchors stretch the
        // rectangle and use a centre pivot; size is then added to the parent's, so zero position
        // and zero size fill it exactly.
        rt.pivot = anchorMin == anchorMax ? anchorMin : new Vector2(0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }
}
