/*
 * Runs the benchmark that chooses a quality level, first with scripted tests and then with the
 * real frame, CPU and object loads. Bench assembles a PerformanceDetecting from groups of tests
 * and activates it, after which stepping the host moves it forward. Groups run one after another,
 * and the tests within a group run together. The outcome is read from the quality level, the
 * recorded analytics events, the stored flag and the list of loaded scenes. The last tests call
 * Init on a single load themselves and need no Bench.
 */
using Ironvale.Game.App;
using Ironvale.Game.Core;
using Ironvale.Game.Tests.Core;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.App;

/// <summary>The first-run benchmark in a small headless scene: its tests, its groups and the level it picks.</summary>
public sealed class PerformanceDetectingTests : IDisposable
{
    private readonly ProfileStore store = new();
    private readonly EngineHost host = EngineHost.CreateHeadless();
    private readonly List<string> loaded = new();
    private readonly EventLog events;

    /// <summary>A test that reports a given score after a given time of fixed steps.</summary>
    private sealed class ScriptedTest : PerformanceTest
    {
        public float Score;
        /// <summary>
        /// Seconds left to run; negative means not started, so FixedUpdate does nothing before
        /// Init.
        /// </summary>
        private float left = -1f;
        public int Inits;

        /// <summary>
        /// Arms the countdown and counts the call, which lets tests prove that a group was never
        /// started.
        /// </summary>
        public override void Init()
        {
            Inits++;
            left = DetectingTime;
        }

        public override void EndTesting() => CallEndTestingEvent(Score, this);

        protected internal override void FixedUpdate()
        {
            // IsEnd stops a test that has already ended from reporting a second time.
            if (left < 0f || IsEnd) return;
            left -= Ironvale.Platform.Timing.Time.fixedDeltaTime;
            if (left <= 0f) EndTesting();
        }
    }

    /// <summary>Keeps the analytics events sent (as the service's adapter).</summary>
    private sealed class EventLog : BaseAnalyticsAdapter
    {
        /// <summary>
        /// Entries read "P/QUltra/4"; the int and string overloads write the same form, so checks
        /// need not know which one was used.
        /// </summary>
        public readonly List<string> Sent = new();

        public override void SendEvent(string eventName, string valueName, int value) => Sent.Add($"{eventName}/{valueName}/{value}");

        public override void SendEvent(string eventName, string valueName, string value) => Sent.Add($"{eventName}/{valueName}/{value}");
    }

    public PerformanceDetectingTests()
    {
        SceneManager.RegisterScene("Menu", _ => loaded.Add("Menu"));
        SceneManager.RegisterScene("Game", _ => loaded.Add("Game"));
        var analytics = new GameObject("Analytics");
        events = analytics.AddComponent<EventLog>();
        analytics.AddComponent<AnalyticsManager>();
        new GameObject("QualityManager").AddComponent<QualityManager>();
        // Lets the analytics and quality objects start before a benchmark uses them.
        host.Step(1);
    }

    public void Dispose()
    {
        host.Dispose();
        store.Dispose();
    }

    /// <summary>
    /// Each array becomes one group, in the order given. The object stays inactive until memory,
    /// groups, panel and loaders are all set, because activation starts the run. The main menu
    /// loader keeps its default scene, while the bonus loader is pointed at Game, so the loaded
    /// list tells the two exits apart.
    /// </summary>
    private PerformanceDetecting Bench(int memory, params PerformanceTest[][] groups)
    {
        var go = new GameObject("PerformanceDetecting");
        go.SetActive(false);
        var d = go.AddComponent<PerformanceDetecting>();
        d.DeviceMemory = () => memory;
        d.TestGroups = groups.Select((g, i) => new TestGroup { Name = "G" + i, PerformanceTests = g }).ToArray();
        d.ResultPanel = new GameObject("ResultPanel");
        d.ResultPanel.SetActive(false);
        d.MainMenuLoader = go.AddComponent<LoadSceneController>();
        d.BonusGameLoader = new GameObject("Bonus").AddComponent<LoadSceneController>();
        d.BonusGameLoader.SceneToLoad = Constants.Scenes.Game;
        go.SetActive(true);
        return d;
    }

    /// <summary>
    /// With loadOnly the test still runs for its full time, but its score is left out of the
    /// average.
    /// </summary>
    private static ScriptedTest Scored(float score, float seconds, bool loadOnly = false)
    {
        var t = new GameObject("T").AddComponent<ScriptedTest>();
        t.Score = score;
        t.DetectingTime = seconds;
        t.IsNotReturnResults = loadOnly;
        return t;
    }

    /// <summary>
    /// Falls back to false, so a profile without the key reads as not yet benchmarked.
    /// </summary>
    private static bool Detected => BaseProfile.ResolveValue(PerformanceDetecting.PerformanceDetectedKey, false);

    /// <summary>
    /// Each bound belongs to the lower level: 95.5 gives QUltra but 95 gives QHigh, and the same
    /// holds at 70 and 50. The lowest case, 20.5, sits just above the too-slow limit of 20.
    /// </summary>
    [Theory]
    [InlineData(100f, 9, "QUltra", 4)]
    [InlineData(95.5f, 9, "QUltra", 4)]
    [InlineData(95f, 8, "QHigh", 3)]
    [InlineData(71f, 8, "QHigh", 3)]
    [InlineData(70f, 7, "QMid", 2)]
    [InlineData(50.5f, 7, "QMid", 2)]
    [InlineData(50f, 6, "QLow", 1)]
    [InlineData(20.5f, 6, "QLow", 1)]
    public void Scores_pick_the_quality_level_store_the_flag_and_open_the_menu(float score, int level, string name, int value)
    {
        // The first group's average is kept over the mid mark so the second group runs and the mean is the score.
        var first = Scored(score < 50f ? 50f : score, 0.5f);
        // For 20.5 the first group scores 50 and the second 2 * 20.5 - 50 = -9, so the mean is (50
        // - 9) / 2 = 20.5.
        var second = Scored(score < 50f ? 2f * score - 50f : score, 0.5f);
        Bench(4096, [first], [second]);
        host.StepSeconds(2.5f);

        Assert.Equal(level, QualityManager.QualityLevel);
        Assert.Contains($"P/{name}/{value}", events.Sent);
        Assert.True(Detected);
        Assert.Equal(["Menu"], loaded);
    }

    [Fact]
    public void A_score_of_twenty_or_less_shows_the_too_slow_panel_and_stores_nothing_until_the_player_chooses()
    {
        // Exactly 20 is the highest score that still counts as too slow.
        var d = Bench(4096, [Scored(20f, 0.5f)]);
        host.StepSeconds(1.5f);
        Assert.True(d.ResultPanel!.activeSelf);
        Assert.Equal(6, QualityManager.QualityLevel);
        Assert.Contains("P/QToSlow/0", events.Sent);
        Assert.False(Detected);
        Assert.Empty(loaded);

        d.PlayBonusGame();
        host.StepSeconds(1f);
        Assert.False(d.ResultPanel.activeSelf);
        // Choosing the bonus game leaves the flag unset, unlike PlayAnyway, which stores it.
        Assert.False(Detected);
        Assert.Equal(["Game"], loaded);
    }

    [Fact]
    public void Play_anyway_stores_the_flag_and_opens_the_menu()
    {
        var d = Bench(4096, [Scored(5f, 0.2f)]);
        host.StepSeconds(1f);
        d.PlayAnyway();
        host.StepSeconds(1f);
        Assert.True(Detected);
        Assert.Equal(["Menu"], loaded);
    }

    [Fact]
    public void A_device_under_600_mb_is_too_slow_without_running_a_test()
    {
        var t = Scored(100f, 0.2f);
        // 512 is below the 600 limit, so the perfect score of 100 never comes into play.
        var d = Bench(512, [t]);
        host.Step(2);
        Assert.Equal(0, t.Inits);
        Assert.True(d.ResultPanel!.activeSelf);
        Assert.Contains("P/QToSlow/0", events.Sent);
        Assert.False(Detected);
    }

    [Fact]
    public void A_report_that_drops_the_average_under_fifty_concludes_at_once_and_later_reports_are_ignored()
    {
        var slow = Scored(30f, 0.2f);
        var fast = Scored(100f, 1f);
        var next = Scored(100f, 0.2f);
        var d = Bench(4096, [slow, fast], [next]);
        // By now only the slow test has reported, at 0.2 s. Its 30 is the whole average, so the
        // run ends and the second group is never started.
        host.StepSeconds(0.5f);
        Assert.True(d.Concluded);
        Assert.Equal(0, next.Inits);
        // Goes past the fast test's end at 1 s, so its late report has a chance to arrive and be
        // ignored.
        host.StepSeconds(1.5f);
        // 30 alone: the fast test's late 100 would have made it 65.
        Assert.Contains("P/QLow/1", events.Sent);
        Assert.DoesNotContain(events.Sent, e => e.StartsWith("P/QMid", StringComparison.Ordinal));
    }

    [Fact]
    public void Load_only_tests_are_not_scored_so_a_benchmark_of_them_alone_is_too_slow_after_every_group()
    {
        var a = Scored(100f, 0.2f, loadOnly: true);
        var b = Scored(100f, 0.2f, loadOnly: true);
        var d = Bench(4096, [a], [b]);
        host.StepSeconds(1f);
        // The second group did run: with no scores there is no average that could end the run
        // early.
        Assert.Equal(1, b.Inits);
        Assert.True(d.ResultPanel!.activeSelf);
        Assert.Contains("P/QToSlow/0", events.Sent);
    }

    [Fact]
    public void The_progress_runs_over_the_longest_test_of_each_group_and_ends_at_one_hundred_percent()
    {
        var text = new GameObject("Text").AddComponent<Ironvale.Platform.UI.Text>();
        var bar = new GameObject("Bar").AddComponent<Ironvale.Platform.UI.Slider>();
        var d = Bench(4096, [Scored(100f, 1f), Scored(100f, 0.5f)], [Scored(100f, 1f)]);
        d.ProgressText = text;
        d.ProgressBar = bar;
        d.MainMenuLoader = null;
        host.Step(1);
        host.StepSeconds(1f);
        // The longest tests take 1 s in each group, so the bar spans 1 + 1 = 2 seconds; the 0.5 s
        // test adds nothing. About one second in, the text should read close to 50%.
        Assert.Equal(2f, bar.maxValue);
        Assert.InRange(int.Parse(text.text.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture), 45, 55);
        host.StepSeconds(1.5f);
        Assert.Equal("100%", text.text);
        Assert.False(bar.gameObject.activeSelf);
    }

    /// <summary>
    /// 29 frames per second is half of 58 and scores 50. The 2.5 margin allows for frames that do
    /// not line up exactly with the two-second window.
    /// </summary>
    [Theory]
    [InlineData(29, 50f)]
    [InlineData(58, 100f)]
    public void The_frame_test_scores_frames_per_second_against_fifty_eight(int fps, float score)
    {
        var t = new GameObject("Fps").AddComponent<FpsTest>();
        t.DetectingTime = 2f;
        float got = float.NaN;
        t.EndTestingEvent += (r, _) => got = r;
        t.Init();
        // NaN marks that no report has come. The limit of 3 * fps frames is three simulated
        // seconds, one more than the test needs.
        for (int i = 0; i < 3 * fps && float.IsNaN(got); i++) host.Step(1, 1f / fps);
        Assert.InRange(got, score - 2.5f, score + 2.5f);
    }

    [Theory]
    [InlineData(10.0, 80f)]
    [InlineData(40.0, 20f)]
    public void The_text_load_scores_one_hundred_less_twice_its_mean_milliseconds(double ms, float score)
    {
        var t = new GameObject("Cpu").AddComponent<CPUTest>();
        t.Init();
        // The two steps average to ms: 5 and 15 give 10, and 100 - 2 * 10 = 80.
        t.AddStep(ms - 5);
        t.AddStep(ms + 5);
        t.EndTesting();
        Assert.Equal(score, t.Result, 3);
    }

    [Fact]
    public void The_object_load_makes_its_first_copy_after_one_interval_then_one_a_step_and_keeps_the_newest()
    {
        var template = new GameObject("Block");
        template.SetActive(false);
        var point = new GameObject("P").transform;
        var t = new GameObject("Load").AddComponent<InstantiateTest>();
        // 10 s shared by 100 copies gives an interval of 0.1 s, which is why zero or one copy is
        // accepted after the first 0.1 s. The next second then adds about 50, one for each fixed
        // step.
        t.DetectingTime = 10f;
        t.InstantiateObjectsCount = 100f;
        t.MaxObjectOnScene = 30f;
        t.Result = 100f;
        t.InstantiateObjects = [template];
        t.InstantiatePoints = [point];
        bool ended = false;
        t.EndTestingEvent += (_, _) => ended = true;
        host.Step(1);
        t.Init();
        host.StepSeconds(0.1f);
        Assert.InRange(t.Created, 0, 1);
        host.StepSeconds(1f);
        Assert.InRange(t.Created, 49, 52);
        host.StepSeconds(1.2f);
        Assert.True(ended);
        Assert.Equal(100, t.Created);
        // Of the 100 copies made, only MaxObjectOnScene remain; Result keeps the 100 set
        // beforehand.
        Assert.Equal(30, t.OnScene);
        Assert.Equal(100f, t.Result);
    }
}
