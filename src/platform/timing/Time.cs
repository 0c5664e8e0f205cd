namespace Ironvale.Platform.Timing;

/// <summary>
/// Frame and physics-step time of the running host. Inside a fixed step, <see cref="deltaTime"/> is the fixed
/// step, as the common engines do. Without a host (plain unit tests) the defaults stand. Main thread only.
/// </summary>
public static class Time
{
    private static Clock Fallback { get; } = new();

    private static Clock C => Ironvale.Platform.Scene.Engine.Current?.Clock ?? Fallback;

    public static float deltaTime => C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime;

    public static float unscaledDeltaTime => C.InFixedStep ? C.FixedDeltaTime : C.UnscaledDeltaTime;

    public static float smoothDeltaTime => C.SmoothDeltaTime;

    public static float fixedDeltaTime
    {
        get => C.FixedDeltaTime;
        set => C.FixedDeltaTime = value;
    }

    public static float fixedUnscaledDeltaTime => C.FixedDeltaTime;

    public static float maximumDeltaTime
    {
        get => C.MaximumDeltaTime;
        set => C.MaximumDeltaTime = value;
    }

    /// <summary>Scaled seconds since start; inside a fixed step, the fixed-step time.</summary>
    public static float time => (float)(C.InFixedStep ? C.FixedTime : C.TimeScaled);

    public static double timeAsDouble => C.InFixedStep ? C.FixedTime : C.TimeScaled;

    public static float unscaledTime => (float)C.TimeUnscaled;

    public static float fixedTime => (float)C.FixedTime;

    public static float fixedUnscaledTime => (float)C.FixedUnscaledTime;

    public static float realtimeSinceStartup => (float)C.RealTime;

    public static double realtimeSinceStartupAsDouble => C.RealTime;

    public static float timeSinceLevelLoad => (float)(C.TimeScaled - C.LevelLoadTime);

    public static int frameCount => C.FrameCount;

    public static bool inFixedTimeStep => C.InFixedStep;

    public static float timeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }
}
