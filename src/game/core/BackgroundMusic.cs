using Ironvale.Platform.Audio;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Storage;

namespace Ironvale.Game.Core;

/// <summary>
/// The one music player, kept across scene loads: the menu's clips, the timed quest's loop (which holds the radio
/// off) and, through <see cref="RadioManager"/>, the radio stations.
/// </summary>
public sealed class BackgroundMusic : SceneSingleton<BackgroundMusic>
{
    public const string MenuSceneName = "Menu";
    public const string PerformanceDetectedKey = "PerformanceDetected";

    public AudioClip[] Clips = [];
    public AudioClip? TimeQuestClip;
    public bool PlayBackgroundInGameScene;
    public float MusicVolumeFactor = 0.5f;

    private AudioSource? _thisAudio;
    private bool playClips;
    private int lastClip = -1;
    private bool subscribed;

    protected override bool FirstWins => true;

    public static BackgroundMusic? instance => Registered;

    protected override void Awake()
    {
        playClips = DecidePlayClips();
        if (!IsInstance)
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
        var source = GetAudioSource();
        // The factor holds from the start, not only after the first change.
        source.volume = MusicVolumeFactor * SoundManager.instance.EffectiveMusic;
        SoundManager.instance.MusicChanged += OnMusicChanged;
        SceneManager.sceneLoaded += OnSceneLoaded;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        SoundManager.instance.MusicChanged -= OnMusicChanged;
        SceneManager.sceneLoaded -= OnSceneLoaded;
    }

    private void OnMusicChanged(float value)
    {
        if (_thisAudio != null) _thisAudio.volume = MusicVolumeFactor * value;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        playClips = DecidePlayClips();
        _thisAudio?.Stop();
    }

    private static bool DecidePlayClips()
    {
        if (SceneManager.GetActiveScene().name != MenuSceneName) return false;
        // Asked without a default: a missing flag must not be written before the benchmark decides it.
        return PlayerPrefs.HasKey(BaseProfile.SerializationPrefix + PerformanceDetectedKey)
            && BaseProfile.ResolveValue(PerformanceDetectedKey, false);
    }

    /// <summary>Whether the menu clips play in this scene.</summary>
    public bool PlaysClips => playClips;

    public AudioSource GetAudioSource()
    {
        if (_thisAudio != null) return _thisAudio;
        _thisAudio = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        _thisAudio.playOnAwake = false;
        _thisAudio.spatialBlend = 0f;
        return _thisAudio;
    }

    protected override void FixedUpdate()
    {
        if (!playClips || _thisAudio == null || _thisAudio.isPlaying) return;
        // No clips set on the player: stay silent rather than index an empty list.
        if (Clips.Length == 0) return;
        int index = Platform.Mathematics.Random.Range(0, Clips.Length);
        if (index == lastClip) index = (index + 1) % Clips.Length;
        lastClip = index;
        _thisAudio.clip = Clips[index];
        _thisAudio.loop = false;
        _thisAudio.Play();
    }

    public void PlayTimeQuestClip()
    {
        var radio = RadioManager.Current;
        if (radio != null)
        {
            radio.DisableRadio();
            radio.BlockRadio = true;
        }
        var source = GetAudioSource();
        source.clip = TimeQuestClip;
        source.loop = true;
        if (!source.isPlaying) source.Play();
    }

    public void StopTimeQuestClip()
    {
        var radio = RadioManager.Current;
        if (radio != null) radio.BlockRadio = false;
        var source = GetAudioSource();
        source.Stop();
        source.loop = false;
        if (radio != null && radio.InRadioVehicle?.Invoke() == true) radio.EnableRadio();
    }
}
