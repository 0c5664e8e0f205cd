using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Audio;

/// <summary>The ears of the scene (usually on the camera): 3D sounds are attenuated and panned from its pose.</summary>
public sealed class AudioListener : Behaviour
{
    private AudioSystem? system;

    /// <summary>Master volume, 0..1.</summary>
    public static float volume { get; set; } = 1f;

    /// <summary>Pauses every source (except those set to ignore it).</summary>
    public static bool pause { get; set; }

    protected internal override void OnEnable()
    {
        system = Engine.Current?.GetSystem<AudioSystem>();
        system?.AddListener(this);
    }

    protected internal override void OnDisable() => system?.RemoveListener(this);
}
