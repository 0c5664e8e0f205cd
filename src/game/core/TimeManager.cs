namespace Ironvale.Game.Core;

/// <summary>
/// Cooldowns and new days against the device's clock. Times are local file times (100 ns ticks since 1601, in
/// local time); cooldowns are whole seconds. Moving the clock back extends a running cooldown. Each question also
/// takes the local time to answer for.
/// </summary>
public static class TimeManager
{
    private const long TicksPerSecond = 10_000_000;

    private static readonly long epoch = new DateTime(1601, 1, 1).Ticks;

    public static long ToFileTime(DateTime local) => local.Ticks - epoch;

    public static DateTime FromFileTime(long fileTime) => new(Math.Clamp(fileTime + epoch, 0, DateTime.MaxValue.Ticks));

    public static long NowFileTime => ToFileTime(DateTime.Now);

    /// <summary>Still cooling down: now is before the start plus the cooldown.</summary>
    public static bool OnCoolDown(long cdStartTime, long cooldown) => OnCoolDown(cdStartTime, cooldown, DateTime.Now);

    public static bool OnCoolDown(long cdStartTime, long cooldown, DateTime now) => ToFileTime(now) < cdStartTime + cooldown * TicksPerSecond;

    /// <summary>Whole seconds left, truncated toward zero; negative once the cooldown is over.</summary>
    public static int RemainingCooldawn(long cdStartTime, long cooldown) => RemainingCooldawn(cdStartTime, cooldown, DateTime.Now);

    public static int RemainingCooldawn(long cdStartTime, long cooldown, DateTime now) =>
        (int)((cdStartTime + cooldown * TicksPerSecond - ToFileTime(now)) / TicksPerSecond);

    /// <summary>Today's date is later than the date of <paramref name="cdStartTime"/>.</summary>
    public static bool AnotherDay(long cdStartTime) => AnotherDay(cdStartTime, DateTime.Now);

    public static bool AnotherDay(long cdStartTime, DateTime now) => now.Date > FromFileTime(cdStartTime).Date;
}
