using Ironvale.Game.Core;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Hud;

/// <summary>
/// The on-screen log of short typed messages. A message is formatted and coloured by its kind and queued; queued
/// lines appear one at a time, at least <see cref="StartedShowTime"/> apart, and each goes after
/// <see cref="MessageLifeTime"/> of game time (a pause holds both). At most <see cref="MaxMessageCount"/> − 1 lines
/// stay on screen. Lines are pooled texts; how a shown line moves belongs to its template and panel.
/// </summary>
public sealed class InGameLogManager : SceneSingleton<InGameLogManager>
{
    public Text? TextSample;
    public GameObject? InGameLogPanel;
    public RectTransform? StartTextPosition;
    public int MaxMessageCount = 4;
    public float StartedShowTime = 0.5f;
    public float MessageLifeTime = 4f;

    private PoolManager? pool;
    private float lastMessageShowedTime = float.NegativeInfinity;
    private readonly List<Text> messageStack = new();
    private readonly List<Text> showedMessage = new();
    // When each shown line goes, in game time (a pause holds it).
    private readonly Dictionary<Text, double> pendingRemovals = new(8);
    // The texts shown so far by kind and argument: a money line repeats the same few, so each is built once.
    private readonly Dictionary<(MessageType, string), string> formatted = new(64);
    private const int MaxFormatted = 256;

    private static readonly string[] messagePresets =
    [
        "{0}$", "+{0}HP", "{0}", "{0} ammo", "{0}", "'{0}' starting.", "'{0}' complete!", "'{0}' failed!",
        "{0}", "+{0} seconds", "{0}", "+{0} enegry", "+{0} EXP", "+{0} Gems", "+{0}", "{0}$",
    ];

    private static readonly Color[] colorPresets =
    [
        new(0.8f, 1f, 0.8f), new(1f, 0.8f, 0.8f), new(0.7f, 0.4f, 0.7f), new(0.8f, 0.8f, 0.8f),
        new(0.8f, 0.8f, 1f), new(1f, 1f, 0.8f), new(1f, 1f, 0.8f), new(1f, 0f, 0f),
        new(1f, 0.8f, 0.1f), new(1f, 0.5f, 0.5f), new(0f, 0.5f, 1f), new(1f, 0.5f, 1f),
        new(0f, 0.8f, 0f), new(1f, 1f, 1f), new(1f, 1f, 1f), new(1f, 0f, 0f),
    ];

    public static InGameLogManager Instance => RegisteredOrThrow("InGameLogManager is not initialized");

    /// <summary>The log of the running scene, or null.</summary>
    public static InGameLogManager? Current => Registered;

    /// <summary>The next queued line may appear.</summary>
    public bool LogFree => Time.time > lastMessageShowedTime + StartedShowTime;

    /// <summary>Lines on screen, oldest first.</summary>
    public IReadOnlyList<Text> ShownLines => showedMessage;

    /// <summary>Lines waiting to appear, oldest first.</summary>
    public IReadOnlyList<Text> QueuedLines => messageStack;

    /// <summary>The text a message of this kind shows.</summary>
    public static string Format(MessageType type, string text) =>
        (uint)type < (uint)messagePresets.Length ? messagePresets[(int)type].Replace("{0}", text, StringComparison.Ordinal) : text;

    public static Color ColorOf(MessageType type) =>
        (uint)type < (uint)colorPresets.Length ? colorPresets[(int)type] : Color.white;

    public void RegisterNewMessage(MessageType type, string text)
    {
        if (TextSample == null)
        {
            Debug.LogError("InGameLogManager: no line template; message dropped: " + text);
            return;
        }
        pool ??= PoolManager.Instance;
        var go = pool.GetFromPool(TextSample.gameObject);
        var line = go.GetComponent<Text>()!;
        if (InGameLogPanel != null)
        {
            if (go.GetComponent<RectTransform>() is { } rt) rt.SetParent(InGameLogPanel.transform, false);
            else go.transform.SetParent(InGameLogPanel.transform, true);
        }
        go.transform.localScale = System.Numerics.Vector3.One;
        line.text = FormatCached(type, text);
        line.color = ColorOf(type);
        go.SetActive(false);
        messageStack.Add(line);
    }

    private string FormatCached(MessageType type, string text)
    {
        if (formatted.TryGetValue((type, text), out var shown)) return shown;
        shown = Format(type, text);
        if (formatted.Count < MaxFormatted) formatted[(type, text)] = shown;
        return shown;
    }

    public void RemoveMessageImmediate(Text line)
    {
        showedMessage.Remove(line);
        pendingRemovals.Remove(line);
        if (pool == null || !pool.ReturnToPool(line.gameObject)) line.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        RemoveExpired();
        if (StartTextPosition == null || !StartTextPosition.gameObject.activeInHierarchy) return;
        if (messageStack.Count > 0 && Time.time > lastMessageShowedTime + StartedShowTime)
        {
            var line = messageStack[0];
            messageStack.RemoveAt(0);
            if (line.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = StartTextPosition.anchoredPosition;
            line.gameObject.SetActive(true);
            showedMessage.Add(line);
            if (pendingRemovals.ContainsKey(line)) Debug.LogWarning("InGameLogManager: Unexpected logic, skipping message: " + line.text);
            else
            {
                pendingRemovals[line] = Time.timeAsDouble + MessageLifeTime;
                lastMessageShowedTime = Time.time;
            }
        }
        if (showedMessage.Count >= MaxMessageCount && showedMessage.Count > 0)
        {
            var oldest = showedMessage[0];
            RemoveMessageImmediate(oldest);
        }
    }

    // Oldest first; checked every frame, also while the start position is hidden.
    private void RemoveExpired()
    {
        double now = Time.timeAsDouble;
        for (int i = 0; i < showedMessage.Count; i++)
        {
            var line = showedMessage[i];
            if (!pendingRemovals.TryGetValue(line, out var at) || now < at) continue;
            RemoveMessageImmediate(line);
            i--;
        }
    }
}
