using System.Numerics;

namespace Ironvale.Platform.Audio;

/// <summary>The 3D sound rules we apply ourselves: distance attenuation and stereo pan.</summary>
public static class AudioMath
{
    /// <summary>
    /// Gain for a sound <paramref name="distance"/> metres away. Logarithmic: full up to min, then min / d, holding
    /// its value beyond max. Linear: full up to min, falling straight to silence at max.
    /// </summary>
    public static float Attenuation(AudioRolloffMode mode, float distance, float minDistance, float maxDistance)
    {
        float min = MathF.Max(minDistance, 1e-4f);
        float max = MathF.Max(maxDistance, min);
        float d = Math.Clamp(distance, min, max);
        if (mode == AudioRolloffMode.Linear)
            return max - min < 1e-6f ? (distance <= min ? 1f : 0f) : 1f - (d - min) / (max - min);
        return min / d;
    }

    /// <summary>−1 (left) .. 1 (right): where the source lies across the listener's right axis.</summary>
    public static float Pan(Vector3 listenerPosition, Quaternion listenerRotation, Vector3 sourcePosition)
    {
        var local = Vector3.Transform(sourcePosition - listenerPosition, Quaternion.Inverse(listenerRotation));
        float len = local.Length();
        return len < 1e-4f ? 0f : Math.Clamp(local.X / len, -1f, 1f);
    }

    /// <summary>Left and right gains for a pan: both full in the middle, a constant-power curve towards each side.</summary>
    public static (float left, float right) PanGains(float pan)
    {
        float a = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI * 0.25f;
        return (MathF.Min(1f, MathF.Sqrt(2f) * MathF.Cos(a)), MathF.Min(1f, MathF.Sqrt(2f) * MathF.Sin(a)));
    }
}
