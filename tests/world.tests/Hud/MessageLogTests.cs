/*
 * Drives the HUD's message log in a small scene and reads back the lines it shows. Registering
 * only puts a message in a queue; the host's steps then move messages to the screen, so the tests
 * register, step and compare. Covered are the text and colour of a kind, the timing and limit of
 * the lines, their reuse, waiting while hidden or paused, the way in through QwestServices, and
 * the error once the log is gone.
 */
using Ironvale.Game.Hud;
using Ironvale.Game.Missions;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.World.Tests.Hud;

public sealed class MessageLogTests : IDisposable
{
    private const float Dt = HudScene.Dt;
    private readonly HudScene scene = new();
    /// <summary>
    /// Field initialisers run in textual order, so the scene and its log exist before Instance is
    /// read; this line has to stay below the one above.
    /// </summary>
    private readonly InGameLogManager log = InGameLogManager.Instance;

    /// <summary>
    /// Disposing the scene also puts Time.timeScale back to 1, so a failure in the middle of the
    /// pause test does not leave the clock stopped.
    /// </summary>
    public void Dispose() => scene.Dispose();

    private List<string> Shown() => log.ShownLines.Select(t => t.text).ToList();

    [Theory]
    [InlineData(MessageType.Money, "104", "104$", 0.8f, 1f, 0.8f)]
    [InlineData(MessageType.HealthPack, "40", "+40HP", 1f, 0.8f, 0.8f)]
    [InlineData(MessageType.Item, "Rifle", "Rifle", 0.7f, 0.4f, 0.7f)]
    [InlineData(MessageType.Bullets, "30", "30 ammo", 0.8f, 0.8f, 0.8f)]
    [InlineData(MessageType.QuestItem, "Find the box", "Find the box", 0.8f, 0.8f, 1f)]
    [InlineData(MessageType.QuestStart, "First steps", "'First steps' starting.", 1f, 1f, 0.8f)]
    [InlineData(MessageType.QuestFinished, "First steps", "'First steps' complete!", 1f, 1f, 0.8f)]
    [InlineData(MessageType.QuestFailed, "First steps", "'First steps' failed!", 1f, 0f, 0f)]
    [InlineData(MessageType.SitInCar, "Sedan", "Sedan", 1f, 0.8f, 0.1f)]
    [InlineData(MessageType.AddQuestTime, "15", "+15 seconds", 1f, 0.5f, 0.5f)]
    [InlineData(MessageType.RadioName, "Harbour FM", "Harbour FM", 0f, 0.5f, 1f)]
    [InlineData(MessageType.Enegry, "20", "+20 enegry", 1f, 0.5f, 1f)]
    [InlineData(MessageType.Experience, "50", "+50 EXP", 0f, 0.8f, 0f)]
    [InlineData(MessageType.Gems, "3", "+3 Gems", 1f, 1f, 1f)]
    [InlineData(MessageType.Collect, "1 / 10 of Pans", "+1 / 10 of Pans", 1f, 1f, 1f)]
    [InlineData(MessageType.NegativeMoney, "-100", "-100$", 1f, 0f, 0f)]
    public void Each_kind_shows_its_format_and_colour(MessageType type, string text, string shown, float r, float g, float b)
    {
        log.RegisterNewMessage(type, text);
        Assert.Empty(log.ShownLines);
        scene.Host.Step(1, Dt);
        var line = Assert.Single(log.ShownLines);
        Assert.Equal(shown, line.text);
        Assert.Equal(new Color(r, g, b, 1f), line.color);
        Assert.True(line.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Lines_appear_in_order_one_per_gap_at_most_three_stay_and_each_goes_after_its_lifetime()
    {
        string[] texts = ["a", "b", "c", "d", "e"];
        foreach (var t in texts) log.RegisterNewMessage(MessageType.QuestItem, t);
        float gap = log.StartedShowTime, life = log.MessageLifeTime;
        Assert.True(life > 4 * gap, "the case wants lines that outlive three gaps");

        // (time after registering, lines on screen): one more per gap, the fourth pushes the first out at once.
        (float at, string[] shown)[] timeline =
        [
            (0.01f, ["a"]),
            (gap + 0.03f, ["a", "b"]),
            (2 * gap + 0.05f, ["a", "b", "c"]),
            (3 * gap + 0.07f, ["b", "c", "d"]),
            (4 * gap + 0.09f, ["c", "d", "e"]),
            (2 * gap + life + 0.1f, ["d", "e"]),
            (4 * gap + life + 0.15f, []),
        ];
        // The clock is read before the first step, so the times count from registration. With a
        // gap of 0.5 s and a lifetime of 3 s, c appears at about 1 s and is gone by 1 + 3 + 0.1 =
        // 4.1 s, while d, shown half a second later, is still up.
        float start = Time.time;
        foreach (var (at, shown) in timeline)
        {
            while (Time.time - start < at) scene.Host.Step(1, Dt);
            Assert.Equal(shown, Shown());
            // The count has to stay below MaxMessageCount, not just within it, so three lines on
            // screen need a value of 4 or more.
            Assert.True(log.ShownLines.Count < log.MaxMessageCount);
        }
        Assert.Empty(log.QueuedLines);
    }

    [Fact]
    public void A_line_that_went_back_to_the_pool_carries_the_next_message()
    {
        log.RegisterNewMessage(MessageType.Money, "5");
        scene.Host.Step(1, Dt);
        // The object is kept to compare identity later: the next message has to reuse this very
        // line with its text replaced, not bring a new one.
        var first = log.ShownLines[0];
        scene.Host.StepSeconds(log.MessageLifeTime + 0.1f, Dt);
        Assert.Empty(log.ShownLines);
        Assert.False(first.gameObject.activeSelf);

        log.RegisterNewMessage(MessageType.Gems, "2");
        scene.Host.Step(1, Dt);
        Assert.Same(first, log.ShownLines.Single());
        Assert.Equal("+2 Gems", first.text);
    }

    [Fact]
    public void While_the_start_position_is_hidden_or_the_game_paused_messages_only_wait()
    {
        log.StartTextPosition!.gameObject.SetActive(false);
        log.RegisterNewMessage(MessageType.Money, "1");
        log.RegisterNewMessage(MessageType.Money, "2");
        scene.Host.StepSeconds(2f, Dt);
        Assert.Empty(log.ShownLines);
        Assert.Equal(2, log.QueuedLines.Count);

        log.StartTextPosition.gameObject.SetActive(true);
        // Only one line comes out although both messages have long been waiting, so the gap still
        // applies after the wait.
        scene.Host.Step(1, Dt);
        Assert.Equal(["1$"], Shown());

        // Game time stands still in a pause: the second line waits and the first stays.
        Time.timeScale = 0f;
        scene.Host.StepSeconds(log.MessageLifeTime * 2f, Dt);
        Assert.Equal(["1$"], Shown());
        Time.timeScale = 1f;
        scene.Host.StepSeconds(log.StartedShowTime + 0.05f, Dt);
        Assert.Equal(["1$", "2$"], Shown());
    }

    [Fact]
    public void The_quests_write_into_the_log()
    {
        QwestServices.Log(QwestLogKind.QuestStart, "Dock delivery");
        QwestServices.Log(QwestLogKind.Money, "300");
        scene.Host.StepSeconds(log.StartedShowTime + 0.1f, Dt);
        Assert.Equal(["'Dock delivery' starting.", "300$"], Shown());
    }

    [Fact]
    public void Without_a_log_a_message_raises_not_initialized()
    {
        Object.Destroy(log);
        scene.Host.Step(1, Dt);
        // The lambda holds both the read of Instance and the call, so the exception may come from
        // either; the step before lets the destruction take effect.
        var e = Assert.Throws<InvalidOperationException>(() => InGameLogManager.Instance.RegisterNewMessage(MessageType.Money, "1"));
        Assert.Equal("InGameLogManager is not initialized", e.Message);
    }
}
