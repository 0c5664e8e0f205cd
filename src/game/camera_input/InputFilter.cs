using System.Numerics;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// Weighted moving average of 2D samples, newest first: sample i weighs w^i. It averages the newest
/// numSamples − 1 samples; the last stored one only waits to drop out. Never allocates after construction.
/// </summary>
public sealed class InputFilter
{
    private readonly Vector2[] samples;
    private readonly float weightCoef;
    private readonly int numSamples;
    private Vector2 value;

    public InputFilter(int numSamples, float weightCoef)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(numSamples, 2);
        this.numSamples = numSamples;
        this.weightCoef = weightCoef;
        samples = new Vector2[numSamples];
    }

    public void AddSample(Vector2 sample)
    {
        Array.Copy(samples, 0, samples, 1, numSamples - 1);
        samples[0] = sample;
        Vector2 sum = Vector2.Zero;
        float weights = 0f, w = 1f;
        for (int i = 0; i < numSamples - 1; i++)
        {
            sum += samples[i] * w;
            weights += w;
            w *= weightCoef;
        }
        value = weights != 0f ? sum / weights : samples[0];
    }

    public Vector2 GetValue() => value;

    public Vector2[] GetSamples() => samples;

    /// <summary>Sets every stored sample; the current average stays until the next sample.</summary>
    public void Reset(Vector2 v) => Array.Fill(samples, v);
}
