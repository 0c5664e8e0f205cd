using System.Diagnostics;
using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Platform.Desktop;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Ironvale.World.Boot;
using Ironvale.World.Scenes;

namespace Ironvale.Bench.City;

/// <summary>
/// The city: "Game" scene build to its first frame, drawn frames per second from street level at quality 6 and 9
/// (in a window; headless per-frame cost without a display), and the cost of one sector-grid update.
/// </summary>
public static class CityBench
{
    private const int WarmupFrames = WindowFrameTimer.WarmupFrames;
    private const int MeasuredFrames = 300;

    public static void Run(BenchReport r)
    {
        WorldBoot.RegisterAll();
        BuildToFirstFrame(r);
        bool hasDisplay = !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        foreach (int level in new[] { 6, 9 })
        {
            QualitySettings.SetQualityLevel(level);
            if (hasDisplay) Windowed(r, level);
            else Headless(r, level);
        }
        QualitySettings.SetQualityLevel(6);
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

    private static void Windowed(BenchReport r, int level)
    {
        double fps = 0;
        int calls = 0;
        var options = new HostOptions { Width = 1280, Height = 720, Fps = 100000, Frames = WarmupFrames + MeasuredFrames, Headless = true };
        WindowFrameTimer.BeforeNextWindow();
        DesktopRunner.Run(options, host =>
        {
            host.LoadSceneNow(GameScene.Name);
            var timer = new GameObject("Timer").AddComponent<WindowFrameTimer>();
            timer.done = (f, c) => { fps = f; calls = c; };
        });
        r.Add($"city drawn fps from street level, quality {level}, 1280x720", fps, "fps", level == 6 ? 60 : null, lowerIsBetter: false);
        r.Add($"city draw calls per frame, quality {level}", calls, "calls");
    }

    private static void Headless(BenchReport r, int level)
    {
        using var host = EngineHost.CreateHeadless();
        Screen.SetSize(1280, 720);
        host.LoadSceneNow(GameScene.Name);
        var sys = host.Engine.GetSystem<RenderingSystem>();
        var visible = new List<Renderer>();
        var batches = new List<StaticBatch>();
        var cam = Camera.main!;
        host.Step(5);
        var samples = BenchReport.Sample(200, () =>
        {
            host.Step(1);
            sys.Cull(cam, visible, batches);
        });
        r.Add($"city headless frame with culling from street level, quality {level} (no display)", BenchReport.Median(samples), "ms");
        r.Add($"city drawn items after culling, quality {level}", visible.Count + batches.Count, "items");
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
