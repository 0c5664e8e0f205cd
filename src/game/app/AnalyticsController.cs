/*
 * Two clocks drive the reports. Start launches the FirstEvents coroutine, which waits, sends the
 * opening events, raises firstEventIsSent and then starts CountFrames; FixedUpdate counts played
 * minutes throughout but runs its repeat timer only once that flag is up. CountFrames samples each
 * frame until the scene time limit, then stores the three figures under their profile keys, where
 * FirstEvents of a later start finds them. Raw numbers are turned into short texts by TimeText,
 * Short and Range before they are sent.
 */
using System.Collections;
using System.Globalization;
using Ironvale.Game.Core;
using Ironvale.Game.Progression;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.App;

/// <summary>
/// The game scene's usage events: 20 s in, the first play event, then every 300 s the money and play-time
/// thresholds passed; the play time counted in minutes; the frame-rate figures of the first 40 s, stored and sent
/// (and sent again at the next start).
/// </summary>
public sealed class AnalyticsController : Behaviour
{
    public const float TimeThresholdToStartSendingEvents = 20f;
    public const float TimePeriodToRepeatSendingEvents = 300f;
    public const string NormalFpsKey = "normalFPS";
    public const string SpikeFpsKey = "spikeFPS";
    public const string SpikePercentKey = "spikePercent";
    /// <summary>
    /// Default returned for a figure that was never stored, so a real 0 is still told apart from no
    /// figure.
    /// </summary>
    private const int Missing = -1000;

    public int[] ReceivedMoneyEventsValues = [];
    public int[] SpentMoneyEventsValues = [];
    public int[] TimeInGameEventsValues = [];
    /// <summary>
    /// Bounds for Range, which expects them in ascending order and reports the bare number when the
    /// array is empty.
    /// </summary>
    public int[] NormalFPSRanges = [];
    public int[] SpikeFPSRanges = [];
    public int[] SpikePercentageRanges = [];
    public int[] SkipTrainingRanges = [];

    private float timer;
    /// <summary>
    /// Scene time, in seconds, at which the last minute was added to the play time.
    /// </summary>
    private float alreadyConsideredTime;
    private bool firstEventIsSent;
    private FPSCountersController? fpsCountersController;
    private bool countingFrames;

    private static IAnalyticsManager? Analytics => BaseAnalyticsManager.Instance;

    protected override void Start() => StartCoroutine(FirstEvents());

    // A skipped tutorial is reported with the number of steps the player had finished.
    protected override void OnEnable() => Missions.TrainingManager.SkipTrainingEvent += SendSkippedTraining;

    /// <summary>
    /// Pairs with the subscription in OnEnable; without it a disabled component would still report,
    /// and enabling it again would send each skip twice.
    /// </summary>
    protected override void OnDisable() => Missions.TrainingManager.SkipTrainingEvent -= SendSkippedTraining;

    private IEnumerator FirstEvents()
    {
        yield return Yields.Seconds(TimeThresholdToStartSendingEvents);
        Analytics?.SendEvent(EventsActionsTypes.T, "TInGame", "20sec");
        firstEventIsSent = true;
        SendPeriodicEvents();
        int normal = BaseProfile.ResolveValue(NormalFpsKey, Missing);
        int spike = BaseProfile.ResolveValue(SpikeFpsKey, Missing);
        int percent = BaseProfile.ResolveValue(SpikePercentKey, Missing);
        // These figures were read before counting begins, so they come from an earlier count;
        // unless all three are stored, none is sent.
        if (normal != Missing && spike != Missing && percent != Missing) SendFps(normal, spike, percent);
        fpsCountersController = new FPSCountersController();
        countingFrames = true;
        StartCoroutine(CountFrames());
    }

    private IEnumerator CountFrames()
    {
        var endOfFrame = Yields.EndOfFrame;
        while (countingFrames)
        {
            yield return endOfFrame;
            // Tested before Count, so the frame that crosses the limit is left out of the figures.
            // The limit is measured from the scene's load, not from the start of counting.
            if (Time.timeSinceLevelLoad > FPSCountersController.TimeThresholdToStopCountFPS)
            {
                countingFrames = false;
                StoreAndSendFps();
                yield break;
            }
            fpsCountersController!.Count(Time.unscaledDeltaTime);
        }
    }

    private void StoreAndSendFps()
    {
        var c = fpsCountersController!;
        int normal = c.NormalFPS.Fps, spike = c.SpikeFPS.Fps, percent = c.SpikePercent;
        BaseProfile.StoreValue(normal, NormalFpsKey);
        BaseProfile.StoreValue(spike, SpikeFpsKey);
        BaseProfile.StoreValue(percent, SpikePercentKey);
        SendFps(normal, spike, percent);
    }

    private void SendFps(int normal, int spike, int percent)
    {
        Analytics?.SendEvent(EventsActionsTypes.P, "FNormal", Range(normal, NormalFPSRanges));
        Analytics?.SendEvent(EventsActionsTypes.P, "FSpike", Range(spike, SpikeFPSRanges));
        Analytics?.SendEvent(EventsActionsTypes.P, "FPercent", Range(percent, SpikePercentageRanges));
    }

    protected override void FixedUpdate()
    {
        float sceneTime = Time.timeSinceLevelLoad;
        // The mark moves to the current scene time rather than on by 60, so one step adds at most
        // one minute and the excess is not carried over.
        if (sceneTime - alreadyConsideredTime > 60f)
        {
            alreadyConsideredTime = sceneTime;
            PlayerInfoManager.TotalTimeInGame += 1;
        }
        if (!firstEventIsSent) return;
        timer += Time.fixedDeltaTime;
        if (timer < TimePeriodToRepeatSendingEvents) return;
        // Cleared before sending, so when no analytics service exists the next attempt still waits
        // a full period.
        timer = 0f;
        SendPeriodicEvents();
    }

    public void SendPeriodicEvents()
    {
        var a = Analytics;
        if (a == null) return;
        int received = PlayerInfoManager.TotalReceivedMoney;
        // Nothing records which thresholds were sent, so those already reached go out again on
        // every call: with 500, 1000 and 5000 set and 1200 received, "500" and "1k" are sent.
        foreach (var v in ReceivedMoneyEventsValues)
            if (v <= received) a.SendEvent(EventsActionsTypes.M, "MReceived", Short(v));
        // The absolute value lets positive thresholds work even if the total is kept as a negative
        // number.
        int spent = Math.Abs(PlayerInfoManager.TotalSpentMoney);
        foreach (var v in SpentMoneyEventsValues)
            if (v <= spent) a.SendEvent(EventsActionsTypes.M, "MSpent", Short(v));
        int minutes = PlayerInfoManager.TotalTimeInGame;
        foreach (var v in TimeInGameEventsValues)
            if (v <= minutes) a.SendEvent(EventsActionsTypes.T, "TInGame", TimeText(v));
    }

    /// <summary>A count of skipped training steps: the count itself under 4, else its range.</summary>
    public void SendSkippedTraining(int count) =>
        Analytics?.SendEvent(EventsActionsTypes.AM, "SkipTrain", count < 4 ? count.ToString(CultureInfo.InvariantCulture) : Range(count, SkipTrainingRanges));

    /// <summary>Minutes up to 60 as "NM", longer as whole hours "NH".</summary>
    public static string TimeText(int minutes) =>
        minutes < 61 ? minutes.ToString(CultureInfo.InvariantCulture) + "M" : (minutes / 60).ToString(CultureInfo.InvariantCulture) + "H";

    /// <summary>Thousands as "Nk" above 999, else the number.</summary>
    public static string Short(int value) =>
        value > 999 ? (value / 1000).ToString(CultureInfo.InvariantCulture) + "k" : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>"b(i)-b(i+1)" for the first pair holding the value, else the last bound with "+" (also below the first).</summary>
    public static string Range(int value, int[] bounds)
    {
        if (bounds.Length == 0) return value.ToString(CultureInfo.InvariantCulture);
        // Both ends are inclusive and the first match wins, so a shared bound falls in the lower
        // pair: with 10, 20, 30, the value 20 gives "10-20" and 35 gives "30+". A single bound
        // forms no pair and skips the loop.
        for (int i = 0; i + 1 < bounds.Length; i++)
            if (bounds[i] <= value && value <= bounds[i + 1])
                return bounds[i].ToString(CultureInfo.InvariantCulture) + "-" + bounds[i + 1].ToString(CultureInfo.InvariantCulture);
        return bounds[^1].ToString(CultureInfo.InvariantCulture) + "+";
    }
}
