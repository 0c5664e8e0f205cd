/*
 * Plays short world sounds through one path: the other play methods choose a clip, a volume and a
 * template, and PlaySound takes a source object from PoolManager, starts it and books its return.
 * currentVolume, the game-sound setting times Volume, is worked out in Awake and again on each
 * GameSoundChanged event. Those methods scale by it, while a direct call to PlaySound uses its
 * volume as given.
 */
using System.Numerics;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Core;

/// <summary>
/// One-shot sounds at a place in the world, by kind, by name or as a clip, each on a pooled sound-source object
/// that goes back to the pool when its clip ends. Volumes follow the game-sound setting.
/// </summary>
public sealed class PointSoundManager : SceneSingleton<PointSoundManager>
{
    public GameObject? pointSound;
    public GameObject? SamplePointSound3D;
    /// <summary>
    /// Read only in Awake and when the setting changes, so a value set during play waits for the
    /// next change.
    /// </summary>
    public float Volume = 1f;
    public List<AudioClipConfig> AudioClips = new();

    private float currentVolume;
    /// <summary>
    /// Scratch list, refilled on each play by kind so that no new list is made per sound.
    /// </summary>
    private readonly List<AudioClipConfig> ofType = new();

    protected override bool FirstWins => true;

    /// <summary>The manager, or null with an error line when the scene has none.</summary>
    public static PointSoundManager? Instance
    {
        get
        {
            var held = Registered;
            if (held == null) Debug.LogError("PointSoundManager is no initialized");
            return held;
        }
    }

    /// <summary>The manager when the scene has one, without complaint.</summary>
    public static PointSoundManager? Current => Registered;

    public float CurrentVolume => currentVolume;

    protected override void Awake()
    {
        // A surplus copy must not subscribe; OnDestroy makes the same test before it detaches.
        if (!IsInstance) return;
        currentVolume = SoundManager.instance.EffectiveGameSound * Volume;
        SoundManager.instance.GameSoundChanged += OnGameSoundChanged;
    }

    protected override void OnDestroy()
    {
        if (IsInstance) SoundManager.instance.GameSoundChanged -= OnGameSoundChanged;
    }

    private void OnGameSoundChanged(float value) => currentVolume = Volume * value;

    public void PlaySoundAtPoint(Vector3 position, TypeOfSound type)
    {
        ofType.Clear();
        foreach (var c in AudioClips)
            if (c.type == type) ofType.Add(c);
        if (ofType.Count == 0)
        {
            Debug.LogError("Wrong type");
            return;
        }
        var pick = ofType[Platform.Mathematics.Random.Range(0, ofType.Count)];
        // With the setting at 0.5, Volume at 1 and an entry volume of 0.8, the source plays at
        // 0.4.
        PlaySound(pick.clip, position, currentVolume * pick.volume, pick.specificPointSound);
    }

    public void PlaySoundAtPoint(Vector3 position, string soundName)
    {
        AudioClipConfig? found = null;
        // The search runs to the end, so of several entries with one name the last wins.
        foreach (var c in AudioClips)
            if (c.name == soundName) found = c;
        if (found?.clip == null)
        {
            Debug.LogError("Wrong sound name");
            return;
        }
        PlaySound(found.clip, position, currentVolume * found.volume, found.specificPointSound);
    }

    public void PlaySoundAtPoint(Vector3 position, AudioClip? clip, float soundVolume) =>
        PlaySound(clip, position, currentVolume * soundVolume, null);

    public void PlayCustomClipAtPoint(Vector3 position, AudioClip? clip, GameObject? specificPointSound) =>
        PlaySound(clip, position, currentVolume, specificPointSound);

    public void Play3DSoundOnPoint(Vector3 position, AudioClip? clip) =>
        PlaySound(clip, position, currentVolume, SamplePointSound3D);

    /// <summary>The sound object now playing, or null when nothing could play.</summary>
    public AudioSource? PlaySound(AudioClip? clip, Vector3 position, float volume, GameObject? template)
    {
        if (clip == null) return null;
        var t = template ?? pointSound;
        if (t == null)
        {
            Debug.LogError("PointSoundManager: no sound template");
            return null;
        }
        var pool = PoolManager.Instance;
        // Raises InvalidOperationException when the template's pool is empty and at its maximum.
        var go = pool.GetFromPool(t, position, Quaternion.Identity);
        var source = go.GetComponent<AudioSource>();
        if (source == null)
        {
            // Without this the object would stay taken and count against its pool's maximum.
            pool.ReturnToPool(go);
            Debug.LogError("PointSoundManager: the sound template has no audio source");
            return null;
        }
        // A pooled source still carries the settings of its last sound, so each is set anew.
        source.clip = clip;
        source.volume = volume;
        source.loop = false;
        source.Play();
        // The caller may use the returned source only until then; afterwards the same object can
        // be handed out for another sound.
        pool.ReturnToPoolWithDelay(go, clip.length);
        return source;
    }
}
