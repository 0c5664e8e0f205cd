/*
 * Follows one power-up from purchase through running and cooling down to being usable again. Two
 * clocks are in play: Play advances the engine in short frames and drives the countdown, while
 * assigning now moves the wall clock that the cooldown reads. Toggle equips the item through
 * StuffManager, which switches it on and off in turn. Each test starts with two owned units and
 * the power-up switched off.
 */
using Ironvale.Game.Progression;
using Ironvale.Game.Tests.Core;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Progression;

/// <summary>Power-ups: their time per owned unit, the 3 s countdown, the wall-clock cooldown and the pause in the shop.</summary>
public sealed class PowerUpTests : IDisposable
{
    private readonly ProfileStore store = new();
    private readonly EngineHost host = EngineHost.CreateHeadless();
    private DateTime now = new(2026, 12, 27, 14, 0, 0);
    private GameItemPowerUp powerUp = null!;
    private ShopManager shop = null!;

    public PowerUpTests()
    {
        WallClock.Now = () => now;
        SceneManager.RegisterScene("Game", _ =>
        {
            new GameObject("PlayerInfoManager").AddComponent<PlayerInfoManager>();
            var root = new GameObject("GameItems");
            root.AddComponent<ItemsManager>();
            var go = new GameObject("Rage");
            go.transform.SetParent(root.transform, false);
            powerUp = go.AddComponent<GameItemPowerUp>();
            powerUp.ID = 20;
            // With MaxAmount at 0 the item can be bought again while it is owned, which the
            // constructor needs for its second unit.
            powerUp.ShopVariables = new ShopVariables { Name = "Rage", price = 10, MaxAmount = 0 };
            var shopGo = new GameObject("Shop");
            shopGo.AddComponent<StuffManager>();
            shop = shopGo.AddComponent<ShopManager>();
        });
        host.LoadSceneNow("Game");
        // Money has to be there before the purchases. Two units at 10 each give the 120 s the
        // tests begin with, 60 s per unit.
        PlayerInfoManager.Money = 100;
        shop.Buy(powerUp);
        shop.Buy(powerUp);
    }

    public void Dispose()
    {
        WallClock.Now = () => DateTime.Now;
        host.Dispose();
        store.Dispose();
    }

    /// <summary>
    /// Runs many small frames instead of one long one. Times such as 30.2 and 3.05 go slightly past
    /// a multiple of 3 s, so rounding does not decide whether the last step has come.
    /// </summary>
    private void Play(float seconds) => host.StepSeconds(seconds, 0.1f);

    private void Toggle() => StuffManager.Instance!.EquipItem(powerUp, false);

    [Fact]
    public void Two_units_last_120_s_of_play_counted_in_3_s_steps_then_cool_down_600_s_of_wall_clock()
    {
        Assert.Equal(120, powerUp.RemainingDuration);
        Toggle();
        Assert.True(powerUp.isActive);
        Assert.Contains(powerUp, StuffManager.ActivePowerUps);
        Play(4f);
        // Four seconds hold one full step, 120 - 3 = 117; the odd second does not show yet.
        Assert.Equal(117, powerUp.RemainingDuration);
        // Together with the first 4 s this makes 121 s of play, just past the 120 s available.
        Play(117f);
        Assert.False(powerUp.isActive);
        Assert.DoesNotContain(powerUp, StuffManager.ActivePowerUps);
        Assert.False(powerUp.CanBeEquiped);

        // The wall clock stood still during play, so 599 s later exactly 1 s of the 600 is left.
        now = now.AddSeconds(599);
        powerUp.UpdateItem();
        Assert.False(powerUp.CanBeEquiped);
        Assert.Equal(1, powerUp.RemainingCooldawn);
        now = now.AddSeconds(2);
        powerUp.UpdateItem();
        Assert.True(powerUp.CanBeEquiped);
        // The units are not used up by running: both count again after the cooldown.
        Assert.Equal(120, powerUp.RemainingDuration);
    }

    [Fact]
    public void Switched_off_after_30_s_it_keeps_90_s_and_can_go_on_again_at_once()
    {
        Toggle();
        Play(30.2f);
        Toggle();
        Assert.False(powerUp.isActive);
        // 30.2 s hold ten steps of 3 s, so 30 s are gone.
        Assert.Equal(90, powerUp.RemainingDuration);
        Assert.True(powerUp.CanBeEquiped);
        powerUp.UpdateItem(); // read back from the profile, still on cooldown: the 90 s stay
        Assert.Equal(90, powerUp.RemainingDuration);
    }

    [Fact]
    public void While_the_shop_is_open_the_countdown_stops()
    {
        Toggle();
        // Opened while the power-up is already running; without the pause the next 30 s would take
        // ten steps off.
        shop.Enable();
        Play(30f);
        Assert.Equal(120, powerUp.RemainingDuration);
        shop.Disable();
        // The countdown goes on from where it stopped, so one step brings it to 117.
        Play(3.05f);
        Assert.Equal(117, powerUp.RemainingDuration);
    }

    /// <summary>
    /// Minutes are cut, not rounded: 150 s is two and a half minutes and reads 2m. Below 60 the
    /// label is bare seconds padded to two digits, hence 05.
    /// </summary>
    [Theory]
    [InlineData(150, "2m")]
    [InlineData(60, "1m")]
    [InlineData(59, "59")]
    [InlineData(5, "05")]
    public void The_timer_shows_minutes_from_one_minute_up_and_seconds_below(float remaining, string shown) =>
        Assert.Equal(shown, PowerUpTimeStatusItem.TimerLabel(remaining));

    [Fact]
    public void The_fill_runs_over_the_whole_time_bought_not_one_unit_of_it()
    {
        Toggle();
        Play(30.2f);
        // 90 s left of 120: a quarter used.
        Assert.Equal(0.25f, PowerUpTimeStatusItem.Fill(powerUp.RemainingDuration, powerUp), 3);
    }

    [Fact]
    public void The_hud_list_gets_a_row_for_a_running_power_up_and_loses_it_when_it_ends()
    {
        var template = Templates.BuildDetached(() =>
        {
            var go = new GameObject("Row");
            var row = go.AddComponent<PowerUpTimeStatusItem>();
            row.TimerText = go.AddComponent<Platform.UI.Text>();
            return go;
        });
        var panel = new GameObject("PowerUps").AddComponent<PowerUpTimeStatusPanel>();
        panel.StatusItemPrefab = template.GetComponent<PowerUpTimeStatusItem>();
        Toggle();
        Play(2.1f);
        var row = Assert.Single(panel.powerUpToStatus).Value;
        Assert.Same(powerUp, row.CurrentPowerUp);
        // A full 120 s would read 2m, so 1m shows that the row's time has already begun to run
        // down.
        Assert.Equal("1m", row.TimerText!.text);

        Toggle();
        Play(2.1f);
        Assert.Empty(panel.trackedPowerUps);
        // The row need not be destroyed: it may be inactive or have left the panel, so a row kept
        // for reuse passes too.
        Assert.False(row.gameObject.activeInHierarchy && row.transform.parent == panel.transform);
    }
}
