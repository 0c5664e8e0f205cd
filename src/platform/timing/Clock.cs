namespace Ironvale.Platform.Timing;

/// <summary>The engine's time state for one host; <see cref="Time"/> reads the current host's clock.</summary>
public sealed class Clock
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const float DefaultMaximumDeltaTime = 0.3333333f;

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
