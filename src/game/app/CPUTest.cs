using System.Diagnostics;
using System.Text.RegularExpressions;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.App;

/// <summary>
/// A text-processing load: every physics step it runs 27 passes that clean the input text, hand the regex-dna
/// replacements to a worker task nobody waits for, and build the pattern list. The score is 100 less twice the
/// mean milliseconds a step took.
/// </summary>
public sealed class CPUTest : PerformanceTest
{
    private const float point = 0.27f;

    private static readonly Regex headers = new("^>.*\n|\n", RegexOptions.Multiline | RegexOptions.CultureInvariant);
    private static readonly (Regex pattern, string by)[] replacements =
    [
        (new Regex("tHa[Nt]", RegexOptions.CultureInvariant), "<4>"),
        (new Regex("aND|caN|Ha[DS]|WaS", RegexOptions.CultureInvariant), "<3>"),
        (new Regex("a[NSt]|BY", RegexOptions.CultureInvariant), "<2>"),
        (new Regex("<[^>]*>", RegexOptions.CultureInvariant), "|"),
        (new Regex("\\|[^|][^|]*\\|", RegexOptions.CultureInvariant), "-"),
    ];

    public float count = 100f;

    /// <summary>
    /// The text each pass works on. A phone's standard input is empty; a desktop's may be a terminal that never
    /// ends, so the game never reads it and works on empty text too.
    /// </summary>
    public Func<string> Input = static () => "";

    private double t;
    private double absLeadTime;
    private double minLeadTime;
    private double maxLeadTime;
    private bool isInit;
    private float timer;
    private readonly List<double> results = new();

    /// <summary>Mean milliseconds per step so far.</summary>
    public double MeanMilliseconds => absLeadTime;

    public override void Init()
    {
        t = 0;
        absLeadTime = 0;
        timer = DetectingTime;
        minLeadTime = 10000;
        maxLeadTime = 0;
        isInit = true;
    }

    public override void EndTesting()
    {
        Result = 100f - 2f * (float)absLeadTime;
        Ironvale.Platform.Diagnostics.Debug.Log("CPUTest " + Result.ToString(System.Globalization.CultureInfo.InvariantCulture));
        CallEndTestingEvent(Result, this);
    }

    /// <summary>Takes one step's measured milliseconds into the mean (the step's own work, or a given figure).</summary>
    public void AddStep(double milliseconds)
    {
        t = milliseconds;
        results.Add(t);
        if (absLeadTime <= 0) absLeadTime = t;
        maxLeadTime = Math.Max(maxLeadTime, t);
        minLeadTime = Math.Min(minLeadTime, t);
        double sum = 0;
        for (int i = 0; i < results.Count; i++) sum += results[i];
        absLeadTime = sum / results.Count;
    }

    protected override void FixedUpdate()
    {
        if (IsEnd || !isInit) return;
        long start = Stopwatch.GetTimestamp();
        int passes = (int)(count * point);
        for (int i = 0; i < passes; i++) Pass();
        AddStep(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        timer -= Time.fixedDeltaTime;
        if (timer <= 0f)
        {
            isInit = false;
            EndTesting();
        }
    }

    private void Pass()
    {
        var text = headers.Replace(Input(), "");
        // Thrown away: the work only loads the worker threads.
        _ = Task.Run(() =>
        {
            var s = text;
            foreach (var (pattern, by) in replacements) s = pattern.Replace(s, by);
            return s.Length;
        });
        _ = Variants.variantsCopy();
    }
}
