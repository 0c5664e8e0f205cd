namespace Ironvale.Game.Progression;

/// <summary>
/// Wall-clock values of the progression (power-up cooldown starts, the sales day) as local file times: counts of
/// 100 ns since 1601. Tests may set <see cref="Now"/>.
/// </summary>
public static class WallClock
{
    private static readonly long epoch = new DateTime(1601, 1, 1).Ticks;

    /// <summary>The local time now; a test may replace it.</summary>
    public static Func<DateTime> Now { get; set; } = () => DateTime.Now;

    public static long NowFileTime => ToFileTime(Now());

    public static long TodayFileTime => ToFileTime(Now().Date);

    public static long ToFileTime(DateTime local) => local.Ticks - epoch;

    public static DateTime FromFileTime(long fileTime) => new(Math.Clamp(fileTime + epoch, 0, DateTime.MaxValue.Ticks));

    /// <summary>Today is a later calendar day than the day of <paramref name="fileTime"/>.</summary>
    public static bool AnotherDay(long fileTime) => Now().Date > FromFileTime(fileTime).Date;

    /// <summary>Now is earlier than the start plus the cooldown.</summary>
    public static bool OnCoolDown(long startFileTime, long cooldownSeconds) =>
        NowFileTime < startFileTime + cooldownSeconds * TimeSpan.TicksPerSecond;

    /// <summary>Whole seconds of the cooldown left, 0 when it is over.</summary>
    public static int RemainingCooldawn(long startFileTime, long cooldownSeconds) =>
        (int)Math.Max(0, (startFileTime + cooldownSeconds * TimeSpan.TicksPerSecond - NowFileTime) / TimeSpan.TicksPerSecond);
}
