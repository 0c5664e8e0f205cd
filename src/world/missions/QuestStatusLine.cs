using System.Numerics;
using Ironvale.Game.Missions;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;

namespace Ironvale.World.Missions;

/// <summary>
/// A plain line at the top of the screen until the message log exists: the marked quest's title and current task,
/// and under it the last quest messages (the start text, quest started, complete, failed, rewards) for a few seconds.
/// </summary>
public sealed class QuestStatusLine : Behaviour
{
    /// <summary>How long a message stays, in game seconds.</summary>
    public const float MessageTime = 6f;

    private const int MaxMessages = 3;

    [NonSerialized] public Text? TaskText;
    [NonSerialized] public Text? MessageText;
    [NonSerialized] public GameObject? Panel;

    private readonly string[] messages = new string[MaxMessages];
    private readonly float[] shownUntil = new float[MaxMessages];
    private int messageCount;
    private bool messagesChanged;
    private Qwest? shownQwest;
    private BaseTask? shownTask;
    private Action<QwestLogKind, string>? onLog;
    private Action<string>? onDialog;

    /// <summary>The line on its own canvas above the game's HUD.</summary>
    public static QuestStatusLine Build()
    {
        var canvasGo = new GameObject("QuestStatusCanvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>().sortingOrder = 6;
        canvasGo.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.5f;
        var line = canvasGo.AddComponent<QuestStatusLine>();

        var panel = new GameObject("QuestStatus", typeof(RectTransform));
        var prt = panel.GetComponent<RectTransform>()!;
        prt.SetParent(canvasGo.transform, false);
        prt.anchorMin = prt.anchorMax = new Vector2(0.5f, 1f);
        prt.pivot = new Vector2(0.5f, 1f);
        prt.sizeDelta = new Vector2(1100f, 70f);
        prt.anchoredPosition = new Vector2(0f, -20f);
        var image = panel.AddComponent<Image>();
        image.color = new Color(0.05f, 0.06f, 0.08f, 0.6f);
        image.raycastTarget = false;
        panel.SetActive(false);
        line.Panel = panel;
        line.TaskText = Label("Task", prt, new Vector2(0f, 0f), 70f, 34, new Color(1f, 0.86f, 0.3f));
        line.MessageText = Label("Messages", prt, new Vector2(0f, -72f), 120f, 28, Color.white);
        return line;
    }

    private static Text Label(string name, RectTransform parent, Vector2 offset, float height, int size, Color color)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = go.GetComponent<RectTransform>()!;
        rt.SetParent(parent.transform, false);
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(0f, height);
        rt.anchoredPosition = offset;
        var text = go.AddComponent<Text>();
        text.fontSize = size;
        text.color = color;
        text.alignment = TextAnchor.UpperCenter;
        text.raycastTarget = false;
        go.AddComponent<Shadow>();
        return text;
    }

    protected override void Awake()
    {
        onLog = OnLog;
        onDialog = Add;
        QwestServices.MessageLog += onLog;
        QwestServices.Dialogs += onDialog;
    }

    protected override void OnDestroy()
    {
        QwestServices.MessageLog -= onLog;
        QwestServices.Dialogs -= onDialog;
    }

    private void OnLog(QwestLogKind kind, string text)
    {
        switch (kind)
        {
            case QwestLogKind.QuestStart: Add("New quest: " + text); break;
            case QwestLogKind.QuestFinished: Add("Quest complete: " + text); break;
            case QwestLogKind.QuestFailed: Add("Quest failed: " + text); break;
            case QwestLogKind.Money: Add("+" + text + " money"); break;
            case QwestLogKind.Gems: Add("+" + text + " gems"); break;
            case QwestLogKind.Experience: Add("+" + text + " experience"); break;
            case QwestLogKind.AddQuestTime: Add("+" + text + " s"); break;
            default: Add(text); break;
        }
    }

    /// <summary>Shows a line of another subsystem (the pick-ups) among the messages.</summary>
    public void ShowMessage(string message) => Add(message);

    private void Add(string message)
    {
        if (messageCount == MaxMessages)
        {
            for (int i = 1; i < MaxMessages; i++)
            {
                messages[i - 1] = messages[i];
                shownUntil[i - 1] = shownUntil[i];
            }
            messageCount--;
        }
        messages[messageCount] = message;
        shownUntil[messageCount] = Time.time + MessageTime;
        messageCount++;
        messagesChanged = true;
    }

    protected override void Update()
    {
        while (messageCount > 0 && shownUntil[0] <= Time.time)
        {
            for (int i = 1; i < messageCount; i++)
            {
                messages[i - 1] = messages[i];
                shownUntil[i - 1] = shownUntil[i];
            }
            messageCount--;
            messagesChanged = true;
        }

        // Texts are rebuilt only when the quest, its task or the messages change.
        var qwest = GameEventManager.Current?.MarkedQwest;
        var task = qwest?.GetCurrentTask();
        bool taskChanged = qwest != shownQwest || task != shownTask;
        if (taskChanged)
        {
            shownQwest = qwest;
            shownTask = task;
            if (TaskText != null) TaskText.text = qwest != null && task != null ? qwest.GetQwestStatus() : "";
        }
        if (messagesChanged)
        {
            messagesChanged = false;
            if (MessageText != null) MessageText.text = messageCount == 0 ? "" : string.Join("\n", messages, 0, messageCount);
        }
        bool show = task != null || messageCount > 0;
        if (Panel != null && Panel.activeSelf != show) Panel.SetActive(show);
    }
}
