using System.Numerics;
using Ironvale.Game.Missions;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.World.Missions;

/// <summary>
/// The line at the top centre of the screen: the marked quest's title and current task (with its count, for the
/// counting tasks). The quest's messages go to the message log.
/// </summary>
public sealed class QuestStatusLine : Behaviour
{
    /// <summary>The line's size against 1920×1080; it keeps clear of the mini-map and of the weapon panel.</summary>
    public static readonly Vector2 Size = new(1100f, 96f);

    [NonSerialized] public Text? TaskText;
    [NonSerialized] public GameObject? Panel;

    private Qwest? shownQwest;
    private BaseTask? shownTask;
    private string shownStatus = "";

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
        prt.sizeDelta = Size;
        prt.anchoredPosition = new Vector2(0f, -20f);
        var image = panel.AddComponent<Image>();
        image.color = new Color(0.05f, 0.06f, 0.08f, 0.6f);
        image.raycastTarget = false;
        panel.SetActive(false);
        line.Panel = panel;
        line.TaskText = Label("Task", prt, new Vector2(0f, 0f), Size.Y, 32, new Color(1f, 0.86f, 0.3f));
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
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        go.AddComponent<Shadow>();
        return text;
    }

    protected override void Update()
    {
        var qwest = GameEventManager.Current?.MarkedQwest;
        var task = qwest?.GetCurrentTask();
        // A counting task's status changes while it runs (a new text then); the line is rebuilt only when it does.
        bool changed = qwest != shownQwest || task != shownTask || (task != null && !ReferenceEquals(task.TaskStatus(), shownStatus));
        if (changed)
        {
            shownQwest = qwest;
            shownTask = task;
            shownStatus = task?.TaskStatus() ?? "";
            if (TaskText != null) TaskText.text = qwest != null && task != null ? qwest.GetQwestStatus() : "";
        }
        bool show = task != null;
        if (Panel != null && Panel.activeSelf != show) Panel.SetActive(show);
    }
}
