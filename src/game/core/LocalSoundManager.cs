using Ironvale.Platform.Scene;

namespace Ironvale.Game.Core;

/// <summary>The scene's volume settings: applies the stored volumes once at start (every listener hears them).</summary>
public sealed class LocalSoundManager : SceneSingleton<LocalSoundManager>
{
    public static LocalSoundManager? Current => Registered;

    protected override void Start()
    {
        var sounds = SoundManager.instance;
        sounds.SetSoundValue(sounds.GetSoundValue());
        sounds.SetMusicValue(sounds.GetMusicValue());
    }

    public void SetSoundVolume(float value) => SoundManager.instance.SetSoundValue(value);

    public void SetMusicVolume(float value) => SoundManager.instance.SetMusicValue(value);
}
