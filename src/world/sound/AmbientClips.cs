/*
 * Synthesises three looping city backgrounds. Each is built on first use, by layering bursts and
 * tones in a Synth and passing it through Loop, then kept for later reads. Fixed seeds feed the
 * noise and the bird calls.
 */
using Ironvale.Platform.Audio;

namespace Ironvale.World.Sound;

/// <summary>The looping backgrounds of the city's ambient zones, made in code once per process.</summary>
public static class AmbientClips
{
    private const int Rate = 16000;
    private const float Seconds = 8f;

    private static readonly Lazy<AudioClip> trafficHum = new(() =>
    {
        var s = new Synth(Seconds, Rate, 31);
        s.Burst(0f, Seconds, 1.6f, 1f, 0f, 0.02f);
        s.Tone(0f, Seconds, 58f, 58f, 0.12f, 1f, 0f, Synth.Wave.Saw);
        for (int i = 0; i < 3; i++) s.Tone(1f + i * 2.3f, 2.5f, 90f, 140f, 0.05f, 1f, 0.8f, Synth.Wave.Saw); // cars passing
        return Loop(s, "Traffic hum");
    });

    private static readonly Lazy<AudioClip> parkBirds = new(() =>
    {
        var s = new Synth(Seconds, Rate, 41);
        s.Burst(0f, Seconds, 0.25f, 1f, 0f, 0.05f);
        var rng = new System.Random(41);
        for (int i = 0; i < 26; i++)
        {
            // Starting by 7.5 s leaves room for the latest third chirp, which ends 0.26 s after
            // its call starts.
            float t = (float)rng.NextDouble() * (Seconds - 0.5f);
            float f = 2400f + (float)rng.NextDouble() * 1800f;
            // The limit is drawn again on each pass, giving one to three chirps; a second follows
            // two times in three.
            for (int k = 0; k < 1 + rng.Next(3); k++) s.Tone(t + k * 0.09f, 0.08f, f, f * 1.3f, 0.18f, 0.005f, 25f);
        }
        return Loop(s, "Park birds");
    });

    private static readonly Lazy<AudioClip> harbourWater = new(() =>
    {
        var s = new Synth(Seconds, Rate, 51);
        // Swells of filtered noise, two a loop, over a low wash.
        s.Burst(0f, Seconds, 0.5f, 1f, 0f, 0.03f);
        for (int i = 0; i < 2; i++) s.Burst(i * 4f, 4f, 0.9f, 1.8f, 1.1f, 0.08f);
        return Loop(s, "Harbour water");
    });

    public static AudioClip TrafficHum => trafficHum.Value;
    public static AudioClip ParkBirds => parkBirds.Value;
    public static AudioClip HarbourWater => harbourWater.Value;

    // Cross-fades the last half second into the start so the loop has no seam.
    private static AudioClip Loop(Synth s, string name)
    {
        int n = s.Data.Length, x = s.Rate / 2;
        for (int i = 0; i < x; i++)
        {
            float w = (float)i / x;
            // At i = 0 the weight is 0, so the clip opens with the sample that followed its new
            // last one. Eight seconds become 7.5.
            s.Data[i] = s.Data[i] * w + s.Data[n - x + i] * (1f - w);
        }
        var trimmed = new Synth((float)(n - x) / s.Rate, s.Rate);
        Array.Copy(s.Data, trimmed.Data, trimmed.Data.Length);
        return trimmed.Clip(name);
    }
}
