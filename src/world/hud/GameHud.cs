using System.Numerics;
using Ironvale.Game.Combat;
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
    public static readonly Vector2 LogSize = new(700f, 140f);
    public const float LogLineHeight = 40f;

    private static readonly Color PanelColor = new(0.05f, 0.06f, 0.08f, 0.85f);
    private static readonly Color ButtonColor = new(0.16f, 0.22f, 0.32f, 1f);

    public static GameObject Build()
    {
        if (Font.Default == null) SystemFonts.InstallDefault();
        var canvasGo = new GameObject(Name, typeof(RectTransform));
        canvasGo.AddComponent<Canvas>().sortingOrder = 5;
        canvasGo.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.5f;
        var root = canvasGo.GetComponent<RectTransform>()!;
        MessageLog(root);
        Offers();
        return canvasGo;
    }

    // The log's lines stack in a column, newest at the bottom; the column's layout places them.
    private static InGameLogManager MessageLog(RectTransform root)
    {
        var go = new GameObject("InGameLogManager");
        go.transform.SetParent(root.transform, false);
        var log = go.AddComponent<InGameLogManager>();
        var panel = Rect("InGameLogPanel", root, new Vector2(0f, 1f), new Vector2(0f, 1f), LogPosition, LogSize);
        var column = panel.gameObject.AddComponent<VerticalLayoutGroup>();
        column.childAlignment = TextAnchor.LowerLeft;
        column.childForceExpandWidth = false;
        column.childForceExpandHeight = false;
        column.spacing = 4f;
        // Outside the column, so its layout does not count it; hiding it freezes the log.
        var start = Rect("StartTextPosition", root, new Vector2(0f, 1f), new Vector2(0f, 1f), LogPosition - new Vector2(0f, LogSize.Y - LogLineHeight), new Vector2(LogSize.X, LogLineHeight));
        log.InGameLogPanel = panel.gameObject;
        log.StartTextPosition = start;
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
        Plug(log);
        return log;
    }

    /// <summary>The quests, the pick-ups and the dialogue lines write into the log.</summary>
    private static void Plug(InGameLogManager log)
    {
        QwestServices.MessageLog = (kind, text) =>
        {
            if (!log.IsDestroyed) log.RegisterNewMessage(KindOf(kind), text);
        };
        QwestServices.Dialogs = text =>
        {
            if (!log.IsDestroyed && !string.IsNullOrEmpty(text)) log.RegisterNewMessage(MessageType.QuestItem, text);
        };
        PickUpManager.Messages = (kind, text) =>
        {
            if (!log.IsDestroyed) log.RegisterNewMessage(KindOf(kind), text);
        };
    }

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
    private static UniversalYesNoPanel Offers()
    {
        var canvasGo = new GameObject(OffersName, typeof(RectTransform));
        canvasGo.AddComponent<Canvas>().sortingOrder = 40;
        canvasGo.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.5f;
        var root = canvasGo.GetComponent<RectTransform>()!;
        var content = Rect("Content", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        content.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.45f);
        var box = Rect("Box", content, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(900f, 420f));
        box.gameObject.AddComponent<Image>().color = PanelColor;
        var header = Rect("HeaderContent", box, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(860f, 70f));
        var headerText = Label(header, "HeaderText", 40, new Color(1f, 0.86f, 0.3f));
        var message = Rect("Message", box, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 30f), new Vector2(840f, 160f));
        var messageText = Label(message, "MessageText", 34, Color.white);
        var panel = canvasGo.AddComponent<UniversalYesNoPanel>();
        panel.Content = content;
        panel.HeaderContent = header.gameObject;
        panel.HeaderText = headerText;
        panel.MessageText = messageText;
        panel.YesButton = OfferButton(box, "YesButton", "Yes", new Vector2(-190f, 40f));
        panel.NoButton = OfferButton(box, "NoButton", "No", new Vector2(190f, 40f));
        content.gameObject.SetActive(false);
        return panel;
    }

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
        rt.pivot = anchorMin == anchorMax ? anchorMin : new Vector2(0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }
}
