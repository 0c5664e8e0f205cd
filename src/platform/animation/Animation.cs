using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Animation;

/// <summary>
/// Plays one clip at a time by name on the transforms below its object, with an optional cross-fade: for props
/// and simple effects that need no state machine. Evaluated by the <see cref="AnimationSystem"/> after Update with
/// scaled time. A one-shot clip holds its last pose when it ends. Main thread only.
/// </summary>
public sealed class Animation : Behaviour
{
    /// <summary>The clip <see cref="Play()"/> plays and that starts by itself with <see cref="playAutomatically"/>.</summary>
    public AnimationClip? clip;

    /// <summary>Clips playable by name (their own names); <see cref="clip"/> is playable too.</summary>
    public List<AnimationClip> clips = new();

    public bool playAutomatically = true;

    public float speed = 1f;

    private readonly PoseEvaluator pose = new();
    private readonly List<AnimationClip> bindScratch = new();
    private readonly HashSet<string> warned = new();
    private readonly HashSet<string> warnedEvents = new();
    private ClipBinding? current;
    private ClipBinding? previous;
    private float time;
    private float prevTime;
    private float previousTime;
    private float fade = 1f;
    private float fadeLength;
    private bool fresh;
    private bool playing;
    private bool bound;
    private bool registered;

    public bool isPlaying => playing;

    /// <summary>Seconds into the playing clip.</summary>
    public float currentTime => time;

    public string? playingClipName => current?.Clip.name;

    public bool IsPlaying(string clipName) => playing && current?.Clip.name == clipName;

    protected internal override void OnEnable()
    {
        if (!bound) Rebind();
        Engine.Current?.GetSystem<AnimationSystem>().Add(this);
        registered = true;
        if (playAutomatically && !playing && clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        if (registered) Engine.Current?.FindSystem<AnimationSystem>()?.Remove(this);
        registered = false;
    }

    public void AddClip(AnimationClip newClip)
    {
        ArgumentNullException.ThrowIfNull(newClip);
        if (!clips.Contains(newClip)) clips.Add(newClip);
        if (bound) Rebind();
    }

    public AnimationClip? GetClip(string clipName)
    {
        if (clip != null && clip.name == clipName) return clip;
        for (int i = 0; i < clips.Count; i++)
            if (clips[i] != null && clips[i].name == clipName) return clips[i];
        return null;
    }

    /// <summary>Binds the clips to the hierarchy again (after parts were added or swapped).</summary>
    public void Rebind()
    {
        bound = true;
        bindScratch.Clear();
        if (clip != null) bindScratch.Add(clip);
        foreach (var c in clips)
            if (c != null && !bindScratch.Contains(c)) bindScratch.Add(c);
        if (Owner == null) return;
        pose.Bind(transform, bindScratch, null);
        if (current != null) current = pose.BindingOf(current.Clip);
        previous = null;
    }

    public bool Play()
    {
        if (clip == null)
        {
            if (warned.Add("")) Debug.LogWarning($"Animation on '{name}' has no default clip to play");
            return false;
        }
        return Play(clip.name);
    }

    /// <summary>Starts the named clip from its beginning; an unknown name logs a warning once and changes nothing.</summary>
    public bool Play(string clipName) => Start(clipName, 0f);

    /// <summary>Fades from what plays to the named clip over <paramref name="fadeLength"/> seconds.</summary>
    public bool CrossFade(string clipName, float fadeLength = 0.3f) => Start(clipName, fadeLength);

    private bool Start(string clipName, float fadeSeconds)
    {
        if (!bound) Rebind();
        var c = GetClip(clipName);
        var b = c == null ? null : pose.BindingOf(c);
        if (b == null)
        {
            if (warned.Add(clipName)) Debug.LogWarning($"Animation on '{name}': no clip named '{clipName}'");
            return false;
        }
        if (fadeSeconds > 0f && current != null && playing)
        {
            previous = current;
            previousTime = time;
            fade = 0f;
            fadeLength = fadeSeconds;
        }
        else
        {
            previous = null;
            fade = 1f;
        }
        current = b;
        time = speed < 0f && !c!.isLooping ? b.Length : 0f;
        prevTime = time;
        fresh = true;
        playing = true;
        return true;
    }

    public void Stop()
    {
        playing = false;
        previous = null;
    }

    public void Stop(string clipName)
    {
        if (current?.Clip.name == clipName) Stop();
    }

    /// <summary>Puts the time of the playing clip (seconds), for scrubbing.</summary>
    public void SetTime(float seconds)
    {
        time = seconds;
        prevTime = seconds;
    }

    internal void Evaluate(float dt)
    {
        if (!playing || current == null || IsDestroyed) return;
        prevTime = time;
        time += dt * speed;
        if (previous != null)
        {
            previousTime += dt * speed;
            fade = fadeLength > 0f ? MathF.Min(1f, fade + dt / fadeLength) : 1f;
            if (fade >= 1f) previous = null;
        }
        pose.BeginLayer();
        pose.AddClip(current, time, fade, false);
        if (previous != null) pose.AddClip(previous, previousTime, 1f - fade, false);
        pose.EndLayer(0, 1f, AnimatorLayerBlendingMode.Override);
        pose.Apply();

        var playingClip = current;
        bool first = fresh;
        fresh = false;
        ClipEvents.Fire(playingClip.Clip, playingClip.Length, prevTime, time, first, gameObject, warnedEvents, name);

        if (!playingClip.Clip.isLooping && (time >= playingClip.Length || time <= 0f) && !first && ReferenceEquals(current, playingClip))
        {
            if ((speed >= 0f && time >= playingClip.Length) || (speed < 0f && time <= 0f)) playing = false;
        }
    }
}
