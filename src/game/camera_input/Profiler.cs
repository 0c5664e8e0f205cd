using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Ironvale.Game.CameraInput;

/// <summary>Named stopwatches for developer timing. Main thread only.</summary>
public static class Profiler
{
    private static readonly Dictionary<string, Stopwatch> watches = new(StringComparer.Ordinal);

    /// <summary>Restarts the stopwatch of that name, creating it on first use.</summary>
    public static void Start(string name)
    {
        if (!watches.TryGetValue(name, out var w)) watches[name] = w = new Stopwatch();
        w.Restart();
    }

    public static void Stop(string name)
    {
        if (watches.TryGetValue(name, out var w)) w.Stop();
    }

    /// <summary>One line per stopwatch: "name 12 [ms] | 12345 [us]".</summary>
    public static string GetResults()
    {
        var sb = new StringBuilder();
        foreach (var kv in watches)
        {
            long us = kv.Value.ElapsedTicks * 1_000_000L / Stopwatch.Frequency;
            sb.Append(kv.Key).Append(' ')
              .Append(kv.Value.ElapsedMilliseconds.ToString(CultureInfo.InvariantCulture)).Append(" [ms] | ")
              .Append(us.ToString(CultureInfo.InvariantCulture)).Append(" [us]").Append('\n');
        }
        return sb.ToString();
    }
}
