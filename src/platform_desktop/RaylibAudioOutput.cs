using Ironvale.Platform.Audio;
using Ironvale.Platform.Diagnostics;
using Raylib_cs;

namespace Ironvale.Platform.Desktop;

/// <summary>
/// The sound device: a raylib float stereo stream that our mixer refills once a frame. When the machine has no
/// sound device, <see cref="TryOpen"/> logs one warning and returns null, and the game runs silently.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput
{
    private const int Rate = 44100;
    private const int BufferFrames = 2048;

    private readonly float[] buffer = new float[BufferFrames * 2];
    private AudioStream stream;
    private bool open;

    private RaylibAudioOutput()
    {
    }

    public int SampleRate => Rate;

    public static RaylibAudioOutput? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Debug.Write(LogLevel.Warning, "Audio", "No sound device; playing silently");
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        var o = new RaylibAudioOutput { stream = Raylib.LoadAudioStream(Rate, 32, 2) };
        Raylib.PlayAudioStream(o.stream);
        o.open = true;
        return o;
    }

    public unsafe void Pump(AudioSystem system)
    {
        if (!open) return;
        // Each processed half of the stream's buffer is refilled with a fresh mix.
        for (int guard = 0; guard < 4 && Raylib.IsAudioStreamProcessed(stream); guard++)
        {
            system.Mix(buffer, BufferFrames, Rate);
            for (int i = 0; i < buffer.Length; i++) buffer[i] = Math.Clamp(buffer[i], -1f, 1f);
            fixed (float* p = buffer) Raylib.UpdateAudioStream(stream, p, BufferFrames);
        }
    }

    public void Close()
    {
        if (!open) return;
        open = false;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }

    /// <summary>Decodes OGG (and anything else raylib reads) into a clip.</summary>
    internal static unsafe AudioClip? Decode(string path)
    {
        var wave = Raylib.LoadWave(path);
        if (wave.SampleCount == 0 || wave.Channels is < 1 or > 2)
        {
            Raylib.UnloadWave(wave);
            return null;
        }
        float* samples = Raylib.LoadWaveSamples(wave);
        var data = new float[wave.SampleCount * wave.Channels];
        for (int i = 0; i < data.Length; i++) data[i] = samples[i];
        Raylib.UnloadWaveSamples(samples);
        var clip = AudioClip.Create(Path.GetFileNameWithoutExtension(path), (int)wave.SampleCount, (int)wave.Channels, (int)wave.SampleRate);
        clip.SetData(data, 0);
        Raylib.UnloadWave(wave);
        return clip;
    }
}
