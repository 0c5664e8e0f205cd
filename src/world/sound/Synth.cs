using Ironvale.Platform.Audio;

namespace Ironvale.World.Sound;

/// <summary>Small helpers for sounds made in code: a buffer of samples with tones, noise and envelopes added in.</summary>
internal sealed class Synth
{
    public readonly int Rate;
    public readonly float[] Data;
    private uint noise;

    public Synth(float seconds, int rate = 22050, uint seed = 1)
    {
        Rate = rate;
        Data = new float[Math.Max(1, (int)(seconds * rate))];
        noise = seed * 2654435761u + 1u;
    }

    public float Seconds => (float)Data.Length / Rate;

    public float Noise()
    {
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return (noise & 0xFFFFFF) / 8388608f - 1f;
    }

    /// <summary>Attack then exponential decay (per second).</summary>
    public static float Hit(float t, float attack, float decay) => t < attack ? t / attack : MathF.Exp(-(t - attack) * decay);

    /// <summary>A tone gliding from f0 to f1 between start and start + length, shaped by the hit envelope.</summary>
    public void Tone(float start, float length, float f0, float f1, float gain, float attack, float decay, Wave wave = Wave.Sine)
    {
        int a = (int)(start * Rate), b = Math.Min(Data.Length, (int)((start + length) * Rate));
        double phase = 0;
        for (int i = Math.Max(0, a); i < b; i++)
        {
            float t = (float)(i - a) / Rate;
            float f = f0 + (f1 - f0) * t / length;
            phase += f / Rate;
            float p = (float)(phase - Math.Floor(phase));
            float s = wave switch
            {
                Wave.Square => p < 0.5f ? 1f : -1f,
                Wave.Saw => 2f * p - 1f,
                Wave.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                _ => MathF.Sin(2f * MathF.PI * p),
            };
            Data[i] += gain * s * Hit(t, attack, decay) * Fade(t, length);
        }
    }

    /// <summary>Noise through a one-pole low-pass (cut 0..1, smaller is darker), shaped by the hit envelope.</summary>
    public void Burst(float start, float length, float gain, float attack, float decay, float cut)
    {
        int a = (int)(start * Rate), b = Math.Min(Data.Length, (int)((start + length) * Rate));
        float y = 0f;
        for (int i = Math.Max(0, a); i < b; i++)
        {
            float t = (float)(i - a) / Rate;
            y += (Noise() - y) * cut;
            Data[i] += gain * y * Hit(t, attack, decay) * Fade(t, length);
        }
    }

    // A short fade at the end so nothing clicks.
    private static float Fade(float t, float length) => MathF.Min(1f, (length - t) / 0.01f);

    public AudioClip Clip(string name)
    {
        float peak = 0f;
        foreach (var v in Data) peak = MathF.Max(peak, MathF.Abs(v));
        if (peak > 0.95f)
            for (int i = 0; i < Data.Length; i++) Data[i] *= 0.95f / peak;
        var clip = AudioClip.Create(name, Data.Length, 1, Rate);
        clip.SetData(Data, 0);
        return clip;
    }

    public enum Wave { Sine, Square, Saw, Triangle }
}
