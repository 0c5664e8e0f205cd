/*
 * Checks how a character stat clamps its value, regenerates in the physics step and informs its
 * display. Direct calls such as Change and Setup are tested on the stat alone, while regeneration
 * needs a StatOwner component that the headless host steps. A recording display keeps the
 * reactions and refreshes it receives, so the tests can tell a reaction to a change from a plain
 * update of the bar.
 */
using Ironvale.Game.Progression;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Progression;

public sealed class CharacterStatTests : IDisposable
{
    /// <summary>
    /// Must exist before a test creates objects, and disposing it ends the scene they live in.
    /// </summary>
    private readonly EngineHost host = EngineHost.CreateHeadless();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("change below zero", 50f, -1000f, 0f)]
    [InlineData("change above max", 90f, 30f, 100f)]
    [InlineData("plain change", 40f, 15f, 55f)]
    public void Change_clamps_into_zero_and_max_and_tells_the_display(string name, float start, float amount, float expected)
    {
        // The name only labels the row in test output; the discard marks it as used.
        _ = name;
        var display = new GameObject("bar").AddComponent<RecordingDisplay>();
        var stat = new CharacterStat { Max = 100f, Current = start, StatDisplay = display };

        stat.Change(amount);

        Assert.Equal(expected, stat.Current);
        Assert.Equal(expected, display.current);
        // The display is told the requested amount, not the applied one: for the first row that is
        // -1000, although the stat only fell by 50.
        Assert.Equal([amount], display.Changes);
    }

    [Fact]
    public void SetAmount_and_Set_clamp_without_the_display_reaction()
    {
        var display = new GameObject("bar").AddComponent<RecordingDisplay>();
        var stat = new CharacterStat { Max = 100f, Current = 50f, StatDisplay = display };
        stat.SetAmount(-80f);
        Assert.Equal(0f, stat.Current);
        stat.Set(250f);
        Assert.Equal(100f, stat.Current);
        Assert.Empty(display.Changes);
        // The bar does follow the new value; only the reaction to a change is left out.
        Assert.Equal(100f, display.current);
    }

    [Fact]
    public void Setup_takes_a_positive_max_and_an_unclamped_current_and_the_next_regenerating_step_pins_it()
    {
        var display = new GameObject("bar").AddComponent<RecordingDisplay>();
        var owner = new GameObject("owner").AddComponent<StatOwner>();
        owner.Stat = new CharacterStat { Max = 80f, RegenPerSecond = 5f, StatDisplay = display };

        owner.Stat.Setup(150f, 100f);
        Assert.Equal(100f, owner.Stat.Max);
        // The current value may exceed the maximum after Setup, while the bar is limited to 100.
        Assert.Equal(150f, owner.Stat.Current);
        Assert.Equal(100f, display.max);
        Assert.Equal(100f, display.current);

        // A maximum of 0 is not taken, so the earlier 100 stays.
        owner.Stat.Setup(30f, 0f);
        Assert.Equal(100f, owner.Stat.Max);

        owner.Stat.Current = 150f;
        host.Step(1, 0.02f);
        Assert.Equal(100f, owner.Stat.Current);
    }

    [Fact]
    public void Regeneration_adds_the_per_step_amount_cached_at_the_first_step()
    {
        var owner = new GameObject("owner").AddComponent<StatOwner>();
        owner.Stat = new CharacterStat { Max = 100f, Current = 10f, RegenPerSecond = 5f };

        // 5 per second at 0.02 s is 0.1 per step, so ten steps raise 10 to 11.
        host.Step(10, 0.02f);
        Assert.Equal(11f, owner.Stat.Current, 3);

        // The per-step amount is kept for the life of the stat.
        owner.Stat.RegenPerSecond = 10f;
        host.Step(10, 0.02f);
        // Had the new rate been picked up, ten steps would have added 2 and given 13.
        Assert.Equal(12f, owner.Stat.Current, 3);
        Assert.Equal(0.1f, owner.Stat.RegenModifier, 5);

        owner.Stat.Current = 99.95f;
        // The first step would reach 100.05, so the value is held at the maximum.
        host.Step(2, 0.02f);
        Assert.Equal(100f, owner.Stat.Current);
    }

    [Fact]
    public void A_stat_without_regeneration_never_changes_in_the_physics_step_even_above_max()
    {
        var display = new GameObject("bar").AddComponent<RecordingDisplay>();
        var owner = new GameObject("owner").AddComponent<StatOwner>();
        owner.Stat = new CharacterStat { Max = 100f, Current = 120f, StatDisplay = display };
        // 1.2 s of steps, longer than the one-second refresh interval, so a refresh would have
        // shown up in Updates.
        host.Step(60, 0.02f);
        Assert.Equal(120f, owner.Stat.Current);
        Assert.Equal(0, display.Updates);
    }

    [Fact]
    public void A_regenerating_stat_refreshes_its_display_at_once_and_then_once_per_second()
    {
        var display = new GameObject("bar").AddComponent<RecordingDisplay>();
        var owner = new GameObject("owner").AddComponent<StatOwner>();
        owner.Stat = new CharacterStat { Max = 1000f, Current = 0f, RegenPerSecond = 1f, StatDisplay = display };

        host.Step(1, 0.02f);
        Assert.Equal(1, display.Updates);
        host.Step(40, 0.02f);
        Assert.Equal(1, display.Updates);
        // 111 steps in total are 2.22 s, giving refreshes at the first step and after about one
        // and two seconds.
        host.Step(70, 0.02f);
        Assert.Equal(3, display.Updates);
    }
}
