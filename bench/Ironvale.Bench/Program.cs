/*
 * Runs the benchmark suites one after another in a single process, all writing into one shared
 * report. The optional first argument picks suites by name; each chosen suite gets the report, and
 * the JSON is written only after the last one returns. No exception is caught on the way, so a
 * suite that throws ends the run before the file is written.
 */
using Ironvale.Bench.Core;

namespace Ironvale.Bench;

/// <summary>
/// Runs the headless benchmarks and prints each figure against its budget; writes bench/results/latest.json.
/// `dotnet run -c Release --project bench/Ironvale.Bench [-- filter[,filter]]` runs the suites whose name contains a filter.
/// </summary>
public static class Program
{
    /// <summary>
    /// Table order is run order, and the name is both the printed heading and the text the filters
    /// search.
    /// </summary>
    private static readonly (string name, Action<BenchReport> run)[] suites =
    [
        ("core", EngineCoreBench.Run),
        ("profile", ProfileBench.Run),
        ("animation", Ironvale.Bench.Animation.AnimatorBench.Run),
        ("navigation", Ironvale.Bench.Navigation.NavigationBench.Run),
        ("physics", Ironvale.Bench.Physics.PhysicsBench.Run),
        ("rendering", Ironvale.Bench.Rendering.DrawnFrameBench.Run),
        ("ui", Ironvale.Bench.UI.HudBench.Run),
        ("gps", Ironvale.Bench.UI.RouteSearchBench.Run),
        ("city", Ironvale.Bench.City.CityBench.Run),
        ("route", Ironvale.Bench.City.GameRouteBench.Run),
        ("quality", Ironvale.Bench.City.QualityLevelsBench.Run),
        ("hero", Ironvale.Bench.Character.HeroBench.Run),
        ("vehicles", Ironvale.Bench.Vehicles.CarsBench.Run),
        ("traffic", Ironvale.Bench.Traffic.TrafficBench.Run),
        ("npc", Ironvale.Bench.Npc.NpcBench.Run),
        ("combat", Ironvale.Bench.Npc.CombatBench.Run),
    ];

    /// <summary>
    /// Only the first argument is read, and a value such as "," leaves no filters, so it runs every
    /// suite. Reaching the end returns 0 whatever the figures are.
    /// </summary>
    public static int Main(string[] args)
    {
        // "route,navigation" runs the suites whose name contains either.
        var filters = args.Length > 0 ? args[0].Split(',', StringSplitOptions.RemoveEmptyEntries) : [];
        var report = new BenchReport();
        foreach (var (name, run) in suites)
        {
            // A substring match, ignoring case: "at" picks animation, navigation and combat.
            if (filters.Length > 0 && !filters.Any(f => name.Contains(f, StringComparison.OrdinalIgnoreCase))) continue;
            Console.WriteLine($"== {name}");
            run(report);
        }
        var path = Path.Combine(FindRepoRoot() ?? ".", "bench", "results", "latest.json");
        report.WriteJson(path);
        Console.WriteLine($"wrote {path}");
        return 0;
    }

    /// <summary>
    /// Climbs from the folder of the running binaries until a folder holds the solution file. At
    /// the drive root Parent is null and the result is null, which makes Main use the current
    /// directory.
    /// </summary>
    private static string? FindRepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Ironvale.sln"))) return d.FullName;
        return null;
    }
}
