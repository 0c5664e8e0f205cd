/*
 * Drives the yes/no panel with scripted mouse clicks and checks which callback runs, what the
 * panel shows and what happens to the time scale. The constructor connects the scripted input to
 * the host, and Click turns a button's place on screen into mouse steps. Each test shows an offer,
 * steps a frame, clicks, and reads the outcome.
 */
using System.Numerics;
using Ironvale.Game.Hud;
using Ironvale.Platform.Input;
using Ironvale.Platform.Services;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;

namespace Ironvale.World.Tests.Hud;

/// <summary>The yes/no offer answered with the mouse on its buttons.</summary>
public sealed class YesNoOfferTests : IDisposable
{
    private const float Dt = HudScene.Dt;
    private readonly HudScene scene = new();
    private readonly ScriptedInput input = new();
    private readonly UniversalYesNoPanel panel;

    public YesNoOfferTests()
    {
        scene.Host.Input = input;
        panel = UniversalYesNoPanel.Instance!;
    }

    public void Dispose() => scene.Dispose();

    private void Click(Button button)
    {
        // Lays out the UI first, so that the rectangle read next is the button's current one.
        scene.Host.Engine.GetSystem<UISystem>().LayoutAll();
        var r = button.GetComponent<Graphic>()!.screenRect;
        // The rectangle's Y is flipped for the mouse: on a screen 720 high, a centre at 200
        // becomes 520.
        input.MoveMouse(new Vector2(r.center.X, Screen.height - r.center.Y));
        // Move, press and release each get a frame of their own, so the UI meets them one after
        // another.
        scene.Host.Step(1, Dt);
        input.Press(KeyCode.Mouse0);
        scene.Host.Step(1, Dt);
        input.Release(KeyCode.Mouse0);
        scene.Host.Step(1, Dt);
    }

    // (paused before by someone else, answer yes, second offer on top): the game runs after the answer exactly
    // when nobody else had paused it.
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    [InlineData(false, false, true)]
    [InlineData(true, false, true)]
    public void An_offer_pauses_and_its_answer_resumes_only_what_it_paused(bool pausedBefore, bool yes, bool secondOffer)
    {
        if (pausedBefore) Time.timeScale = 0f;
        // Answers are appended, so a callback that ran twice, or one from the replaced offer,
        // would show in the text.
        string answered = "";
        panel.DisplayOffer("Exit game", "Are you sure?", () => answered += "yes1", () => answered += "no1", false);
        scene.Host.Step(1, Dt);
        Assert.True(panel.IsShown);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("Are you sure?", panel.MessageText!.text);
        Assert.True(panel.HeaderContent!.activeSelf);
        Assert.Equal("Exit game", panel.HeaderText!.text);
        if (secondOffer)
        {
            panel.DisplayOffer("Buy a slot?", () => answered += "yes2");
            scene.Host.Step(1, Dt);
            Assert.Equal("Buy a slot?", panel.MessageText.text);
            Assert.False(panel.HeaderContent.activeSelf, "the short form has no header");
        }

        Click(yes ? panel.YesButton! : panel.NoButton!);

        Assert.False(panel.IsShown);
        // The second offer replaces the first along with its callbacks. It was given no action for
        // no, so that answer leaves the text empty.
        string expected = secondOffer ? (yes ? "yes2" : "") : (yes ? "yes1" : "no1");
        Assert.Equal(expected, answered);
        // The second offer comes while the first already holds the time scale at 0. That must not
        // pass for someone else's pause, or the game would stay stopped after the answer.
        Assert.Equal(pausedBefore ? 0f : 1f, Time.timeScale);
    }

    [Fact]
    public void A_disabled_yes_cannot_be_pressed_and_no_still_closes_the_offer()
    {
        int yes = 0, no = 0;
        // The last argument, true, is what disables the yes button; the other test passes false
        // and can click it.
        panel.DisplayOffer("Not enough money", "Watch an advert?", () => yes++, () => no++, true);
        scene.Host.Step(1, Dt);
        Assert.False(panel.YesButton!.interactable);
        Click(panel.YesButton);
        Assert.True(panel.IsShown);
        Assert.Equal(0, yes);
        Click(panel.NoButton!);
        Assert.False(panel.IsShown);
        Assert.Equal(1, no);
        Assert.Equal(1f, Time.timeScale);

        // The next offer starts with a yes that works again.
        panel.DisplayOffer("Again?", () => yes++);
        Click(panel.YesButton);
        Assert.Equal(1, yes);
    }
}
