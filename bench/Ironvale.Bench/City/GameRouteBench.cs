using System.Diagnostics;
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
/// The "Game" scene played along <see cref="GameRoute"/> in a 1280×720 window (under Xvfb on CI) at each of the
/// game's four quality levels with its far clip and fog: median and p99 frame time, draw calls and managed bytes
/// per frame, walking and driving. Headless, it reports bytes per warm frame on the same route and where they come
/// from (<see cref="AllocationTracker"/>).
/// </summary>
public static class GameRouteBench
{
    /// <summary>Frames at the start of each leg left out (the first strides, the car camera's switch).</summary>
    private const int LegWarmupFrames = 60;

    public static void Run(BenchReport r)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ironvale-bench-route-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        PlayerPrefs.Open(folder);
        GameRoute.ReturningPlayer();
        Debug.ConsoleEnabled = false;
        try
        {
            WorldBoot.RegisterAll();
            // IRONVALE_ROUTE_HEADLESS=0 leaves out the headless allocation run (for drawn A/B runs).
            if (Environment.GetEnvironmentVariable("IRONVALE_ROUTE_HEADLESS") != "0") Headless(r);
            bool hasDisplay = !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
            // IRONVALE_ROUTE_LEVELS=7,9 draws only those levels.
            var only = Environment.GetEnvironmentVariable("IRONVALE_ROUTE_LEVELS");
            if (hasDisplay)
            {
                for (int level = 6; level <= 9; level++)
                    if (string.IsNullOrEmpty(only) || only.Split(',').Contains(level.ToString())) Windowed(r, level, multisampled: false);
                // What multisampling would cost: the game opens its window before the stored level is read, so
                // it never gets one (the "9m" level of IRONVALE_ROUTE_LEVELS).
                if (string.IsNullOrEmpty(only) || only.Split(',').Contains("9m")) Windowed(r, 9, multisampled: true);
            }
            else Console.WriteLine("(no display: the drawn route is skipped)");
            QualitySettings.SetQualityLevel(6);
        }
        finally
        {
            PlayerPrefs.Close();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    private const int AbTurn = 20;

    private sealed class Sampler : Behaviour
    {
        public GameRoute route = null!;
        /// <summary>When set, a picture of each leg goes into this folder (IRONVALE_ROUTE_SHOTS).</summary>
        public string? shots;
        /// <summary>Prints what each leg's picture draws, kind by kind (IRONVALE_ROUTE_CENSUS=1).</summary>
        public bool census;
        public int level;
        /// <summary>Where the time of the measured frames goes, printed at the end of each leg.</summary>
        public AllocationTracker? tracker;
        /// <summary>Switches the shadow mode as it goes (IRONVALE_SHADOWS=cycle).</summary>
        public Ironvale.Bench.Rendering.ShadowSwitch.Cycler? cycler;
        // Room for every measured frame up front, so the sampler's own lists add nothing to the bytes it measures.
        public readonly List<double>[] ms = [new(4096), new(4096)];
        public readonly List<long>[] bytes = [new(4096), new(4096)];
        public readonly List<int>[] calls = [new(4096), new(4096)];
        public readonly List<long>[] vertices = [new(4096), new(4096)];
        /// <summary>Times the static casters' shadow map was drawn in each leg's measured frames.</summary>
        public readonly int[] staticShadowDraws = new int[2];
        private readonly int[] staticShadowDrawsBefore = new int[2];
        /// <summary>Main-thread milliseconds of the shadow pass's parts over each leg's measured frames.</summary>
        public readonly (double Static, double Restore, double Moving)[] shadowMs = new (double, double, double)[2];
        private readonly (double Static, double Restore, double Moving)[] shadowMsBefore = new (double, double, double)[2];
        /// <summary>
        /// IRONVALE_ROUTE_AB=1: the engine's drawing savings are switched off and on in turns of
        /// <see cref="AbTurn"/> frames; the frames with them off are kept here (those with them on in <see cref="ms"/>).
        /// </summary>
        public bool ab;
        /// <summary>IRONVALE_ROUTE_SAVINGS=0: the whole run without them (pictures of the picture before).</summary>
        public bool savingsOff;
        public readonly List<double>[] msOff = [new(4096), new(4096)];
        public readonly List<int>[] callsOff = [new(4096), new(4096)];
        public readonly List<long>[] verticesOff = [new(4096), new(4096)];
        private bool offThisFrame;
        private readonly Stopwatch watch = new();
        private long lastBytes;
        private int framesInLeg;
        private GameRoute.Leg leg = GameRoute.Leg.Settle;

        protected internal override void Update()
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            double elapsed = watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            if (route.Current != leg)
            {
                int was = leg switch { GameRoute.Leg.Walk => 0, GameRoute.Leg.Drive => 1, _ => -1 };
                if (tracker != null && was >= 0 && ms[was].Count > 0)
                {
                    tracker.Enabled = false;
                    string legName = was == 0 ? "walking" : "driving";
                    tracker.PrintTimes(ms[was].Count, $"where the time of the q{level} {legName} frames goes");
                    tracker.Print(ms[was].Count, $"where the q{level} {legName} frames allocate");
                    tracker.PrintCalls(ms[was].Count, $"callbacks and routines that allocate in the q{level} {legName} frames");
                    tracker.PrintSpikes($"the q{level} {legName} frames that allocate, and where");
                }
                leg = route.Current;
                framesInLeg = 0;
            }
            int index = leg switch { GameRoute.Leg.Walk => 0, GameRoute.Leg.Drive => 1, _ => -1 };
            if (tracker != null && index >= 0) tracker.Frame = framesInLeg - LegWarmupFrames;
            if (tracker != null && index >= 0 && framesInLeg == LegWarmupFrames)
            {
                tracker.Reset();
                tracker.Enabled = true;
            }
            if (shots != null && index >= 0 && framesInLeg == LegWarmupFrames)
                ScreenCapture.CaptureScreenshot(Path.Combine(shots, $"route-q{level}-{(index == 0 ? "walk" : "drive")}.png"));
            if (cycler != null) cycler.Booking = framesInLeg >= LegWarmupFrames ? index : -1;
            int shadowDraws = DesktopRunner.Renderer?.StaticShadowDraws ?? 0;
            var passMs = DesktopRunner.Renderer?.ShadowPassMs ?? default;
            if (index >= 0 && framesInLeg == LegWarmupFrames)
            {
                staticShadowDrawsBefore[index] = shadowDraws;
                shadowMsBefore[index] = passMs;
            }
            if (census && index >= 0 && framesInLeg == LegWarmupFrames)
                DrawCensus.Print($"what q{level} {(index == 0 ? "walking" : "driving")} draws");
            bool wasOff = offThisFrame;
            if (++framesInLeg > LegWarmupFrames && index >= 0)
            {
                staticShadowDraws[index] = shadowDraws - staticShadowDrawsBefore[index];
                var was = shadowMsBefore[index];
                shadowMs[index] = (passMs.Static - was.Static, passMs.Restore - was.Restore, passMs.Moving - was.Moving);
                // The frame just timed was drawn with the savings as they were set one frame before; the first
                // frame of each turn is left out (it may upload a merged mesh).
                int turnFrame = (framesInLeg - LegWarmupFrames) % AbTurn;
                if (!ab || turnFrame > 1)
                {
                    (wasOff ? msOff : ms)[index].Add(elapsed);
                    (wasOff ? callsOff : calls)[index].Add(DesktopRunner.Renderer?.DrawCalls ?? 0);
                    (wasOff ? verticesOff : vertices)[index].Add(DesktopRunner.Renderer?.DrawnVertices ?? 0);
                    if (!wasOff) bytes[index].Add(now - lastBytes);
                }
            }
            if (savingsOff && RenderingSystem.Current is { } all) all.DrawSavings = false;
            else if (ab && RenderingSystem.Current is { } rs)
            {
                offThisFrame = index >= 0 && framesInLeg > LegWarmupFrames && (framesInLeg - LegWarmupFrames) / AbTurn % 2 == 1;
                rs.DrawSavings = !offThisFrame;
            }
            lastBytes = GC.GetAllocatedBytesForCurrentThread();
            if (route.Current == GameRoute.Leg.Done) Ironvale.Platform.Services.Application.Quit();
        }
    }

    private static void Windowed(BenchReport r, int level, bool multisampled)
    {
        // The window as the game opens it, at the start's level; the level is switched once it is open (in the
        // game the scene's quality manager does that from the profile).
        QualitySettings.SetQualityLevel(multisampled ? level : 6);
        // Stored as the settings panel stores a choice, so the scene's quality manager applies it at the start.
        Ironvale.Game.Core.QualityManager.QualityLevel = level;
        Ironvale.Game.Core.QualityManager.FarClipPlane = (int)GameRoute.FarClipOf(level);
        string name = multisampled ? $"quality {level} in a 4x multisampled window" : $"quality {level}";
        float far = GameRoute.FarClipOf(level);
        Sampler? sampler = null;
        string mode = "";
        var options = new HostOptions { Width = 1280, Height = 720, Fps = 100000, Frames = 20000, Headless = true, FixedFrameTime = 1f / 60f };
        WindowFrameTimer.BeforeNextWindow();
        DesktopRunner.Run(options, host =>
        {
            var keys = new ScriptedInput();
            host.Input = keys;
            QualitySettings.SetQualityLevel(level);
            mode = Ironvale.Bench.Rendering.ShadowSwitch.Apply();
            host.LoadSceneNow(GameScene.Name);
            GameRoute.ApplyFog(level);
            var go = new GameObject("Route");
            var route = go.AddComponent<GameRoute>();
            route.keys = keys;
            route.farClip = far;
            sampler = go.AddComponent<Sampler>();
            sampler.route = route;
            sampler.level = level;
            sampler.shots = Environment.GetEnvironmentVariable("IRONVALE_ROUTE_SHOTS");
            sampler.census = Environment.GetEnvironmentVariable("IRONVALE_ROUTE_CENSUS") == "1";
            sampler.ab = Environment.GetEnvironmentVariable("IRONVALE_ROUTE_AB") == "1";
            sampler.savingsOff = Environment.GetEnvironmentVariable("IRONVALE_ROUTE_SAVINGS") == "0";
            sampler.tracker = new AllocationTracker(host.Engine);
            if (Ironvale.Bench.Rendering.ShadowSwitch.Cycling && level >= 7) sampler.cycler = go.AddComponent<Ironvale.Bench.Rendering.ShadowSwitch.Cycler>();
            // IRONVALE_ROUTE_SYNC=1 waits for the driver at every probe: the times then say who draws what, but
            // the frame rate is not the game's.
            if (Environment.GetEnvironmentVariable("IRONVALE_ROUTE_SYNC") == "1") sampler.tracker.Sync = WaitForGl;
        });
        name += mode;
        string[] legs = ["walking", "driving"];
        for (int leg = 0; leg < 2; leg++)
        {
            var ms = sampler!.ms[leg].ToArray();
            if (ms.Length == 0)
            {
                r.Add($"route {legs[leg]}, {name} ({far:0} m): no frames (the route did not get there)", 0, "frames");
                continue;
            }
            Array.Sort(ms);
            double median = BenchReport.Median(ms);
            r.Add($"route {legs[leg]}, {name} ({far:0} m), fps from median frame", 1000.0 / median, "fps", 60, lowerIsBetter: false);
            r.Add($"route {legs[leg]}, {name} ({far:0} m), frame time median", median, "ms", 1000.0 / 60);
            r.Add($"route {legs[leg]}, {name} ({far:0} m), frame time p99", BenchReport.Percentile(ms, 99), "ms");
            var calls = sampler.calls[leg].Select(c => (double)c).Order().ToArray();
            r.Add($"route {legs[leg]}, {name} ({far:0} m), draw calls median", BenchReport.Median(calls), "calls");
            if (level >= 7)
            {
                r.Add($"route {legs[leg]}, {name} ({far:0} m), static shadow map drawn, per 100 frames", 100.0 * sampler.staticShadowDraws[leg] / ms.Length, "draws");
                var pass = sampler.shadowMs[leg];
                r.Add($"route {legs[leg]}, {name} ({far:0} m), shadow pass main thread per frame: casters chosen and static map", pass.Static / ms.Length, "ms");
                r.Add($"route {legs[leg]}, {name} ({far:0} m), shadow pass main thread per frame: texels copied back", pass.Restore / ms.Length, "ms");
                r.Add($"route {legs[leg]}, {name} ({far:0} m), shadow pass main thread per frame: moving casters", pass.Moving / ms.Length, "ms");
            }
            r.Add($"route {legs[leg]}, {name} ({far:0} m), vertices drawn median", BenchReport.Median(sampler.vertices[leg].Select(v => (double)v).Order().ToArray()), "vertices");
            r.Add($"route {legs[leg]}, {name} ({far:0} m), managed bytes per frame (drawn, all systems)", sampler.bytes[leg].Average(), "B", 0);
            sampler.cycler?.Report(r, leg, $"route {legs[leg]}, {name} ({far:0} m)");
            var off = sampler.msOff[leg].ToArray();
            if (off.Length == 0) continue;
            Array.Sort(off);
            double offMedian = BenchReport.Median(off);
            Console.WriteLine($"   A/B in turns of {AbTurn} frames, {legs[leg]} q{level}: savings off {1000.0 / offMedian:0.0} fps ({off.Length} frames, "
                + $"{BenchReport.Median(sampler.callsOff[leg].Select(c => (double)c).Order().ToArray()):0} calls, {BenchReport.Median(sampler.verticesOff[leg].Select(v => (double)v).Order().ToArray()):0} vertices), "
                + $"on {1000.0 / median:0.0} fps ({ms.Length} frames); on against off {offMedian / median:0.000}x");
        }
    }

    private static unsafe void WaitForGl()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        // Reading a pixel back waits until everything sent so far is drawn.
        var p = Raylib_cs.Rlgl.ReadScreenPixels(1, 1);
        Raylib_cs.Raylib.MemFree(p);
    }

    private static void Headless(BenchReport r)
    {
        using var host = EngineHost.CreateHeadless();
        var keys = new ScriptedInput();
        host.Input = keys;
        host.LoadSceneNow(GameScene.Name);
        var route = new GameObject("Route").AddComponent<GameRoute>();
        route.keys = keys;
        var tracker = new AllocationTracker(host.Engine);
        string[] legs = ["walking", "driving"];
        var legOf = new[] { GameRoute.Leg.Walk, GameRoute.Leg.Drive };
        while (route.Current == GameRoute.Leg.Settle) host.Step(1);
        for (int leg = 0; leg < 2; leg++)
        {
            while (route.Current != legOf[leg] && route.Current != GameRoute.Leg.Done) host.Step(1);
            // Let the leg settle (the hero's first strides, the car camera's switch) before counting.
            host.Step(LegWarmupFrames);
            tracker.Reset();
            int frames = 0;
            long total = 0;
            while (route.Current == legOf[leg] && frames < 300)
            {
                tracker.Frame = frames;
                long before = GC.GetAllocatedBytesForCurrentThread();
                tracker.Enabled = true;
                host.Step(1);
                tracker.Enabled = false;
                // The frame the route moves on to its next leg (the bench's own switch) is not the leg's.
                if (route.Current != legOf[leg]) break;
                total += GC.GetAllocatedBytesForCurrentThread() - before;
                frames++;
            }
            if (frames == 0)
            {
                r.Add($"headless route {legs[leg]}: no frames (the route did not get there)", 0, "frames");
                continue;
            }
            r.Add($"headless route {legs[leg]}: managed bytes per warm frame (all)", (double)total / frames, "B");
            long physics = tracker.BytesOf("FixedStep: PhysicsSystem");
            r.Add($"headless route {legs[leg]}: managed bytes per warm frame outside the physics step", (double)(total - physics) / frames, "B", 0);
            r.Add($"headless route {legs[leg]}: managed bytes per warm frame in the physics step", (double)physics / frames, "B");
            tracker.Print(frames, $"where the {legs[leg]} frames allocate");
            tracker.PrintCalls(frames, $"callbacks and routines that allocate while {legs[leg]}");
            tracker.PrintSpikes($"the frames that allocate while {legs[leg]}, and where");
            tracker.PrintBehaviours(host, $"behaviours that allocate while {legs[leg]}");
        }
    }
}
