namespace Ironvale.Platform.Audio;

/// <summary>A sound device the mixer feeds; the desktop backend implements it. Without one the game runs silently.</summary>
public interface IAudioOutput
{
    /// <summary>Output frames per second.</summary>
    int SampleRate { get; }

    /// <summary>Called once a frame: pulls as much mixed sound as the device wants.</summary>
    void Pump(AudioSystem system);

    void Close();
}
