/*
 * Measures the game scene once per quality choice, each in a window run of its own. Run opens a
 * throwaway preference folder and calls Level for each choice; Level stores the choice, starts the
 * window and puts a Sampler into the scene. The Sampler's Update presses the walk key, collects
 * frame times and draw calls and then quits, after which Level reports from the Sampler's lists.
 * The preference store has to stay open until the last Level call returns.
 */
using System.Diagnostics;
using Ironvale.Game.Core;
using Ironvale.Platform.Desktop;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Storage;
using Ironvale.World.Boot;
using Ironvale.World.Scenes;

namespace Ironvale.Bench.City;

/// <summary>
/// The "Game" scene drawn in a 1280×720 window at each quality choice of the settings, stored in the profile
/// before the scene starts so that the game's own quality manager applies it: median frame time and draw calls
/// while the hero walks the first street.
/// </summary>
public static class QualityLevelsBench
{
    private const int WarmupFrames = 90;
    private const int Frames = 600;

    public static void Run(BenchReport r)
    {
        bool hasDisplay = !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!hasDisplay)
        {
            Console.WriteLine("(no display: the quality levels are not drawn)");
            return;
        }
        var folder = Path.Combine(Path.GetTempPath(), "ironvale-bench-quality-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        PlayerPrefs.Open(folder);
        GameRoute.ReturningPlayer();
        Debug.ConsoleEnabled = false;
        try
        {
            WorldBoot.RegisterAll();
            foreach (QualityLvls lvl in Enum.GetValues<QualityLvls>()) Level(r, lvl);
            QualitySettings.SetQualityLevel(6);
        }
        finally
        {
            PlayerPrefs.Close();
            // The store is closed before its folder is deleted. An IOException here only leaves
            // the folder behind in temp and does not fail the bench.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    private sealed class Sampler : Behaviour
    {
        public ScriptedInput keys = null!;
        public readonly List<double> ms = new();
        public readonly List<int> calls = new();
        public float far;
        public bool fog;
        private readonly Stopwatch watch = new();
        private int frame;

        protected internal override void Update()
        {
            // Time from one Update to the next, so it spans a whole frame with its drawing. The
            // first call reads 0 because the watch has not started yet; the warmup drops it.
            double elapsed = watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            frame++;
            if (frame == WarmupFrames) keys.Press(KeyCode.W);
            // The key goes down at frame 90 and 30 more frames are skipped, so samples run from
            // frame 121 to frame 720, which makes 600.
            if (frame > WarmupFrames + 30)
            {
                ms.Add(elapsed);
                calls.Add(DesktopRunner.Renderer?.DrawCalls ?? 0);
                // Overwritten in every measured frame, so the report names the values of the last
                // one; 0 m means there was no main camera.
                far = Camera.main?.farClipPlane ?? 0f;
                fog = RenderSettings.fog;
            }
            if (frame >= WarmupFrames + 30 + Frames) Ironvale.Platform.Services.Application.Quit();
        }
    }

    private static void Level(BenchReport r, QualityLvls lvl)
    {
        var (level, farClip) = QualityManager.Row(lvl);
        QualityManager.QualityLevel = level;
        QualityManager.FarClipPlane = farClip;
        Sampler? sampler = null;
        var options = new HostOptions { Width = 1280, Height = 720, Fps = 100000, Frames = 20000, Headless = true };
        DesktopRunner.Run(options, host =>
        {
            var keys = new ScriptedInput();
            host.Input = keys;
            host.LoadSceneNow(GameScene.Name);
            sampler = new GameObject("QualitySampler").AddComponent<Sampler>();
            sampler.keys = keys;
        });
        var ms = sampler!.ms.ToArray();
        // Empty when the run ended before frame 121, and then there is no median to divide by.
        if (ms.Length == 0)
        {
            r.Add($"quality {lvl}: no frames", 0, "frames");
            return;
        }
        Array.Sort(ms);
        double median = BenchReport.Median(ms);
        string name = $"game scene at quality {lvl} (level {level}, far clip {sampler.far:0} m, fog {(sampler.fog ? "on" : "off")})";
        r.Add($"{name}, fps from median frame", 1000.0 / median, "fps", 60, lowerIsBetter: false);
        r.Add($"{name}, frame time p99", BenchReport.Percentile(ms, 99), "ms");
        r.Add($"{name}, draw calls median", BenchReport.Median(sampler.calls.Select(c => (double)c).Order().ToArray()), "calls");
    }
}
