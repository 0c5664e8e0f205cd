using Ironvale.Game.Core;

namespace Ironvale.Game.Progression;

/// <summary>
/// The progression's wall clock (power-up cooldown starts, the sales day): the <see cref="TimeManager"/> questions
/// asked at <see cref="Now"/>, which tests may set.
/// </summary>
public static class WallClock
{
    /// <summary>The local time now; a test may replace it.</summary>
    public static Func<DateTime> Now { get; set; } = () => DateTime.Now;

    public static long NowFileTime => TimeManager.ToFileTime(Now());

    public static long TodayFileTime => TimeManager.ToFileTime(Now().Date);

    public static long ToFileTime(DateTime local) => TimeManager.ToFileTime(local);

    public static DateTime FromFileTime(long fileTime) => TimeManager.FromFileTime(fileTime);

    /// <summary>Today is a later calendar day than the day of <paramref name="fileTime"/>.</summary>
    public static bool AnotherDay(long fileTime) => TimeManager.AnotherDay(fileTime, Now());

    /// <summary>Now is earlier than the start plus the cooldown.</summary>
    public static bool OnCoolDown(long startFileTime, long cooldownSeconds) => TimeManager.OnCoolDown(startFileTime, cooldownSeconds, Now());

    /// <summary>Whole seconds of the cooldown left, 0 when it is over.</summary>
    public static int RemainingCooldawn(long startFileTime, long cooldownSeconds) =>
        Math.Max(0, TimeManager.RemainingCooldawn(startFileTime, cooldownSeconds, Now()));
}
