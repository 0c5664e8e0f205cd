/*
 * Checks two small components: WinnerStarsController, which shows the first few of its stars, and
 * TurnOffIn10sec, which switches its object off after a delay. Fields are set while the object is
 * off wherever the start-up code needs them, and time passes only through host.Step.
 */
using Ironvale.Game.Hud;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Hud;

/// <summary>The result stars and the timed switch-off on a headless scene.</summary>
public sealed class SmallUiEffectsTests : IDisposable
{
    private readonly EngineHost host = EngineHost.CreateHeadless();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(7, 3)]
    public void The_result_stars_start_hidden_and_show_the_first_n(int asked, int shown)
    {
        var stars = Enumerable.Range(1, 3).Select(i => new GameObject("Star" + i)).ToList();
        var go = new GameObject("Stars");
        go.SetActive(false);
        go.AddComponent<WinnerStarsController>().Stars = stars;
        go.SetActive(true);
        Assert.All(stars, s => Assert.False(s.activeSelf));

        // The number asked for is held to the list: −2 shows none and 7 shows all three.
        go.GetComponent<WinnerStarsController>()!.SetStarts(asked);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < shown), stars.Select(s => s.activeSelf));
    }

    [Fact]
    public void Fewer_stars_later_leave_the_ones_shown()
    {
        var stars = Enumerable.Range(1, 3).Select(i => new GameObject("Star" + i)).ToList();
        var controller = new GameObject("Stars").AddComponent<WinnerStarsController>();
        controller.Stars = stars;
        controller.SetStarts(3);
        // SetStarts only switches stars on, so asking for one after three hides nothing.
        controller.SetStarts(1);
        Assert.All(stars, s => Assert.True(s.activeSelf));
    }

    [Fact]
    public void The_switch_off_waits_its_delay_and_each_switch_on_restarts_the_whole_delay()
    {
        var go = new GameObject("Hint");
        go.SetActive(false);
        // The delay comes from this field, one second here, whatever the class name says.
        go.AddComponent<TurnOffIn10sec>().timeDelay = 1f;
        go.SetActive(true);
        // At 60 steps a second 55 steps are 0.92 s, just short of the delay, and ten more make
        // 1.08 s.
        host.Step(55);
        Assert.True(go.activeSelf);
        host.Step(10);
        Assert.False(go.activeSelf);

        go.SetActive(true);
        // Time left over from the first run would switch the object off within these steps.
        host.Step(55);
        Assert.True(go.activeSelf, "a new switch on waits the full second again");
        host.Step(10);
        Assert.False(go.activeSelf);
    }
}
