/*
 * Checks the panel that shows a finished mission's reward, from its text lines to the pause it
 * holds on the game clock. Each test gets a fresh scene and a fake payer, registered as the reward
 * service before the panel is used; the panel's lines depend on the payer's VIP level, percentages
 * and item names. A test calls ShowCompletedQwestInfo, steps the host and reads the lines,
 * Time.timeScale and the back-button flag. Closing goes through the button's own click event, and
 * the scene must be stepped for the fade to finish.
 */
using Ironvale.Game.Character;
using Ironvale.Game.Hud;
using Ironvale.Game.Missions;
using Ironvale.Platform.Timing;
using Ironvale.World.Missions;
using Ironvale.World.Tests.Hud;

namespace Ironvale.World.Tests.Missions;

/// <summary>The reward panel as the game scene builds it: which lines a reward gives, the pause and the fade-out.</summary>
public sealed class RewardPanelTests : IDisposable
{
    private const float Dt = HudScene.Dt;
    private readonly HudScene scene = new(() => QuestScreensBuilder.Build());
    /// <summary>
    /// With a VIP level set, 10% of 100 money gives the "+ 10" after the money and 20% of 50
    /// experience gives the "+ 10" after the experience. The rows for levels 1 and 2 both expect 10
    /// on 100 money, so the bonus does not grow with the level.
    /// </summary>
    private readonly LoggingRewardPayer payer = new() { MoneyVipPercent = 10f, ExperienceVipPercent = 20f };
    private readonly QwestCompletePanel panel;

    public RewardPanelTests()
    {
        QwestServices.Rewards = payer;
        // The row with item 7 relies on this entry.
        payer.KnownItems[7] = "Bat";
        panel = QwestCompletePanel.Instance;
    }

    public void Dispose() => scene.Dispose();

    // money, in gems, experience, item, police change, VIP level, transformer -> the lines ("[image]" for the item)
    [Theory]
    [InlineData(100, false, 50, 0, 0f, 0, false, "+100 $!|+50 EXP!")]
    [InlineData(100, false, 50, 0, 0f, 1, false, "+100 + 10 $!|+50 + 10 EXP!")]
    [InlineData(25, true, 0, 0, 0f, 1, false, "+25 gems!")]
    [InlineData(0, false, 0, 7, 3f, 0, false, "[image]|+Police respect")]
    [InlineData(0, false, 10, 0, -5f, 0, false, "+10 EXP!|-Police respect")]
    [InlineData(100, false, 0, 0, 0f, 0, true, "")]
    [InlineData(100, false, 0, 0, 0f, 2, true, "+100 + 10 EXP!")]
    public void A_reward_shows_one_line_per_part(int money, bool gems, int experience, int item, float police, int vip, bool transformer, string expected)
    {
        payer.VipLevel = vip;
        payer.IsTransformer = transformer;
        var reward = new UniversalReward { MoneyReward = money, RewardInGems = gems, ExperienceReward = experience, ItemRewardID = item };
        // RelationRewards stays unset when the police change is zero, so those rows also cover a
        // reward without relations.
        if (police != 0f) reward.RelationRewards = [new FactionRelationReward { Faction = Faction.Police, ChangeRelationValue = police }];
        panel.ShowCompletedQwestInfo("Mission complete", reward);
        scene.Host.Step(1, Dt);
        Assert.True(panel.IsShown);
        Assert.Equal(0f, Time.timeScale);
        // A line without a text sample stands for the item's picture, which is how the item row
        // tells the two kinds apart.
        var lines = panel.Lines.Select(l => l.TextSample != null ? l.TextSample.text : "[image]");
        Assert.Equal(expected, string.Join("|", lines));
        // The police line comes last, so the index from the end finds it whatever other parts the
        // reward has.
        if (police < 0f) Assert.Equal(Ironvale.Platform.Mathematics.Color.red, panel.Lines[^1].TextSample!.color);
        if (police > 0f) Assert.Equal(Ironvale.Platform.Mathematics.Color.green, panel.Lines[^1].TextSample!.color);
    }

    [Fact]
    public void An_empty_reward_shows_nothing_and_pauses_nothing()
    {
        panel.ShowCompletedQwestInfo("Mission complete", new UniversalReward());
        scene.Host.Step(1, Dt);
        // Money, experience, item and relations are all unset here, so the call must leave both
        // the panel and the clock untouched.
        Assert.False(panel.IsShown);
        Assert.False(panel.MissionCompletePanel!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    // (paused before, a second reward on top): closing fades out on the real clock while the game stands still,
    // refills the lines for the second one, and resumes only what the panel paused.
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Closing_fades_out_while_paused_and_resumes_only_its_own_pause(bool pausedBefore, bool second)
    {
        if (pausedBefore) Time.timeScale = 0f;
        panel.ShowCompletedQwestInfo("Mission complete", new UniversalReward { MoneyReward = 100 });
        // The second reward arrives before any frame has run, and its "+5 EXP!" must replace "+100
        // $!" rather than join it.
        if (second) panel.ShowCompletedQwestInfo("Achievment unlocked", new UniversalReward { ExperienceReward = 5 });
        scene.Host.Step(2, Dt);
        Assert.Equal(second ? "+5 EXP!" : "+100 $!", string.Join("|", panel.Lines.Select(l => l.TextSample!.text)));
        Assert.Equal(0f, Time.timeScale);
        Assert.False(HudServices.BackButtonsActive);
        panel.CloseButton!.onClick.Invoke();
        // One frame is enough to see alpha drop below 1 while the panel still counts as shown; the
        // 30 further frames let the fade end.
        scene.Host.Step(1, Dt);
        Assert.True(panel.IsShown, "fading out");
        Assert.True(panel.CanvasGroup!.alpha < 1f, "the fade runs although the game's clock stands still");
        scene.Host.Step(30, Dt);
        Assert.False(panel.IsShown);
        Assert.False(panel.MissionCompletePanel!.activeSelf);
        Assert.True(HudServices.BackButtonsActive);
        // A pause that was there before the panel opened must outlive it, so the expected scale is
        // 0 in that row and 1 in the others.
        Assert.Equal(pausedBefore ? 0f : 1f, Time.timeScale);
    }
}
