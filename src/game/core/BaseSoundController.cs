/*
 * Multiplies VolumeEffect by the sound value once in Awake, then again at each SoundManager
 * callback until OnDestroy unsubscribes.
 */
using Ironvale.Platform.Audio;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Core;

/// <summary>Keeps the audio source of its object at <see cref="VolumeEffect"/> times the user's volume.</summary>
public sealed class BaseSoundController : Behaviour
{
    public float VolumeEffect = 1f;
    public bool IsInGameSound;
    public bool IsMusicPlayer;

    private AudioSource? source;

    protected override void Awake()
    {
        source = GetComponent<AudioSource>();
        var sounds = SoundManager.instance;
        Apply(sounds.GetSoundValue());
        sounds.AddValueChangeByType(IsInGameSound ? SoundType.GameSound : SoundType.Sound, Apply);
    }

    /// <summary>
    /// IsInGameSound is read again here, so it must still hold its Awake value for the removal to
    /// name the same sound type.
    /// </summary>
    protected override void OnDestroy() =>
        SoundManager.instance.RemoveValueChangeByType(IsInGameSound ? SoundType.GameSound : SoundType.Sound, Apply);

    private void Apply(float value)
    {
        if (source == null) return;
        // With VolumeEffect 0.5 and value 0.8 this is 0.4; a music value of 0.5 lowers it to 0.2.
        float v = VolumeEffect * value;
        if (IsMusicPlayer) v *= SoundManager.instance.GetMusicValue();
        source.volume = v;
    }
}
