/*
 * Checks pausing, resuming and screenshot naming. Pause state lives in static members and in the
 * global Time.timeScale, so each test sets or reads the scale around its calls, with a new profile
 * store and host per test.
 */
using Ironvale.Game.Core;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Tests.Core;

public sealed class GameplayUtilsTests : IDisposable
{
    private readonly ProfileStore store = new();
    private readonly EngineHost host = EngineHost.CreateHeadless();

    public void Dispose()
    {
        host.Dispose();
        store.Dispose();
    }

    [Fact]
    public void Pausing_twice_and_resuming_once_restores_the_scale_from_before_the_first_pause()
    {
        // Half speed tells the outcomes apart: saving the scale again on the second pause would
        // restore 0, and a fixed reset would give 1.
        Time.timeScale = 0.5f;
        GameplayUtils.PauseGame();
        Assert.True(GameplayUtils.OnPause);
        Assert.True(SoundManager.instance.GameSoundMuted);
        GameplayUtils.PauseGame();

        GameplayUtils.ResumeGame();

        Assert.Equal(0.5f, Time.timeScale);
        Assert.False(GameplayUtils.OnPause);
        Assert.False(SoundManager.instance.GameSoundMuted);
    }

    [Fact]
    public void A_paused_game_does_not_advance_game_time()
    {
        GameplayUtils.PauseGame();
        float before = Time.time;
        host.Step(30);
        Assert.Equal(before, Time.time);
        GameplayUtils.ResumeGame();
        host.Step(30);
        Assert.True(Time.time > before + 0.4f);
    }

    [Fact]
    public void Resuming_without_a_pause_runs_at_normal_speed()
    {
        Time.timeScale = 0.25f;
        // With no saved scale to return to, resuming overrides the 0.25 with 1.
        GameplayUtils.ResumeGame();
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Hours run on a twelve-hour clock without a marker, so 21:05 and 09:05 both give 0905, and
    /// 00:30 gives 1230. Size is multiplied by the factor: 1280x720 at 2 becomes 2560x1440.
    /// </summary>
    [Theory]
    [InlineData(2024, 2, 3, 21, 5, 0, 2, "screen-2560x1440-240203-090500.png")]
    [InlineData(2024, 2, 3, 9, 5, 0, 0, "screen-1280x720-240203-090500.png")]
    [InlineData(2026, 12, 28, 0, 30, 7, 1, "screen-1280x720-261228-123007.png")]
    public void Screenshots_are_named_by_size_and_twelve_hour_time(int y, int mo, int d, int h, int mi, int s, int superSize, string name)
    {
        // Sizes of 0 and 1 both mean no enlargement.
        int factor = superSize > 1 ? superSize : 1;
        var path = GameplayUtils.ScreenshotPath("/data", 1280, 720, factor, new DateTime(y, mo, d, h, mi, s));
        Assert.Equal("/data/" + name, path);
    }
}
