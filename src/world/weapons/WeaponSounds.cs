using Ironvale.Platform.Audio;

namespace Ironvale.World.Weapons;

/// <summary>Weapon sounds made in code: bangs, a zap, a swish, a thud and a reload click.</summary>
public static class WeaponSounds
{
    private const int Rate = 22050;

    /// <summary>A decaying noise burst; a lower <paramref name="tone"/> sounds bigger.</summary>
    public static AudioClip Bang(string name, float seconds, float tone, int seed)
    {
        var rng = new System.Random(seed);
        return Make(name, seconds, (t, i) =>
        {
            float env = MathF.Exp(-t * 28f / seconds);
            return env * (0.7f * ((float)rng.NextDouble() * 2f - 1f) + 0.3f * MathF.Sin(2f * MathF.PI * tone * t));
        });
    }

    /// <summary>A long low roar for explosions: noise through a falling low-pass, with a thump at the start.</summary>
    public static AudioClip Boom(string name, float seconds, int seed)
    {
        var rng = new System.Random(seed);
        float low = 0f;
        return Make(name, seconds, (t, _) =>
        {
            float k = 0.02f + 0.25f * MathF.Exp(-t * 6f);
            low += k * (((float)rng.NextDouble() * 2f - 1f) - low);
            float env = MathF.Exp(-t * 3.5f / seconds * 2f);
            return env * (2.2f * low + 0.5f * MathF.Exp(-t * 12f) * MathF.Sin(2f * MathF.PI * 55f * t));
        });
    }

    /// <summary>A rushing hiss for a rocket leaving the tube.</summary>
    public static AudioClip Whoosh(string name)
    {
        var rng = new System.Random(9);
        return Make(name, 0.6f, (t, _) => 0.45f * MathF.Exp(-t * 4f) * MathF.Min(1f, t * 40f) * ((float)rng.NextDouble() * 2f - 1f));
    }

    public static AudioClip Zap(string name) =>
        Make(name, 0.25f, (t, _) => MathF.Exp(-t * 12f) * 0.5f * MathF.Sin(2f * MathF.PI * (1400f - 3000f * t) * t));

    public static AudioClip Swish(string name)
    {
        var rng = new System.Random(3);
        return Make(name, 0.2f, (t, _) => 0.3f * MathF.Sin(MathF.PI * t / 0.2f) * ((float)rng.NextDouble() * 2f - 1f));
    }

    public static AudioClip Thud(string name) => Make(name, 0.15f, (t, _) => MathF.Exp(-t * 30f) * 0.8f * MathF.Sin(2f * MathF.PI * 90f * t));

    public static AudioClip Click(string name) =>
        Make(name, 0.3f, (t, _) => (t < 0.02f || (t > 0.2f && t < 0.22f)) ? 0.5f * MathF.Sin(2f * MathF.PI * 2500f * t) : 0f);

    private static AudioClip Make(string name, float seconds, Func<float, int, float> sample)
    {
        int n = (int)(Rate * seconds);
        var data = new float[n];
        for (int i = 0; i < n; i++) data[i] = sample((float)i / Rate, i);
        var clip = AudioClip.Create(name, n, 1, Rate);
        clip.SetData(data, 0);
        return clip;
    }
}
