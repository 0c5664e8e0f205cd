using Ironvale.Platform.Audio;

namespace Ironvale.World.Vehicles;

/// <summary>Engine, gear-shift and brake sounds made in code. Loops hold whole cycles so they repeat without a click.</summary>
public static class CarSounds
{
    private const int Rate = 22050;

    /// <summary>An engine loop: a firing note with its harmonics and a little rasp; a higher gear sounds a little higher.</summary>
    public static AudioClip Engine(string name, float baseHz, float rasp)
    {
        // One second of whole cycles of every partial.
        int n = Rate;
        float f = MathF.Round(baseHz);
        var data = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float w = 2f * MathF.PI * f * t;
            float s = 0.5f * MathF.Sin(w) + 0.28f * MathF.Sin(2f * w) + 0.16f * MathF.Sin(3f * w) + 0.08f * MathF.Sin(5f * w);
            // Firing pulses: a soft square-ish edge at twice the note.
            s += rasp * MathF.Sign(MathF.Sin(2f * w)) * 0.12f;
            data[i] = 0.32f * s;
        }
        var clip = AudioClip.Create(name, n, 1, Rate);
        clip.SetData(data, 0);
        return clip;
    }

    /// <summary>A short clunk: a falling low note with a click.</summary>
    public static AudioClip GearShift()
    {
        int n = Rate / 6;
        var data = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float env = MathF.Exp(-t * 30f);
            data[i] = 0.5f * env * MathF.Sin(2f * MathF.PI * (140f - 200f * t) * t) + (i < 60 ? 0.3f * (1f - i / 60f) : 0f);
        }
        var clip = AudioClip.Create("GearShift", n, 1, Rate);
        clip.SetData(data, 0);
        return clip;
    }

    /// <summary>A tyre squeal loop: two close high notes beating, with a little noise.</summary>
    public static AudioClip BrakeSqueal()
    {
        int n = Rate;
        var data = new float[n];
        uint seed = 12345;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            seed = seed * 1664525u + 1013904223u;
            float noise = ((seed >> 9) / (float)(1 << 23)) * 2f - 1f;
            data[i] = 0.12f * (MathF.Sin(2f * MathF.PI * 1800f * t) + MathF.Sin(2f * MathF.PI * 1806f * t)) + 0.04f * noise;
        }
        var clip = AudioClip.Create("BrakeSqueal", n, 1, Rate);
        clip.SetData(data, 0);
        return clip;
    }
}
