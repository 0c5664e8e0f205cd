using Ironvale.Platform.Audio;

namespace Ironvale.World.Sandbox;

/// <summary>Sounds made in code for the sandbox.</summary>
public static class SandboxSounds
{
    /// <summary>A soft two-note hum that loops without a click (whole cycles of both notes in two seconds).</summary>
    public static AudioClip Hum(int rate = 22050)
    {
        int n = rate * 2;
        var data = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            float swell = 0.5f + 0.5f * MathF.Sin(MathF.PI * t); // one swell per loop
            data[i] = 0.18f * swell * (MathF.Sin(2 * MathF.PI * 110f * t) + 0.5f * MathF.Sin(2 * MathF.PI * 165f * t));
        }
        var clip = AudioClip.Create("SandboxHum", n, 1, rate);
        clip.SetData(data, 0);
        return clip;
    }
}
