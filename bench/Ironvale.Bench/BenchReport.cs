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

    public void WriteJson(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var sb = new StringBuilder();
        sb.Append("{\n  \"figures\": [\n");
        for (int i = 0; i < figures.Count; i++)
        {
            var f = figures[i];
            sb.Append("    {\"name\": \"").Append(f.Name.Replace("\"", "'")).Append("\", \"value\": ")
              .Append(f.Value.ToString("R", CultureInfo.InvariantCulture)).Append(", \"unit\": \"").Append(f.Unit).Append('"');
            if (f.Budget != null)
                sb.Append(", \"budget\": ").Append(f.Budget.Value.ToString("R", CultureInfo.InvariantCulture))
                  .Append(", \"within\": ").Append(f.WithinBudget == true ? "true" : "false");
            sb.Append('}').Append(i + 1 < figures.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        File.WriteAllText(path, sb.ToString());
    }
}
