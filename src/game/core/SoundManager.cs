using Ironvale.Platform.Audio;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Core;

/// <summary>
/// The two user volumes (sound and music) with three mute flags. Listeners hear the effective value before it is
/// stored, so they must use the value they are given. One per engine, made on first use. Main thread only.
/// </summary>
public sealed class SoundManager
{
    private static readonly ServiceKey<SoundManager> slot = new(nameof(SoundManager));

    public event ValueChanged? SoundChanged;
    public event ValueChanged? GameSoundChanged;
    public event ValueChanged? MusicChanged;

    private bool _soundMuted, _gameSoundMuted, _musicMuted;
    private float _soundValue, _musicValue;

    private SoundManager()
    {
        _soundValue = BaseProfile.SoundVolume;
        _musicValue = BaseProfile.MusicVolume;
    }

    public static SoundManager instance => slot.GetOrAdd(() => new SoundManager());

    public float GetSoundValue() => _soundValue;

    public float GetMusicValue() => _musicValue;

    public float GetValueByType(SoundType type) => type == SoundType.Music ? _musicValue : _soundValue;

    /// <summary>The volume the game's own sounds play at now (0 while muted).</summary>
    public float EffectiveGameSound => _gameSoundMuted ? 0f : _soundValue;

    public float EffectiveMusic => _musicMuted ? 0f : _musicValue;

    public void SetSoundValue(float value)
    {
        SoundChanged?.Invoke(_soundMuted ? 0f : value);
        GameSoundChanged?.Invoke(_gameSoundMuted ? 0f : value);
        _soundValue = value;
        BaseProfile.SoundVolume = value;
    }

    public void SetMusicValue(float value)
    {
        MusicChanged?.Invoke(_musicMuted ? 0f : value);
        _musicValue = value;
        BaseProfile.MusicVolume = value;
    }

    public void SetValueByType(float value, SoundType type)
    {
        if (type == SoundType.Music) SetMusicValue(value);
        else SetSoundValue(value);
    }

    public bool SoundMuted
    {
        get => _soundMuted;
        set { _soundMuted = value; SetSoundValue(_soundValue); }
    }

    public bool GameSoundMuted
    {
        get => _gameSoundMuted;
        set { _gameSoundMuted = value; SetSoundValue(_soundValue); }
    }

    public bool MusicMuted
    {
        get => _musicMuted;
        set { _musicMuted = value; SetMusicValue(_musicValue); }
    }

    public void AddValueChangeByType(SoundType type, ValueChanged callback)
    {
        switch (type)
        {
            case SoundType.Sound: SoundChanged += callback; break;
            case SoundType.Music: MusicChanged += callback; break;
            default: GameSoundChanged += callback; break;
        }
    }

    public void RemoveValueChangeByType(SoundType type, ValueChanged callback)
    {
        switch (type)
        {
            case SoundType.Sound: SoundChanged -= callback; break;
            case SoundType.Music: MusicChanged -= callback; break;
            default: GameSoundChanged -= callback; break;
        }
    }

    /// <summary>A one-shot clip at a position, at the music value for music and the sound value otherwise.</summary>
    public static void PlaySoundAtPosition(AudioClip? clip, System.Numerics.Vector3 position, SoundType soundType) =>
        AudioSource.PlayClipAtPoint(clip, position, instance.GetValueByType(soundType));
}
