using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Ironvale.Bench;

/// <summary>The figures of one bench run, printed against their budgets and written to results/latest.json.</summary>
public sealed class BenchReport
{
    private readonly List<Figure> figures = new();

    public sealed record Figure(string Name, double Value, string Unit, double? Budget, bool LowerIsBetter)
    {
        public bool? WithinBudget => Budget == null ? null : LowerIsBetter ? Value <= Budget : Value >= Budget;
    }

    public IReadOnlyList<Figure> Figures => figures;

    /// <summary>Adds a figure; <paramref name="budget"/> is the limit from the design's budget table, if it has one.</summary>
    public void Add(string name, double value, string unit, double? budget = null, bool lowerIsBetter = true)
    {
        var f = new Figure(name, value, unit, budget, lowerIsBetter);
        figures.Add(f);
        var verdict = f.WithinBudget switch { true => "ok", false => "OVER BUDGET", null => "" };
        var budgetText = budget == null ? "" : $" (budget {(lowerIsBetter ? "<=" : ">=")} {budget.Value.ToString("G4", CultureInfo.InvariantCulture)})";
        Console.WriteLine($"{name,-58} {value.ToString("F3", CultureInfo.InvariantCulture),12} {unit,-8}{budgetText} {verdict}");
    }

    /// <summary>Times <paramref name="action"/> <paramref name="runs"/> times; returns the samples in milliseconds, sorted.</summary>
    public static double[] Sample(int runs, Action action, int warmup = 3)
    {
        for (int i = 0; i < warmup; i++) action();
        var samples = new double[runs];
        var sw = new Stopwatch();
        for (int i = 0; i < runs; i++)
        {
            sw.Restart();
            action();
            sw.Stop();
            samples[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(samples);
        return samples;
    }

    public static double Median(double[] sorted) => sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];

    public static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1)];

    /// <summary>
    /// Writes this run's figures, each with the time and the machine's load average; figures of an earlier run that
    /// this one did not measure (suites left out by the filter) are kept as they were.
    /// </summary>
    public void WriteJson(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var lines = new List<string>();
        var names = new HashSet<string>();
        string at = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture);
        string load = LoadAverage();
        foreach (var f in figures)
        {
            var name = f.Name.Replace("\"", "'");
            names.Add(name);
            var sb = new StringBuilder();
            sb.Append("    {\"name\": \"").Append(name).Append("\", \"value\": ")
              .Append(f.Value.ToString("R", CultureInfo.InvariantCulture)).Append(", \"unit\": \"").Append(f.Unit).Append('"');
            if (f.Budget != null)
                sb.Append(", \"budget\": ").Append(f.Budget.Value.ToString("R", CultureInfo.InvariantCulture))
                  .Append(", \"within\": ").Append(f.WithinBudget == true ? "true" : "false");
            sb.Append(", \"at\": \"").Append(at).Append("\", \"load\": \"").Append(load).Append("\"}");
            lines.Add(sb.ToString());
        }
        lines.InsertRange(0, EarlierFigures(path, names));
        File.WriteAllText(path, "{\n  \"figures\": [\n" + string.Join(",\n", lines) + "\n  ]\n}\n");
    }

    // The figures of the file already there whose names this run did not measure, as their JSON text.
    private static List<string> EarlierFigures(string path, HashSet<string> measured)
    {
        var kept = new List<string>();
        if (!File.Exists(path)) return kept;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
            foreach (var f in doc.RootElement.GetProperty("figures").EnumerateArray())
                if (f.TryGetProperty("name", out var n) && !measured.Contains(n.GetString() ?? ""))
                    kept.Add("    " + f.GetRawText());
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or KeyNotFoundException)
        {
            Console.WriteLine($"({path} could not be read; its earlier figures are not kept: {e.Message})");
        }
        return kept;
    }

    private static string LoadAverage()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return parts.Length >= 3 ? $"{parts[0]} {parts[1]} {parts[2]} on {Environment.ProcessorCount} cores" : "";
        }
        catch (IOException)
        {
            return "";
        }
        catch (UnauthorizedAccessException)
        {
            return "";
        }
    }
}
