namespace Ironvale.Platform.Services;

/// <summary>Values for <see cref="Screen.sleepTimeout"/>.</summary>
public static class SleepTimeout
{
    /// <summary>Keep the screen awake.</summary>
    public const int NeverSleep = -1;

    /// <summary>Leave it to the system's setting.</summary>
    public const int SystemSetting = -2;
}
