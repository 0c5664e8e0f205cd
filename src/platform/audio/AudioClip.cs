using Ironvale.Platform.Diagnostics;

namespace Ironvale.Platform.Audio;

/// <summary>
/// Sound as float samples (−1..1), interleaved by channel. Made in code with <see cref="Create"/> and
/// <see cref="SetData"/>, or read from a WAV file (other formats through the backend's decoder). Shared by reference.
/// </summary>
public sealed class AudioClip : Scene.Object
{
    private float[] data;

    private AudioClip(string name, int lengthSamples, int channels, int frequency)
    {
        this.name = name;
        this.channels = channels;
        this.frequency = frequency;
        samples = lengthSamples;
        data = new float[lengthSamples * channels];
    }

    /// <summary>Decodes a file the managed reader does not know (OGG); set by the desktop backend.</summary>
    public static Func<string, AudioClip?>? FileDecoder { get; set; }

    /// <summary>Sample frames per channel.</summary>
    public int samples { get; }

    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>Seconds.</summary>
    public float length => frequency > 0 ? (float)samples / frequency : 0f;

    /// <summary>The samples, read-only for the mixer.</summary>
    internal float[] Data => data;

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames; fill it with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream = false)
    {
        if (lengthSamples < 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "Clips are mono or stereo");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency));
        return new AudioClip(name, lengthSamples, channels, frequency);
    }

    /// <summary>Copies interleaved samples in, starting at frame <paramref name="offsetSamples"/>.</summary>
    public bool SetData(float[] samplesIn, int offsetSamples)
    {
        int at = offsetSamples * channels;
        if (offsetSamples < 0 || at > data.Length) return false;
        int n = Math.Min(samplesIn.Length, data.Length - at);
        Array.Copy(samplesIn, 0, data, at, n);
        return true;
    }

    public bool GetData(float[] samplesOut, int offsetSamples)
    {
        int at = offsetSamples * channels;
        if (offsetSamples < 0 || at > data.Length) return false;
        int n = Math.Min(samplesOut.Length, data.Length - at);
        Array.Copy(data, at, samplesOut, 0, n);
        return true;
    }

    /// <summary>Reads a sound file (WAV here, anything else through <see cref="FileDecoder"/>); null with an error line when it cannot.</summary>
    public static AudioClip? LoadFromFile(string path)
    {
        if (!File.Exists(path))
        {
            Debug.Write(LogLevel.Error, "Audio", $"Sound file not found: {path}");
            return null;
        }
        try
        {
            if (path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
            {
                using var s = File.OpenRead(path);
                return ReadWav(s, Path.GetFileNameWithoutExtension(path));
            }
            var clip = FileDecoder?.Invoke(path);
            if (clip == null) Debug.Write(LogLevel.Error, "Audio", $"Cannot decode sound file: {path}");
            return clip;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException)
        {
            Debug.Write(LogLevel.Error, "Audio", $"Cannot read sound file {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads 8/16/24/32-bit integer or 32-bit float PCM WAV, mono or stereo.</summary>
    internal static AudioClip ReadWav(Stream s, string name)
    {
        using var r = new BinaryReader(s);
        if (new string(r.ReadChars(4)) != "RIFF") throw new InvalidDataException("not a RIFF file");
        r.ReadInt32();
        if (new string(r.ReadChars(4)) != "WAVE") throw new InvalidDataException("not a WAVE file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        while (true)
        {
            var id = new string(r.ReadChars(4));
            int size = r.ReadInt32();
            if (size < 0) throw new InvalidDataException("bad chunk size");
            if (id == "fmt ")
            {
                format = r.ReadInt16();
                channels = r.ReadInt16();
                rate = r.ReadInt32();
                r.ReadInt32();
                r.ReadInt16();
                bits = r.ReadInt16();
                if (size > 16) r.ReadBytes(size - 16);
                if (format == unchecked((short)0xFFFE)) format = bits == 32 ? 3 : 1; // extensible: treat by its bit depth
            }
            else if (id == "data")
            {
                if (channels is < 1 or > 2 || rate <= 0) throw new InvalidDataException("unsupported channel count or rate");
                int bytesPer = bits / 8;
                if (bytesPer is < 1 or > 4 || (format != 1 && format != 3)) throw new InvalidDataException($"unsupported sample format {format}/{bits}");
                var bytes = r.ReadBytes(size);
                int count = bytes.Length / bytesPer;
                var clip = new AudioClip(name, count / channels, channels, rate);
                for (int i = 0; i < clip.data.Length; i++)
                {
                    int o = i * bytesPer;
                    clip.data[i] = (format, bits) switch
                    {
                        (3, 32) => BitConverter.ToSingle(bytes, o),
                        (_, 8) => (bytes[o] - 128) / 128f,
                        (_, 16) => BitConverter.ToInt16(bytes, o) / 32768f,
                        (_, 24) => ((bytes[o] << 8 | bytes[o + 1] << 16 | bytes[o + 2] << 24) >> 8) / 8388608f,
                        _ => BitConverter.ToInt32(bytes, o) / 2147483648f,
                    };
                }
                return clip;
            }
            else
            {
                r.ReadBytes(size + (size & 1));
            }
        }
    }
}
