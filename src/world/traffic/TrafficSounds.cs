using Ironvale.Platform.Audio;

namespace Ironvale.World.Traffic;

/// <summary>The horn and the police siren, made in code.</summary>
public static class TrafficSounds
{
    private const int Rate = 22050;

    /// <summary>A two-note car horn, half a second, soft at both ends.</summary>
    public static AudioClip Horn()
    {
        int n = Rate / 2;
        var data = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float env = MathF.Min(1f, MathF.Min(t / 0.02f, (0.5f - t) / 0.05f));
            float s = MathF.Sign(MathF.Sin(2f * MathF.PI * 415f * t)) * 0.5f + MathF.Sign(MathF.Sin(2f * MathF.PI * 494f * t)) * 0.5f;
            data[i] = 0.22f * env * s;
        }
        var clip = AudioClip.Create("Klaxon", n, 1, Rate);
        clip.SetData(data, 0);
        return clip;
    }

    /// <summary>A siren loop: a note rising and falling between 650 and 1300 Hz over two seconds.</summary>
    public static AudioClip Siren()
    {
        int n = Rate * 2;
        var data = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float f = 975f - 325f * MathF.Cos(MathF.PI * t);
            phase += 2.0 * Math.PI * f / Rate;
            data[i] = 0.25f * (float)Math.Sin(phase);
        }
        var clip = AudioClip.Create("Siren", n, 1, Rate);
        clip.SetData(data, 0);
        return clip;
    }
}
