using System.Numerics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Audio;

/// <summary>
/// Plays a clip at its object: 2D (spatialBlend 0) or 3D (1, attenuated from min to max distance and panned
/// by the listener's pose), looping or once, with volume, pitch and a seekable <see cref="time"/>.
/// <see cref="PlayOneShot"/> layers extra sounds that do not stop the main clip. Main thread only.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [field: SerializeField] public AudioClip? clip { get; set; }
    [field: SerializeField] public float volume { get; set; } = 1f;
    [field: SerializeField] public float pitch { get; set; } = 1f;
    [field: SerializeField] public bool loop { get; set; }
    [field: SerializeField] public bool mute { get; set; }
    [field: SerializeField] public bool playOnAwake { get; set; } = true;
    [field: SerializeField] public float spatialBlend { get; set; }
    [field: SerializeField] public float panStereo { get; set; }
    [field: SerializeField] public float minDistance { get; set; } = 1f;
    [field: SerializeField] public float maxDistance { get; set; } = 500f;
    [field: SerializeField] public AudioRolloffMode rolloffMode { get; set; } = AudioRolloffMode.Logarithmic;
    [field: SerializeField] public bool ignoreListenerPause { get; set; }
    [field: SerializeField] public bool ignoreListenerVolume { get; set; }

    private AudioSystem? system;
    private bool awoken;

    /// <summary>Playback position in source frames.</summary>
    internal double Position;
    internal bool Playing;
    internal bool Paused;
    internal int PlayingIndex = -1;

    public bool isPlaying => Playing && !Paused;

    /// <summary>Seconds into the clip; setting it seeks (clamped to the clip).</summary>
    public float time
    {
        get => clip is { frequency: > 0 } c ? (float)(Position / c.frequency) : 0f;
        set
        {
            if (clip is not { frequency: > 0 } c) return;
            Position = Math.Clamp(value, 0f, c.length) * (double)c.frequency;
        }
    }

    public int timeSamples
    {
        get => (int)Position;
        set => Position = clip == null ? 0 : Math.Clamp(value, 0, clip.samples);
    }

    public void Play()
    {
        if (clip == null) return;
        var sys = system ?? Engine.Current?.GetSystem<AudioSystem>();
        if (sys == null) return;
        system = sys;
        Position = 0;
        Paused = false;
        Playing = true;
        sys.StartSource(this);
    }

    public void Stop()
    {
        Playing = false;
        Paused = false;
        Position = 0;
        system?.StopSource(this);
    }

    public void Pause() => Paused = true;

    public void UnPause() => Paused = false;

    /// <summary>Plays <paramref name="oneShot"/> once over whatever this source plays, with this source's settings.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) return;
        (system ?? Engine.Current?.GetSystem<AudioSystem>())?.AddOneShot(this, oneShot, volumeScale);
    }

    /// <summary>
    /// Plays a clip once at a point in the world on a temporary object that goes when the clip has ended. The
    /// objects are kept and reused (a hit or a pick-up sound makes no garbage); none is seen while it waits.
    /// </summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return;
        var sys = Engine.Current?.GetSystem<AudioSystem>();
        var s = sys?.TakeSpareOneShot();
        GameObject go;
        if (s != null)
        {
            go = s.gameObject;
            go.transform.position = position;
            go.SetActive(true);
        }
        else
        {
            go = new GameObject("One shot audio");
            go.transform.position = position;
            s = go.AddComponent<AudioSource>();
            s.spatialBlend = 1f;
        }
        s.clip = clip;
        s.volume = volume;
        s.Play();
        float life = clip.length * MathF.Max(1f, 1f / MathF.Max(0.01f, s.pitch)) + 0.05f;
        if (sys != null) sys.PutAwayOneShotAfter(s, life);
        else Destroy(go, life);
    }

    protected internal override void OnEnable()
    {
        system = Engine.Current?.GetSystem<AudioSystem>();
        if (!awoken)
        {
            awoken = true;
            if (playOnAwake && clip != null) Play();
        }
        else if (Playing)
        {
            system?.StartSource(this);
        }
    }

    protected internal override void OnDisable()
    {
        // Switching a source off stops it, as the common engines do.
        Playing = false;
        Paused = false;
        system?.StopSource(this);
        system?.DropOneShots(this);
    }
}
