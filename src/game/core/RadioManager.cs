/*
 * Plays randomly chosen clips from a list of stations on the background music's audio source while
 * the radio is on. EnableRadio takes the source and picks a station, Step saves the position of
 * the station being left, and EnableStation either resumes a station or starts a new clip.
 * FixedUpdate follows a finished clip with another, and Update turns the input axis into station
 * steps. The isPlay flag gates all of this, so nothing steps or plays on before EnableRadio has
 * succeeded.
 */
using Ironvale.Platform.Audio;
using Ironvale.Platform.Input;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Core;

/// <summary>A station: its clips, and where it was when the player tuned away.</summary>
public sealed class RadioStation
{
    public string Name = "";
    public Sprite? LogoSprite;
    public AudioClip[] AudioClips = [];

    public int CurrentClipIndex { get; internal set; }
    /// <summary>
    /// Set once the station has been tuned in with clips to play, and not cleared here; until then
    /// there is no earlier position to resume from.
    /// </summary>
    public bool StationEnabled { get; internal set; }
    /// <summary>
    /// Fixed time at which the player tuned away; LastClipTime is the position in the clip at that
    /// same moment, and resuming needs both.
    /// </summary>
    public float LastTime { get; internal set; }
    public float LastClipTime { get; internal set; }
}

/// <summary>
/// The car radio, on the music player's source. A station tuned away from keeps playing in the players' minds:
/// coming back before its clip would have ended resumes it where it would be now.
/// </summary>
public sealed class RadioManager : SceneSingleton<RadioManager>
{
    /// <summary>
    /// Seconds kept free at the end of a clip, so that playback does not start just before it runs
    /// out.
    /// </summary>
    public const float ClipOffset = 1.5f;
    public const string RadioAxis = "Radio";

    public GameObject? RadioPanel;
    public Image? RadioLogoImage;
    public Text? RadioNameText;
    public List<RadioStation> Stations = new();

    /// <summary>Suppressed while the timed quest's music plays.</summary>
    public bool BlockRadio;

    /// <summary>Whether the player now sits in a vehicle with a radio; the scene sets it.</summary>
    public Func<bool>? InRadioVehicle;

    /// <summary>Raised with a station's name when it comes on (the message log shows it).</summary>
    public event Action<string>? StationAnnounced;

    private int currentRadioIndex;
    private AudioSource? audioSource;
    private bool isPlay;
    private float prevRadioInput;

    public static RadioManager? Instance => Registered;

    public static RadioManager? Current => Registered;

    public bool IsPlaying => isPlay;

    public int CurrentStationIndex => currentRadioIndex;

    public RadioStation? CurrentStation => currentRadioIndex >= 0 && currentRadioIndex < Stations.Count ? Stations[currentRadioIndex] : null;

    /// <summary>The source the radio plays on (the music player's).</summary>
    public AudioSource? Source => audioSource;

    protected override void Awake()
    {
        if (RadioPanel != null) RadioPanel.SetActive(false);
    }

    public void EnableRadio()
    {
        // BlockRadio only stops the radio from being turned on; one that is already playing goes
        // on until DisableRadio is called.
        if (BlockRadio || isPlay) return;
        var music = BackgroundMusic.instance;
        if (music == null)
        {
            Debug.LogError("RadioManager: no music player to play on");
            return;
        }
        if (Stations.Count == 0) return;
        RadioPanel?.SetActive(true);
        isPlay = true;
        audioSource = music.GetAudioSource();
        // A looping source would not stop at the end of a clip, and FixedUpdate relies on that
        // stop to choose the next one.
        audioSource.loop = false;
        currentRadioIndex = Random.Range(0, Stations.Count);
        EnableStation(Stations[currentRadioIndex]);
    }

    public void DisableRadio()
    {
        if (!isPlay) return;
        RadioPanel?.SetActive(false);
        // Must be cleared along with the stop, or FixedUpdate would take the silence for a
        // finished clip and start another.
        isPlay = false;
        audioSource?.Stop();
    }

    public void NextStation() => Step(1);

    public void PrevStation() => Step(-1);

    private void Step(int by)
    {
        if (!isPlay || audioSource == null || Stations.Count == 0) return;
        var leaving = Stations[currentRadioIndex];
        leaving.LastTime = Time.fixedTime;
        leaving.LastClipTime = audioSource.time;
        // Adding the count before the second remainder wraps negative steps: with 5 stations,
        // stepping back from 0 gives -1, then 4.
        currentRadioIndex = ((currentRadioIndex + by) % Stations.Count + Stations.Count) % Stations.Count;
        EnableStation(Stations[currentRadioIndex]);
    }

    private void EnableStation(RadioStation station)
    {
        if (RadioLogoImage != null) RadioLogoImage.sprite = station.LogoSprite;
        if (RadioNameText != null) RadioNameText.text = station.Name;
        StationAnnounced?.Invoke(station.Name);
        var source = audioSource!;
        if (station.AudioClips.Length == 0)
        {
            source.Stop();
            return;
        }
        float offset = 0f;
        if (station.StationEnabled)
        {
            float elapsed = Time.fixedTime - station.LastTime;
            var current = station.AudioClips[Math.Clamp(station.CurrentClipIndex, 0, station.AudioClips.Length - 1)];
            // Resumes only if the clip would still be running. A 200 s clip left at 60 s has 140 s
            // to go: back after 30 s it resumes at 90 s, but after 139 s the margin makes 140.5
            // and a new clip is chosen.
            if (elapsed + ClipOffset < current.length - station.LastClipTime) offset = elapsed + station.LastClipTime;
        }
        if (station.StationEnabled && offset != 0f)
        {
            var clip = station.AudioClips[Math.Clamp(station.CurrentClipIndex, 0, station.AudioClips.Length - 1)];
            PlayAt(source, clip, ClampOffset(offset, clip));
        }
        else
        {
            station.CurrentClipIndex = RandomExcept(station.AudioClips.Length, station.CurrentClipIndex);
            var clip = station.AudioClips[station.CurrentClipIndex];
            PlayAt(source, clip, offset == 0f ? Random.Range(0f, MathF.Max(0f, clip.length - ClipOffset)) : ClampOffset(offset, clip));
        }
        station.StationEnabled = true;
    }

    /// <summary>
    /// For clips shorter than the margin the upper limit becomes 0, which also keeps Math.Clamp
    /// from throwing on a maximum below its minimum.
    /// </summary>
    private static float ClampOffset(float offset, AudioClip clip) => Math.Clamp(offset, 0f, MathF.Max(0f, clip.length - ClipOffset));

    private static void PlayAt(AudioSource source, AudioClip clip, float at)
    {
        source.clip = clip;
        source.Play();
        // The position belongs to the clip on the source, so it is set after the new clip is
        // assigned.
        source.time = at;
    }

    protected override void FixedUpdate()
    {
        if (!isPlay || audioSource == null || audioSource.isPlaying) return;
        var station = CurrentStation;
        if (station == null || station.AudioClips.Length == 0) return;
        // A station with a single clip gets index 0 again and so repeats it.
        station.CurrentClipIndex = RandomExcept(station.AudioClips.Length, station.CurrentClipIndex);
        audioSource.clip = station.AudioClips[station.CurrentClipIndex];
        audioSource.Play();
    }

    protected override void Update()
    {
        if (!isPlay) return;
        float input = VirtualInput.GetAxis(RadioAxis);
        // Steps when the axis returns to zero, in the direction it held the frame before, so
        // holding the control down changes the station once and not on every frame.
        if (input == 0f && prevRadioInput > 0f) NextStation();
        else if (input == 0f && prevRadioInput < 0f) PrevStation();
        prevRadioInput = input;
    }

    /// <summary>A random index below <paramref name="count"/> other than <paramref name="except"/> (0 for one or none).</summary>
    public static int RandomExcept(int count, int except)
    {
        if (count <= 1) return 0;
        int i;
        // Draws again until the index differs; this ends because at least two indexes exist here.
        do i = Random.Range(0, count); while (i == except);
        return i;
    }
}
