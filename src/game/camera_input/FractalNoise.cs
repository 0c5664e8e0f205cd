/*
 * Sums several octaves of Perlin noise into one value per point. The constructor precomputes a
 * weight per octave, and the three methods differ in how they combine the octaves. Each octave
 * multiplies x and y by the lacunarity, so later ones add finer detail. The fields are set once,
 * and the methods work on their own copies of the coordinates.
 */
namespace Ironvale.Game.CameraInput;

/// <summary>Musgrave's multifractals over <see cref="Perlin"/> noise, octave i weighted lacunarity^(−H·i).</summary>
public sealed class FractalNoise
{
    private readonly float[] m_Exponent;
    private readonly int m_IntOctaves;
    private readonly float m_Octaves;
    private readonly float m_Lacunarity;
    private readonly Perlin m_Noise;

    public FractalNoise(float inH, float inLacunarity, float inOctaves, Perlin? noise = null)
    {
        m_Lacunarity = inLacunarity;
        m_Octaves = inOctaves;
        m_IntOctaves = (int)inOctaves;
        // One entry more than the whole octaves, because the fractional remainder reads index
        // m_IntOctaves. With inH 1, lacunarity 2 and 2 octaves the weights are 1, 0.5 and 0.25.
        m_Exponent = new float[m_IntOctaves + 1];
        float frequency = 1f;
        for (int i = 0; i < m_IntOctaves + 1; i++)
        {
            m_Exponent[i] = MathF.Pow(m_Lacunarity, -inH * i);
            frequency *= m_Lacunarity;
        }
        m_Noise = noise ?? new Perlin();
    }

    /// <summary>
    /// Needs at least one whole octave: the loop starts at 1, and the remainder reads m_Exponent[i]
    /// after it.
    /// </summary>
    public float HybridMultifractal(float x, float y, float offset)
    {
        float result = (m_Noise.Noise(x, y) + offset) * m_Exponent[0];
        float weight = result;
        x *= m_Lacunarity;
        y *= m_Lacunarity;
        int i;
        for (i = 1; i < m_IntOctaves; i++)
        {
            // The weight is the running product of earlier signals, so low areas get little
            // detail; the cap stops high areas from growing without limit.
            if (weight > 1f) weight = 1f;
            float signal = (m_Noise.Noise(x, y) + offset) * m_Exponent[i];
            result += weight * signal;
            weight *= signal;
            x *= m_Lacunarity;
            y *= m_Lacunarity;
        }
        float remainder = m_Octaves - m_IntOctaves;
        result += remainder * m_Noise.Noise(x, y) * m_Exponent[i];
        return result;
    }

    /// <summary>
    /// Noise near zero gives the strongest signal when offset is positive, which forms the ridges.
    /// Only whole octaves count here; the fraction is not used.
    /// </summary>
    public float RidgedMultifractal(float x, float y, float offset, float gain)
    {
        float signal = offset - MathF.Abs(m_Noise.Noise(x, y));
        signal *= signal;
        float result = signal;
        for (int i = 1; i < m_IntOctaves; i++)
        {
            x *= m_Lacunarity;
            y *= m_Lacunarity;
            // The previous octave's signal controls this one: with offset 1 and gain 2, a noise
            // value of 0.5 gives signal 0.25 and weight 0.5.
            float weight = System.Math.Clamp(signal * gain, 0f, 1f);
            signal = offset - MathF.Abs(m_Noise.Noise(x, y));
            signal *= signal;
            signal *= weight;
            result += signal * m_Exponent[i];
        }
        return result;
    }

    public float BrownianMotion(float x, float y)
    {
        float value = 0f;
        int i;
        for (i = 0; i < m_IntOctaves; i++)
        {
            value += m_Noise.Noise(x, y) * m_Exponent[i];
            x *= m_Lacunarity;
            y *= m_Lacunarity;
        }
        // After the loop x, y and i already belong to the next octave, so 3.5 octaves add half of
        // the fourth.
        float remainder = m_Octaves - m_IntOctaves;
        value += remainder * m_Noise.Noise(x, y) * m_Exponent[i];
        return value;
    }
}
