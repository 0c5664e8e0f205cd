using System.Diagnostics;
using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.World.Boot;
using Ironvale.World.Scenes;

namespace Ironvale.Bench.City;

/// <summary>
/// The city: "Game" scene build to its first frame and the cost of one sector-grid update. The scene drawn from
/// street level is measured by the route suite (<see cref="GameRouteBench"/>), at every quality level with the far
/// clip and fog the game's quality manager gives it.
/// </summary>
public static class CityBench
{
    public static void Run(BenchReport r)
    {
        WorldBoot.RegisterAll();
        BuildToFirstFrame(r);
        SectorUpdate(r);
    }

    private static void BuildToFirstFrame(BenchReport r)
    {
        var samples = new List<double>();
        // The first build bakes the city's navigation as the game's first scene does; the later ones reuse it.
        Ironvale.World.City.CityNavigation.ForgetSharedBake();
        for (int i = 0; i < 3; i++)
        {
            using var host = EngineHost.CreateHeadless();
            var watch = Stopwatch.StartNew();
            host.LoadSceneNow(GameScene.Name);
            host.Step(1);
            samples.Add(watch.Elapsed.TotalSeconds);
        }
        r.Add("\"Game\" scene build to first frame (headless, first of 3, navigation baked)", samples[0], "s", 3);
        var later = samples.Skip(1).Order().ToArray();
        r.Add("\"Game\" scene build to first frame (headless, later builds, navigation reused)", BenchReport.Median(later), "s", 3);
    }

    private static void SectorUpdate(BenchReport r)
    {
        using var host = EngineHost.CreateHeadless();
        host.LoadSceneNow(GameScene.Name);
        host.Step(2);
        var sectors = SectorManager.Instance;
        var cam = Camera.main!.transform;
        int k = 0;
        // Every call crosses into a new sector, so each one does the full set work and raises both events.
        var samples = BenchReport.Sample(2000, () =>
        {
            k++;
            cam.position = new Vector3(-450f + (k % 10) * 100f, 2f, -450f + (k / 10 % 10) * 100f);
            sectors.UpdateSectors();
        });
        r.Add("sector grid update with a sector change (stashing listeners included)", BenchReport.Median(samples), "ms");
        var probe = new Vector3(120f, 0f, -40f);
        var q = BenchReport.Sample(2000, () =>
        {
            for (int i = 0; i < 100; i++) sectors.IsInActiveSector(probe);
        });
        r.Add("100 IsInActiveSector queries", BenchReport.Median(q), "ms");
    }

}
