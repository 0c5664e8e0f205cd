namespace Ironvale.Game.App;

/// <summary>
/// Sorts the frames of the first 40 s of play against the running mean frame time: a frame within 0.6 to 1.4
/// times the mean counts as normal, a longer one as a spike.
/// </summary>
public sealed class FPSCountersController
{
    public const float TimeThresholdToStopCountFPS = 40f;
    public const float BoundScale = 0.4f;
    public const float UpperScale = 1.4f;
    public const float LowerScale = 0.6f;

    public readonly FPSCounter NormalFPS = new();
    public readonly FPSCounter SpikeFPS = new();

    private int frameCount;
    private float movingAverageSec;
    private float upperBound;
    private float lowerBound;

    public float UpperBound => upperBound;

    public void Count(float dt)
    {
        frameCount++;
        movingAverageSec += (dt - movingAverageSec) / frameCount;
        upperBound = movingAverageSec * UpperScale;
        lowerBound = movingAverageSec * LowerScale;
        if (dt >= lowerBound && dt <= upperBound) NormalFPS.Hit(dt);
        else if (dt > upperBound) SpikeFPS.Hit(dt);
    }

    /// <summary>How much longer a spike frame is than the upper bound, in percent, truncated; 0 without spikes.</summary>
    public int SpikePercent =>
        SpikeFPS.HitsCount == 0 || upperBound <= 0f ? 0 : (int)(SpikeFPS.SecodsCount / SpikeFPS.HitsCount * 100f / upperBound - 100f);
}
