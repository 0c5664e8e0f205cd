using Ironvale.Platform.Hosting;
using Ironvale.World.City;

namespace Ironvale.Tools.RoadMapBuilder;

/// <summary>
/// Writes the city's road maps into src/world/resources/RoadMaps from the generator's nodes.
/// `dotnet run --project tools/RoadMapBuilder [-- OUTPUT_FOLDER] [--check]`: with --check nothing is written and the
/// exit code is 1 when the committed files differ from a fresh build.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        bool check = args.Contains("--check");
        var folder = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal))
            ?? Path.Combine(FindRepoRoot() ?? ".", "src", "world", "resources", CityRoadMaps.Folder);

        string vehicle, pedestrian;
        using (EngineHost.CreateHeadless())
            (vehicle, pedestrian) = CityRoadMaps.Build(CityPlanner.Plan());

        int differ = 0;
        foreach (var (name, text) in new[] { (CityRoadMaps.VehicleMapName, vehicle), (CityRoadMaps.PedestrianMapName, pedestrian) })
        {
            var path = Path.Combine(folder, name + ".json");
            if (check)
            {
                bool same = File.Exists(path) && File.ReadAllText(path) == text;
                Console.WriteLine($"{(same ? "up to date" : "DIFFERS")}: {path}");
                if (!same) differ++;
                continue;
            }
            Directory.CreateDirectory(folder);
            File.WriteAllText(path, text);
            Console.WriteLine($"wrote {path} ({text.Length:N0} characters)");
        }
        return differ == 0 ? 0 : 1;
    }

    private static string? FindRepoRoot()
    {
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Ironvale.sln"))) return d.FullName;
        return null;
    }
}
