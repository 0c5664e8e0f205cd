/*
 * Checks how stat displays follow a CharacterStat: a bar with a slider and a blink, a whole-number
 * label, and a display refreshed on a timer. Each test builds its objects in a fresh headless host
 * and steps it so that animation and timed updates can run. The constructor empties the log first,
 * because two tests judge the bar by the errors it logged.
 */
using Ironvale.Game.Progression;
using Ironvale.Game.Tests.Core;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Tests.Progression;

public sealed class StatDisplayTests : IDisposable
{
    private readonly EngineHost host = EngineHost.CreateHeadless();

    public StatDisplayTests()
    {
        // The log is static and outlives a test, so entries left by an earlier one would spoil the
        // error checks.
        Debug.ConsoleEnabled = false;
        Debug.ClearMemory();
    }

    public void Dispose() => host.Dispose();

    private static (StatBar Bar, Slider Slider, Image Fill, Animator Animator, Image Blink) Bar(bool setColor)
    {
        var go = UiObjects.Make("health bar");
        // The object stays inactive while it is put together, so the bar first wakes with its
        // slider, blink animator and colour settings in place.
        go.SetActive(false);
        var slider = go.AddComponent<Slider>();
        var fillGo = UiObjects.Make("fill", go);
        var fill = fillGo.AddComponent<Image>();
        slider.fillRect = fillGo.GetComponent<RectTransform>();
        var blinkGo = UiObjects.Make("blink", go);
        var animator = BlinkCounter.AddTo(blinkGo);
        var blink = blinkGo.AddComponent<Image>();
        var bar = go.AddComponent<StatBar>();
        bar.DoSetColor = setColor;
        bar.BarColor = new Color(0.2f, 0.8f, 0.1f, 1f);
        go.SetActive(true);
        return (bar, slider, fill, animator, blink);
    }

    [Fact]
    public void The_bar_shows_the_stat_share_colours_its_fill_and_blinks_on_change()
    {
        var (bar, slider, fill, animator, blink) = Bar(setColor: true);
        Assert.Equal(bar.BarColor, fill.color);
        var stat = new CharacterStat { Max = 200f, Current = 200f, StatDisplay = bar };
        stat.Setup();

        // 200 less 50 leaves 150, and 150 of 200 is the 0.75 expected on the slider.
        stat.Change(-50f);
        host.Step(2);

        Assert.Equal(0.75f, slider.value, 5);
        Assert.Equal(1, BlinkCounter.Of(animator));
        // The blink image has the bar's green of 0.8 but an alpha of 0 instead of the bar's 1.
        Assert.Equal(0f, blink.color.a);
        Assert.Equal(0.8f, blink.color.g);
        Assert.Empty(ProfileStore.Errors());
    }

    [Fact]
    public void A_blink_while_the_bar_is_hidden_waits_until_it_is_shown_again()
    {
        var (bar, _, _, animator, _) = Bar(setColor: false);
        bar.gameObject.SetActive(false);
        // The bar is inactive, so the request is kept in delayedBlink and played once the object
        // is active again.
        bar.BlinkRed();
        host.Step(2);
        Assert.Equal(0, BlinkCounter.Of(animator));
        Assert.True(bar.delayedBlink);

        bar.gameObject.SetActive(true);
        host.Step(2);
        Assert.Equal(1, BlinkCounter.Of(animator));
        Assert.False(bar.delayedBlink);
    }

    [Fact]
    public void A_bar_without_a_slider_logs_and_disables_itself()
    {
        // This object is active from the start, so the bar looks for its parts as soon as it is
        // added and finds neither.
        var bar = UiObjects.Make("broken").AddComponent<StatBar>();
        Assert.False(bar.enabled);
        var errors = ProfileStore.Errors().Select(e => e.Message).ToList();
        Assert.Contains("Can't find Slider", errors);
        Assert.Contains("Can't find blinkingAnimator", errors);
        // There is no assertion here: the test fails if a change sent to the disabled bar throws.
        new CharacterStat { StatDisplay = bar }.Change(-10f);
    }

    [Fact]
    public void The_text_shows_the_current_value_as_a_whole_number()
    {
        var go = UiObjects.Make("stamina");
        var label = go.AddComponent<Text>();
        var text = go.AddComponent<StatText>();
        var stat = new CharacterStat { Max = 100f, Current = 0f, StatDisplay = text };
        // 41.6 becomes 42, so the label rounds instead of cutting off the fraction.
        stat.Set(41.6f);
        Assert.Equal("42", label.text);
    }

    [Fact]
    public void A_slow_updating_display_refreshes_every_period_after_the_first()
    {
        var go = new GameObject("d");
        go.SetActive(false);
        var d = go.AddComponent<RecordingDisplay>();
        d.DoSlowUpdate = true;
        d.SlowUpdateRate = 0.5f;
        go.SetActive(true);
        // 0.4 s is short of the first 0.5 s period. The next 0.9 s bring the total to 1.3 s, past
        // 0.5 and 1.0, hence two updates.
        host.StepSeconds(0.4f, 0.02f);
        Assert.Equal(0, d.Updates);
        host.StepSeconds(0.9f, 0.02f);
        Assert.Equal(2, d.Updates);
    }
}
