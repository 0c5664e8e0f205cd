/*
 * Turns the test scores into one average and one quality choice. Start calls Init, which concludes
 * at once on too little memory or starts the first group; each test then reports to EndTest, which
 * stores its score and, when the group is done, steps index and calls StartTestGrop for the next
 * group or the conclusion. Once testEnd is set, later reports change nothing. FixedUpdate runs
 * beside this and feeds only the progress display.
 */
using System.Globalization;
using Ironvale.Game.Core;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;

namespace Ironvale.Game.App;

/// <summary>
/// The first-run benchmark: checks the memory, runs its test groups one after another (the tests of a group at the
/// same time), averages their scores, picks the starting quality level and goes on to the menu. A device that
/// scores too low gets a panel: play anyway, or the bonus game.
/// </summary>
public sealed class PerformanceDetecting : Behaviour
{
    public const string PerformanceDetectedKey = nameof(SystemSettingsList.PerformanceDetected);

    public float ResultToUltraQuality = 95f;
    public float ResultToHighQuality = 70f;
    /// <summary>
    /// Also the mark for going on: an average below it ends the benchmark before the remaining
    /// groups. Pick tests the bounds from the top, so the four must descend.
    /// </summary>
    public float ResultToMidQuality = 50f;
    public float ResultToLowQuality = 20f;

    /// <summary>Megabytes of memory under which the device is too slow without a test.</summary>
    public float MinRam = 600f;

    public TestGroup[] TestGroups = [];

    public GameObject? ResultPanel;
    public LoadSceneController? MainMenuLoader;
    public LoadSceneController? BonusGameLoader;
    public Slider? ProgressBar;
    public Text? ProgressText;
    public Text? Test;
    public bool IsDebug;

    /// <summary>The device's memory in megabytes; tests of the low-memory path set their own.</summary>
    internal Func<int> DeviceMemory = static () => SystemInfo.systemMemorySize;

    /// <summary>
    /// Estimated seconds left, for the display only; reaching zero does not end the tests.
    /// </summary>
    private float detectingTime;
    private int index;
    private readonly Dictionary<PerformanceTest, float> testResults = new();
    private bool testEnd;
    private bool startTesting;
    private string memoryText = "";

    /// <summary>The benchmark has picked its result.</summary>
    public bool Concluded => testEnd;

    /// <summary>The group running now.</summary>
    public int GroupIndex => index;

    protected override void Start() => Init();

    public void Init()
    {
        startTesting = true;
        int memory = DeviceMemory();
        memoryText = memory.ToString(CultureInfo.InvariantCulture);
        if (Test != null) Test.text = memoryText;
        if (MinimumRequirements(memory))
        {
            Сonclude(0f);
            return;
        }
        index = 0;
        StartTestGrop();
        float total = 0f;
        foreach (var g in TestGroups)
        {
            float longest = 0f;
            // Tests of a group overlap, so a group costs its longest DetectingTime: a group of 5
            // and 10 seconds, then one of 8, give 10 + 8 = 18.
            foreach (var t in g.PerformanceTests) longest = MathF.Max(longest, t.DetectingTime);
            total += longest;
        }
        // Concluded already inside the first group's start: the bar stays full.
        if (!testEnd) detectingTime = total;
        if (ProgressBar != null) ProgressBar.maxValue = MathF.Max(total, 0.0001f);
    }

    public bool MinimumRequirements() => MinimumRequirements(DeviceMemory());

    private bool MinimumRequirements(int memory) => MinRam > memory;

    public void StartTestGrop()
    {
        if (testEnd) return;
        float average = CalcResult();
        // An average of no scores is not below the mark.
        if (index < TestGroups.Length && !(average < ResultToMidQuality))
        {
            foreach (var t in TestGroups[index].PerformanceTests)
            {
                // Subscribed before Init, so a test that ends inside its own Init is still heard.
                t.EndTestingEvent += EndTest;
                t.Init();
            }
            return;
        }
        Сonclude(average);
    }

    public void EndTest(float result, PerformanceTest test)
    {
        if (testEnd) return;
        // Keyed by test, so a second report replaces the first instead of weighing twice. A test
        // with IsNotReturnResults counts for the group's end but not for the average.
        if (!test.IsNotReturnResults) testResults[test] = result;
        if (index >= TestGroups.Length) return;
        bool all = true;
        // Relies on the reporting test having set IsEnd before it raises the event.
        foreach (var t in TestGroups[index].PerformanceTests) all &= t.IsEnd;
        // A low average cuts the group short: with the default marks a first score of 40 is under
        // 50, so StartTestGrop concludes with 40, which is QLow. Exactly 50 goes on, yet as a
        // final average it is still QLow, since Pick wants more than 50.
        if (all || CalcResult() < ResultToMidQuality)
        {
            index++;
            StartTestGrop();
        }
    }

    /// <summary>The mean of the scores so far; NaN with none.</summary>
    public float CalcResult()
    {
        // Zero would read as a failing average and stop the run before its first group; NaN
        // compares false with any mark.
        if (testResults.Count == 0) return float.NaN;
        float sum = 0f;
        foreach (var v in testResults.Values) sum += v;
        return sum / testResults.Count;
    }

    public void Сonclude(float res)
    {
        testEnd = true;
        detectingTime = 0f;
        var (level, name, value) = Pick(res, ResultToUltraQuality, ResultToHighQuality, ResultToMidQuality, ResultToLowQuality);
        QualityManager.Current?.ChangeQuality(level, false);
        BaseAnalyticsManager.Instance?.SendEvent(EventsActionsTypes.P, name, value);
        // Zero means too slow: the key stays unstored and no scene is loaded here; PlayAnyway or
        // PlayBonusGame goes on from the panel.
        if (value > 0)
        {
            BaseProfile.StoreValue(true, PerformanceDetectedKey);
            if (ResultPanel != null) ResultPanel.SetActive(false);
            MainMenuLoader?.Load();
            return;
        }
        if (ResultPanel != null) ResultPanel.SetActive(true);
    }

    /// <summary>The quality level, analytics name and value of a score (each bound strictly exceeded).</summary>
    public static (int level, string name, int value) Pick(float score, float ultra = 95f, float high = 70f, float mid = 50f, float low = 20f)
    {
        if (score > ultra) return (QualityManager.UltraQualityLevelIndex, "QUltra", 4);
        if (score > high) return (QualityManager.HighQualityLevelIndex, "QHigh", 3);
        if (score > mid) return (QualityManager.MidQualityLevelIndex, "QMid", 2);
        if (score > low) return (QualityManager.LowQualityLevelIndex, "QLow", 1);
        // Same level as QLow; only the value 0 makes the panel appear. With the default bounds a
        // score of 20 lands here, 20.5 does not.
        return (QualityManager.LowQualityLevelIndex, "QToSlow", 0);
    }

    public void PlayAnyway()
    {
        if (ResultPanel != null) ResultPanel.SetActive(false);
        BaseProfile.StoreValue(true, PerformanceDetectedKey);
        AdsManager.ShowFullscreenAd();
        MainMenuLoader?.Load();
    }

    public void PlayBonusGame()
    {
        // Unlike PlayAnyway, this path stores no PerformanceDetectedKey.
        if (ResultPanel != null) ResultPanel.SetActive(false);
        AdsManager.ShowFullscreenAd();
        BonusGameLoader?.Load();
    }

    protected override void FixedUpdate()
    {
        // Before Init detectingTime is 0, which ShowProgress would take as finished and hide the
        // bar.
        if (!startTesting) return;
        detectingTime -= Time.fixedDeltaTime;
        ShowProgress();
    }

    public void ShowProgress()
    {
        float max = ProgressBar != null ? ProgressBar.maxValue : 1f;
        if (detectingTime <= 0f)
        {
            if (ProgressText != null) ProgressText.text = "100%";
            if (ProgressBar != null)
            {
                ProgressBar.value = max;
                ProgressBar.gameObject.SetActive(false);
            }
            return;
        }
        // With a bar maximum of 18 and 4.5 seconds left, done is 0.75: the bar stands at 13.5 and
        // the text says 75%.
        float done = 1f - detectingTime / max;
        if (ProgressBar != null) ProgressBar.value = max * done;
        if (ProgressText != null) ProgressText.text = ((int)(done * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    }

    protected override void OnGUI()
    {
        var r = Overlay.Renderer;
        if (!IsDebug || r == null) return;
        r.FillRect(new Rect(15, 60, 500, 200), new Color(0.5f, 0.5f, 0.5f, 0.8f));
        Line(r, "Result: " + CalcResult().ToString(CultureInfo.InvariantCulture), 60);
        Line(r, "Test ended: " + testResults.Count.ToString(CultureInfo.InvariantCulture), 120);
        Line(r, "RAM: " + memoryText, 180);
    }

    private static void Line(IOverlayRenderer r, string text, float y)
    {
        // Drawn first, slightly larger and shifted by 2, so the white text lies over it as over a
        // shadow.
        r.DrawText(null, text, new System.Numerics.Vector2(22, y), 62, Color.black);
        r.DrawText(null, text, new System.Numerics.Vector2(20, y), 60, Color.white);
    }
}
