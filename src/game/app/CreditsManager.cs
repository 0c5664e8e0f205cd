using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;

namespace Ironvale.Game.App;

/// <summary>
/// The credits roll of the menu: lines rise one after another from the start mark, fade on their way and go; after
/// the last line (the names set here, then the music the game plays) the roll rests and starts again.
/// </summary>
public sealed class CreditsManager : Behaviour
{
    public const float WaitTimeAfterFinishedLines = 3f;
    public const string UsedMusicLine = "Used music:";

    public List<string> CreditsLines = new();

    /// <summary>How far a line rises per physics step, in the panel's units.</summary>
    public float ScrollSpeed = 1f;

    public RectTransform? TextSample;
    public RectTransform? StartTextPosition;
    public RectTransform? EndTextPosition;
    public Transform? CreditsPanel;

    /// <summary>The radio whose stations' clips are listed after the menu music; may be empty.</summary>
    public RadioManager? RadioManagerPrefub;

    private float textLifeTime;
    private RectTransform? lastInitedText;
    private int currentLineIndex;
    private float waitTimer;

    // Each shown line with the time it was made, oldest first. Keyed by the line itself: the same text may roll twice.
    private readonly List<ShownLine> initedTexts = new();

    private readonly struct ShownLine(RectTransform rect, Text? text, float created)
    {
        public readonly RectTransform Rect = rect;
        public readonly Text? Text = text;
        public readonly float Created = created;
    }

    /// <summary>The lines of one pass, in order.</summary>
    public IReadOnlyList<string> Lines => CreditsLines;

    /// <summary>Seconds a line lives.</summary>
    public float TextLifeTime => textLifeTime;

    protected override void Awake()
    {
        AppendMusicNames();
        float distance = StartTextPosition != null && EndTextPosition != null
            ? Vector2.Distance(StartTextPosition.anchoredPosition, EndTextPosition.anchoredPosition)
            : 0f;
        float perSecond = ScrollSpeed / Time.fixedDeltaTime;
        textLifeTime = perSecond > 0f ? distance / perSecond : 0f;
    }

    private void AppendMusicNames()
    {
        CreditsLines.Add(" ");
        CreditsLines.Add(UsedMusicLine);
        var music = BackgroundMusic.instance;
        string? first = music?.GetAudioSource().clip?.name;
        if (first != null) CreditsLines.Add(first);
        if (music != null)
            foreach (var clip in music.Clips)
                if (clip != null && clip.name != first) CreditsLines.Add(clip.name);
        if (RadioManagerPrefub != null)
            foreach (var station in RadioManagerPrefub.Stations)
                foreach (var clip in station.AudioClips)
                    if (clip != null && clip.name != first) CreditsLines.Add(clip.name);
        CreditsLines.Add(" ");
    }

    protected override void OnEnable()
    {
        lastInitedText = null;
        currentLineIndex = 0;
        waitTimer = 0f;
        if (CreditsLines.Count == 0) return;
        CreateNewStringLine(CreditsLines[0]);
        currentLineIndex = 1;
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < initedTexts.Count; i++)
            if (!initedTexts[i].Rect.IsDestroyed) Destroy(initedTexts[i].Rect.gameObject);
        initedTexts.Clear();
        lastInitedText = null;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (waitTimer > 0f) waitTimer -= dt;
        else if (NewestHasRisen()) NextLine();

        // The rise is ScrollSpeed per physics step's worth of time, so a line meets the end mark as it fades
        // whatever the display's frame rate.
        float step = Time.fixedDeltaTime > 0f ? ScrollSpeed * dt / Time.fixedDeltaTime : 0f;
        float now = Time.timeSinceLevelLoad;
        for (int i = 0; i < initedTexts.Count; i++)
        {
            var line = initedTexts[i];
            var up = Vector3.Transform(Vector3.UnitY, line.Rect.localRotation);
            line.Rect.anchoredPosition += new Vector2(up.X, up.Y) * step;
            float alpha = textLifeTime > 0f ? 1f - (now - line.Created) / textLifeTime : 0f;
            if (line.Text != null)
            {
                var c = line.Text.color;
                line.Text.color = new Color(c.r, c.g, c.b, alpha);
            }
            if (alpha < 0.1f)
            {
                Destroy(line.Rect.gameObject);
                initedTexts.RemoveAt(i);
                break;
            }
        }
    }

    private bool NewestHasRisen()
    {
        if (StartTextPosition == null || TextSample == null) return false;
        if (lastInitedText == null || lastInitedText.IsDestroyed) return true;
        return Vector2.Distance(lastInitedText.anchoredPosition, StartTextPosition.anchoredPosition) > TextSample.rect.height;
    }

    private void NextLine()
    {
        if (CreditsLines.Count == 0) return;
        if (currentLineIndex >= CreditsLines.Count) currentLineIndex = 0;
        CreateNewStringLine(CreditsLines[currentLineIndex]);
        currentLineIndex++;
        if (currentLineIndex >= CreditsLines.Count)
        {
            currentLineIndex = 0;
            waitTimer = WaitTimeAfterFinishedLines;
        }
    }

    private void CreateNewStringLine(string text)
    {
        if (TextSample == null || CreditsPanel == null || StartTextPosition == null) return;
        var go = Instantiate(TextSample.gameObject, CreditsPanel, false);
        go.SetActive(true);
        var rect = go.GetComponent<RectTransform>()!;
        rect.localScale = Vector3.One;
        rect.anchoredPosition = StartTextPosition.anchoredPosition;
        var label = go.GetComponent<Text>() ?? go.GetComponentInChildren<Text>();
        if (label != null) label.text = text;
        lastInitedText = rect;
        initedTexts.Add(new ShownLine(rect, label, Time.timeSinceLevelLoad));
    }
}
