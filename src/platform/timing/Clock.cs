namespace Ironvale.Platform.Timing;

/// <summary>The engine's time state for one host; <see cref="Time"/> reads the current host's clock.</summary>
public sealed class Clock
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const float DefaultMaximumDeltaTime = 0.3333333f;

    /// <summary>Slack in time comparisons, so sums of float frame times reach round delays.</summary>
    internal const double TimeEpsilon = 1e-5;

    internal float DeltaTime;
    internal float UnscaledDeltaTime;
    internal float SmoothDeltaTime = 1f / 60f;
    internal double TimeScaled;
    internal double TimeUnscaled;
    internal double FixedTime;
    internal double FixedUnscaledTime;
    internal double RealTime;
    internal double LevelLoadTime;
    internal int FrameCount;
    internal bool InFixedStep;
    private float timeScale = 1f;
    private float fixedDeltaTime = DefaultFixedDeltaTime;

    /// <summary>Frames run so far.</summary>
    public int Frames => FrameCount;

    /// <summary>Scaled game seconds so far.</summary>
    public double ScaledTime => TimeScaled;

    /// <summary>Unscaled seconds so far.</summary>
    public double UnscaledTime => TimeUnscaled;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0 ? value : timeScale;
    }

    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = float.IsFinite(value) && value >= 0.0001f ? value : fixedDeltaTime;
    }

    public float MaximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;
}
