using System.Numerics;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// Moving average of the target's positions: the mean of the newest <c>samples − 1</c> of a fixed ring (equal
/// weights). Allocates only when built.
/// </summary>
internal sealed class TargetPositionAverage
{
    private readonly Vector3[] samples;

    public TargetPositionAverage(int numSamples) => samples = new Vector3[System.Math.Max(2, numSamples)];

    public Vector3 Value { get; private set; }

    public void AddSample(Vector3 sample)
    {
        Array.Copy(samples, 0, samples, 1, samples.Length - 1);
        samples[0] = sample;
        var sum = Vector3.Zero;
        for (int i = 0; i < samples.Length - 1; i++) sum += samples[i];
        Value = sum / (samples.Length - 1);
    }

    // The value follows the reset too: a camera read before the first sample must not look at the origin.
    public void Reset(Vector3 v)
    {
        Array.Fill(samples, v);
        Value = v;
    }
}
