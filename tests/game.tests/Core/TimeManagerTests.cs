/*
 * Checks the cooldown and calendar-day arithmetic of TimeManager. Start times are stored as file
 * times through At, and the current time is passed in, so results do not depend on the real clock.
 */
using Ironvale.Game.Core;

namespace Ironvale.Game.Tests.Core;

public sealed class TimeManagerTests
{
    private static readonly DateTime Noon = new(2024, 2, 3, 12, 0, 0);

    private static long At(DateTime t) => TimeManager.ToFileTime(t);

    [Fact]
    public void With_59_point_9_seconds_left_the_cooldown_answers_59_and_runs_to_its_last_tick()
    {
        long start = At(Noon);
        var now = Noon.AddMilliseconds(100);
        Assert.Equal(59, TimeManager.RemainingCooldawn(start, 60, now));
        // One tick before the end the whole seconds left are already 0, yet the cooldown still
        // holds; it ends at exactly 60 s.
        Assert.True(TimeManager.OnCoolDown(start, 60, Noon.AddSeconds(60).AddTicks(-1)));
        Assert.False(TimeManager.OnCoolDown(start, 60, Noon.AddSeconds(60)));
    }

    /// <summary>
    /// Fractions are cut towards zero: at 60.5 s the remainder of -0.5 answers 0, not -1.
    /// </summary>
    [Theory]
    [InlineData(61, -1)]
    [InlineData(90, -30)]
    [InlineData(60.5, 0)]
    public void Once_over_the_remaining_time_goes_negative(double secondsLater, int expected) =>
        Assert.Equal(expected, TimeManager.RemainingCooldawn(At(Noon), 60, Noon.AddSeconds(secondsLater)));

    [Fact]
    public void Moving_the_clock_back_extends_a_running_cooldown()
    {
        long start = At(Noon);
        Assert.Equal(50, TimeManager.RemainingCooldawn(start, 60, Noon.AddSeconds(10)));
        // Ten seconds before the start counts as -10 elapsed, so 60 + 10 = 70 remain.
        Assert.Equal(70, TimeManager.RemainingCooldawn(start, 60, Noon.AddSeconds(-10)));
    }

    /// <summary>
    /// The calendar date decides, not 24 hours: 11 hours before noon is 01:00 today, while 12 hours
    /// and 1 minute before is 23:59 yesterday.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(-11 * 60, false)]
    [InlineData(-12 * 60 - 1, true)]
    [InlineData(-36 * 60, true)]
    public void Another_day_is_any_time_before_today(int minutesFromNoon, bool expected) =>
        Assert.Equal(expected, TimeManager.AnotherDay(At(Noon.AddMinutes(minutesFromNoon)), Noon));
}
