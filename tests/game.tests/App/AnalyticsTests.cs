/*
 * Runs the analytics chain on a headless engine and checks the names that reach the SDK at its far
 * end. Service joins a manager and an adapter to a chosen SDK: LateSdk keeps names in memory and
 * holds back readiness, while LocalAnalyticsSdk writes to the test store's folder. Events enter
 * through the manager, a control or a controller's thresholds, and frames are stepped where
 * delivery needs them. Name formatting, ranges, money forms and frame counters are called
 * directly, without a scene. xUnit builds a new instance for each test case, so host and store
 * start fresh.
 */
using Ironvale.Game.App;
using Ironvale.Game.Core;
using Ironvale.Game.Progression;
using Ironvale.Game.Tests.Core;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.App;

/// <summary>The analytics service, its adapter's event names, the local log, and the play and frame-rate events.</summary>
public sealed class AnalyticsTests : IDisposable
{
    private readonly ProfileStore store = new();
    private readonly EngineHost host = EngineHost.CreateHeadless();

    public void Dispose()
    {
        // The host goes first, so whatever its objects do while being torn down still finds the
        // store in place.
        host.Dispose();
        store.Dispose();
    }

    /// <summary>An SDK that becomes ready when told, and keeps what it was sent.</summary>
    private sealed class LateSdk : IAnalyticsSdk
    {
        /// <summary>
        /// Null until the service has asked for the dependencies, so a test must call Service
        /// before it invokes this to report readiness.
        /// </summary>
        public Action<bool, string>? Done;
        public readonly List<string> Events = new();
        public string UserId = "";

        public void CheckDependencies(Action<bool, string> done) => Done = done;

        public void SetCollectionEnabled(bool on)
        {
        }

        public void SetUserProperty(string name, string value)
        {
        }

        public void SetUserId(string id) => UserId = id;

        public void LogEvent(string name) => Events.Add(name);
    }

    private AnalyticsManager Service(IAnalyticsSdk sdk)
    {
        new GameObject("MainThreadExecuter").AddComponent<MainThreadExecuter>();
        var go = new GameObject("Analytics");
        // The object stays off while it is put together, so the adapter already holds the SDK
        // under test when the components wake. The single step then gives them a first frame.
        go.SetActive(false);
        go.AddComponent<AnalyticsSdkAdapter>().Sdk = sdk;
        var service = go.AddComponent<AnalyticsManager>();
        go.SetActive(true);
        host.Step(1);
        return service;
    }

    private static AnalyticsEvent Configured(EventsLabels label, string valueName, string value, string name = "") =>
        new() { Name = name, EventLabel = label, ValueName = valueName, Value = value };

    [Fact]
    public void Events_configured_on_controls_are_written_to_the_log_when_pressed_or_shown()
    {
        var sdk = new LocalAnalyticsSdk(store.Folder);
        var service = Service(sdk);
        // Turned off so that the helper has its event list before it wakes. The third entry reuses
        // the Settings label: the first one must win and the repeat must be reported as an error.
        service.gameObject.SetActive(false);
        service.gameObject.AddComponent<AnalyticsEventHelper>().Events =
        [
            Configured(EventsLabels.Settings, "Button", "Settings"),
            Configured(EventsLabels.InAppGems, "Shop", "Gems"),
            Configured(EventsLabels.Settings, "Button", "Other", "a second Settings"),
        ];
        service.gameObject.SetActive(true);
        // A later helper (the next scene's copy) changes nothing.
        new GameObject("Later").AddComponent<AnalyticsEventHelper>().Events = [Configured(EventsLabels.Settings, "Later", "x")];
        Assert.Contains(Debug.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Settings is configured twice", StringComparison.Ordinal));

        var settings = new GameObject("Settings", typeof(Ironvale.Platform.UI.RectTransform));
        var button = settings.AddComponent<Ironvale.Platform.UI.Button>();
        var performer = settings.AddComponent<AnalyticsEventPerformer>();
        performer.Label = EventsLabels.Settings;
        var gems = new GameObject("GemShop");
        // Kept off until the label and flags are set, because enabling the object is itself what
        // must send the event.
        gems.SetActive(false);
        var shown = gems.AddComponent<AnalyticsEventPerformer>();
        shown.Label = EventsLabels.InAppGems;
        shown.SendEventOnEnable = true;
        shown.SendEventOnClick = false;
        var unlabelled = new GameObject("Plain", typeof(Ironvale.Platform.UI.RectTransform));
        var plain = unlabelled.AddComponent<Ironvale.Platform.UI.Button>();
        unlabelled.AddComponent<AnalyticsEventPerformer>();

        button.OnSubmit();
        gems.SetActive(true);
        plain.OnSubmit();
        // A button that is not interactable must ignore the submit, so the Settings event may not
        // appear a second time.
        button.interactable = false;
        button.OnSubmit();
        AnalyticsEventHelper.SendAnalyticsEvent(EventsActionsTypes.AM, EventsLabels.Quests);
        Assert.Contains(Debug.Entries, e => e.Level == LogLevel.Error && e.Message == "Analytics: no event is configured for the label Quests");

        string[] Lines() => File.Exists(sdk.LogPath) ? File.ReadAllLines(sdk.LogPath) : [];
        // The file can lag behind the calls, so this waits up to 100 rounds of 10 ms for three
        // lines.
        for (int i = 0; i < 100 && Lines().Length < 3; i++)
        {
            Thread.Sleep(10);
            host.Step(1);
        }
        // Extra frames give an unwanted fourth line a chance to appear before the exact
        // comparison.
        host.Step(5);
        // The marker searched for is 9 characters long, so the slice starts right after it, and ^2
        // drops the closing quote and brace. This relies on the event being the last property of
        // the JSON line.
        var events = Lines().Select(l => l[(l.IndexOf("\"event\":\"", StringComparison.Ordinal) + 9)..^2]).ToArray();
        Assert.Equal(["T_Session_start", "U_Button_Settings", "U_Shop_Gems"], events);
    }

    /// <summary>
    /// Cleaning comes before cutting: " Money Spent! " loses its spaces and mark and is then
    /// exactly 10 letters, whereas cutting first would leave only MoneySpe. The action is cut to 2
    /// characters and the other two parts to 10.
    /// </summary>
    [Theory]
    [InlineData("AM", "PPolicy", "Confirmed", "AM_PPolicy_Confirmed")]
    [InlineData("T", "Session", "start", "T_Session_start")]
    [InlineData("M", " Money Spent! ", "1k", "M_MoneySpent_1k")]
    [InlineData("P", "FrameRateFigure", "30-45", "P_FrameRateF_3045")]
    [InlineData("Long", "x", "abcdefghijklm", "Lo_x_abcdefghij")]
    public void Events_become_sdk_names_cleaned_and_cut(string action, string valueName, string value, string expected) =>
        Assert.Equal(expected, AnalyticsSdkAdapter.Format(action, valueName, value));

    [Fact]
    public void A_cut_is_logged_with_the_lengths()
    {
        // The log is static and shared, so it is emptied to make sure the message found comes from
        // this call.
        Debug.ClearMemory();
        Assert.Equal("Fourteenle", AnalyticsSdkAdapter.Cut("Fourteenletter", 10));
        Assert.Contains(Debug.Entries, e => e.Message == "Analytic value [Fourteenletter] length is 14, but max is 10");
    }

    [Fact]
    public void Events_sent_before_the_sdk_is_ready_are_delivered_in_order_once_it_is_with_the_install_id()
    {
        var sdk = new LateSdk();
        var service = Service(sdk);
        service.SendEvent(EventsActionsTypes.P, "QHigh", 3);
        service.SendEvent("Ping");
        Assert.Empty(sdk.Events);
        sdk.Done!(true, "Available");
        // The backlog is delivered during these frames, behind the session start. The event sent
        // afterwards is checked without another step, as it must go straight to the SDK.
        host.Step(2);
        Assert.Equal(["T_Session_start", "P_QHigh_3", "Ping"], sdk.Events);
        Assert.Equal(Ironvale.Platform.Services.SystemInfo.deviceUniqueIdentifier, sdk.UserId);
        Assert.Matches("^[0-9a-f]{32}$", sdk.UserId);
        service.SendEvent(EventsActionsTypes.AM, "PPolicy", "Confirmed");
        Assert.Equal("AM_PPolicy_Confirmed", sdk.Events[^1]);
    }

    [Fact]
    public void The_local_sdk_writes_one_json_line_per_event_into_the_data_folder()
    {
        var sdk = new LocalAnalyticsSdk(store.Folder);
        var service = Service(sdk);
        service.SendEvent(EventsActionsTypes.M, "MReceived", "5k");
        for (int i = 0; i < 60 && !File.Exists(sdk.LogPath); i++)
        {
            Thread.Sleep(10);
            host.Step(1);
        }
        var lines = File.ReadAllLines(sdk.LogPath);
        // One call gives two lines, because the manager sends the session start by itself.
        Assert.Equal(2, lines.Length);
        Assert.Contains("\"event\":\"T_Session_start\"", lines[0]);
        Assert.Contains("\"event\":\"M_MReceived_5k\"", lines[1]);
        Assert.Contains("\"user\":\"" + Ironvale.Platform.Services.SystemInfo.deviceUniqueIdentifier + "\"", lines[1]);
    }

    /// <summary>
    /// A lower bound belongs to its own range, so 0 gives 0-10. Past the last bound the label is
    /// open-ended, and -5, which fits no pair of bounds, gets that same label.
    /// </summary>
    [Theory]
    [InlineData(15, "10-20")]
    [InlineData(25, "20+")]
    [InlineData(-5, "20+")]
    [InlineData(0, "0-10")]
    public void A_value_falls_in_its_range_of_bounds(int value, string expected) =>
        Assert.Equal(expected, AnalyticsController.Range(value, [0, 10, 20]));

    /// <summary>
    /// Thousands are cut, not rounded: 1500 gives 1k.
    /// </summary>
    [Theory]
    [InlineData(1500, "1k")]
    [InlineData(999, "999")]
    [InlineData(20000, "20k")]
    public void Money_thresholds_have_a_short_form(int value, string expected) => Assert.Equal(expected, AnalyticsController.Short(value));

    [Fact]
    public void A_period_sends_every_play_time_and_money_threshold_passed()
    {
        var sdk = new LateSdk();
        Service(sdk);
        sdk.Done!(true, "Available");
        new GameObject("PlayerInfoManager").AddComponent<PlayerInfoManager>();
        host.Step(2);
        // A total of 200 passes the thresholds 30 and 120 but not 300, and 1500 passes 1000 but
        // not 5000. The threshold 120 is sent as 2H, so these values are minutes.
        PlayerInfoManager.TotalTimeInGame = 200;
        PlayerInfoManager.TotalReceivedMoney = 1500;
        var controller = new GameObject("AnalyticsController").AddComponent<AnalyticsController>();
        controller.TimeInGameEventsValues = [30, 120, 300];
        controller.ReceivedMoneyEventsValues = [1000, 5000];
        controller.SendPeriodicEvents();
        // Skip(1) leaves out the session start; money is expected ahead of play time.
        Assert.Equal(["M_MReceived_1k", "T_TInGame_30M", "T_TInGame_2H"], sdk.Events.Skip(1));
    }

    [Fact]
    public void Frames_are_sorted_against_the_running_mean_and_no_spike_gives_zero_percent()
    {
        var even = new FPSCountersController();
        for (int i = 0; i < 100; i++) even.Count(1f / 50f);
        Assert.Equal(50, even.NormalFPS.Fps);
        // With no spike there is nothing to average, so both figures must be a plain 0 rather than
        // the result of a division by zero.
        Assert.Equal(0, even.SpikeFPS.Fps);
        Assert.Equal(0, even.SpikePercent);

        var spiky = new FPSCountersController();
        for (int i = 0; i < 99; i++) spiky.Count(0.02f);
        // At five times the steady 0.02 s this frame is the only spike, and 1 / 0.1 s gives its 10
        // frames per second.
        spiky.Count(0.1f);
        Assert.Equal(1, spiky.SpikeFPS.HitsCount);
        Assert.Equal(10, spiky.SpikeFPS.Fps);
        Assert.InRange(spiky.SpikePercent, 200, 300);
    }
}
