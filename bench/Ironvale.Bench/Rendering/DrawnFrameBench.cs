/*
 * Measures how fast a fixed scene of boxes is drawn, once per quality level. With a display, the
 * engine draws the scene in its own window, then a bare raylib loop draws the same boxes, and the
 * ratio of the two rates is reported. Without one, simulation and culling are timed in a headless
 * host. The engine scene and the raylib loop each hold their own copy of the seed, grid, colours
 * and orbit formulas, so a change to one must be repeated in the other or the ratio compares
 * different work.
 */
using System.Diagnostics;
using System.Numerics;
using Ironvale.Platform.Desktop;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Ironvale.Platform.Timing;

namespace Ironvale.Bench.Rendering;

/// <summary>
/// Drawn frames per second at 1280×720 for 2,000 static boxes and 50 moving ones, at quality 6 and 9, in a real
/// window (run it under Xvfb on CI). Without a display it reports the headless per-frame cost of the same scene
/// (culling, batching, simulation) instead.
/// </summary>
public static class DrawnFrameBench
{
    private const int StaticBoxes = 2000;
    private const int MovingBoxes = 50;
    /// <summary>
    /// Taken from the window timer, so the plain raylib loop skips as many frames as the engine's
    /// run before measuring.
    /// </summary>
    private const int WarmupFrames = WindowFrameTimer.WarmupFrames;
    private const int MeasuredFrames = 300;

    public static void Run(BenchReport r)
    {
        // Only Linux is tested for a DISPLAY variable; other systems are taken to have a display.
        bool hasDisplay = !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        foreach (int level in new[] { 6, 9 })
        {
            QualitySettings.SetQualityLevel(level);
            if (hasDisplay)
            {
                double project = Windowed(r, level);
                double plain = PlainRaylib(level);
                r.Add($"plain raylib program, same boxes, quality {level} settings, 1280x720", plain, "fps", lowerIsBetter: false);
                // The plain rate is 0 when its window did not open; the ratio is then reported as
                // 0 instead of dividing by zero.
                r.Add($"project against plain raylib on the same boxes, quality {level}", plain > 0 ? project / plain : 0, "x", 0.9, lowerIsBetter: false);
            }
            else Headless(r, level);
        }
        // The quality level is global, so without this the suites that run later in the process
        // would inherit level 9.
        QualitySettings.SetQualityLevel(6);
    }

    /// <summary>
    /// Returns the engine's frame rate. The locals are filled by the callbacks during the run and
    /// read once DesktopRunner.Run returns; if the timer never calls done, the rate stays 0.
    /// </summary>
    private static double Windowed(BenchReport r, int level)
    {
        double fps = 0;
        int drawCalls = 0;
        string mode = "";
        ShadowSwitch.Cycler? cycler = null;
        // The very high Fps value keeps the frame limit from deciding the result, and Frames ends
        // the run after warm-up plus measurement.
        var options = new HostOptions { Width = 1280, Height = 720, Fps = 100000, Frames = WarmupFrames + MeasuredFrames, Headless = true };
        WindowFrameTimer.BeforeNextWindow();
        DesktopRunner.Run(options, host =>
        {
            SceneManager.RegisterScene("BenchBoxes", _ => Build());
            mode = ShadowSwitch.Apply();
            host.LoadSceneNow("BenchBoxes");
            var timer = new GameObject("Timer").AddComponent<WindowFrameTimer>();
            timer.done = (f, calls) => { fps = f; drawCalls = calls; };
            // Of the two levels measured, only 9 passes this test.
            if (ShadowSwitch.Cycling && level >= 7)
            {
                cycler = timer.gameObject.AddComponent<ShadowSwitch.Cycler>();
                cycler.Booking = 0;
                cycler.StartAfter = WarmupFrames;
            }
        });
        cycler?.Report(r, 0, $"boxes, quality {level}");
        // Only level 6 has a budget, 60 fps; level 9 is reported without one.
        r.Add($"drawn frame fps, {StaticBoxes}+{MovingBoxes} boxes, quality {level}{mode}, 1280x720", fps, "fps", level == 6 ? 60 : null, lowerIsBetter: false);
        r.Add($"draw calls per frame, quality {level}", drawCalls, "calls");
        return fps;
    }

    /// <summary>
    /// The same boxes, camera, window and multisampling drawn by a plain raylib program: one DrawCube per box each
    /// frame, raylib's own shader, no engine. The yardstick the project's drawing is held to.
    /// </summary>
    private static double PlainRaylib(int level)
    {
        // Any anti-aliasing in the preset becomes raylib's 4x hint, whatever its sample count. The
        // hint must be set before InitWindow, because raylib applies it when it creates the
        // window.
        var flags = QualitySettings.Preset(level).AntiAliasing > 0 ? Raylib_cs.ConfigFlags.Msaa4xHint : 0;
        WindowFrameTimer.BeforeNextWindow();
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(1280, 720, "plain raylib boxes");
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            Console.WriteLine("(the plain raylib window could not be opened)");
            return 0;
        }
        // Zero means no frame limit in raylib.
        Raylib_cs.Raylib.SetTargetFPS(0);
        var camera = new Raylib_cs.Camera3D(new Vector3(0, 25, -60), new Vector3(0, 0, 60), Vector3.UnitY, 60f, Raylib_cs.CameraProjection.Perspective);
        var colours = new Raylib_cs.Color[8];
        for (int i = 0; i < colours.Length; i++)
        {
            var c = (Color32)Color.Lerp(new Color(0.8f, 0.3f, 0.2f), new Color(0.2f, 0.4f, 0.9f), i / 7f);
            colours[i] = new Raylib_cs.Color(c.r, c.g, c.b, (byte)255);
        }
        // Same seed and one draw per box as in Build, so box i has the same height in both
        // programs. Drawing the heights ahead keeps the random generator out of the timed loop.
        var rng = new System.Random(7);
        var heights = new float[StaticBoxes];
        for (int i = 0; i < StaticBoxes; i++) heights[i] = 2f + (float)rng.NextDouble() * 12f;
        var watch = new Stopwatch();
        for (int frame = 0; frame < WarmupFrames + MeasuredFrames; frame++)
        {
            // The clock starts as the first measured frame begins, so exactly MeasuredFrames
            // frames fall within it.
            if (frame == WarmupFrames) watch.Start();
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(180, 200, 230, 255));
            Raylib_cs.Raylib.BeginMode3D(camera);
            for (int i = 0; i < StaticBoxes; i++)
            {
                float h = heights[i];
                // Rows of 50, 8 units apart: box 51 is column 1 of row 1, at x = (1 - 25) * 8 =
                // -192 and z = 8. Half the height as y rests each box on y = 0.
                Raylib_cs.Raylib.DrawCube(new Vector3((i % 50 - 25) * 8f, h * 0.5f, (i / 50) * 8f), 5f, h, 5f, colours[i % colours.Length]);
            }
            // Time follows the frame number at a nominal 60 per second, so each frame turns the
            // movers by 40 / 60, about 0.67 degrees, however fast it is drawn.
            float t = frame / 60f;
            for (int i = 0; i < MovingBoxes; i++)
            {
                float a = (i * 7.2f + t * 40f) * MathF.PI / 180f;
                float radius = 20f + i % 10 * 4f;
                Raylib_cs.Raylib.DrawCube(new Vector3(MathF.Sin(a) * radius, 18f, 80f + MathF.Cos(a) * radius), 1f, 1f, 1f, colours[i % colours.Length]);
            }
            Raylib_cs.Raylib.EndMode3D();
            Raylib_cs.Raylib.EndDrawing();
        }
        watch.Stop();
        Raylib_cs.Raylib.CloseWindow();
        return MeasuredFrames / watch.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Times one engine step plus one explicit cull per sample, after five steps that keep start-up
    /// work out of the samples. The item count comes from the lists as the last cull left them.
    /// </summary>
    private static void Headless(BenchReport r, int level)
    {
        using var host = EngineHost.CreateHeadless();
        Screen.SetSize(1280, 720);
        SceneManager.RegisterScene("BenchBoxes", _ => Build());
        host.LoadSceneNow("BenchBoxes");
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
        r.Add($"headless frame with culling, {StaticBoxes}+{MovingBoxes} boxes, quality {level} (no display)", BenchReport.Median(samples), "ms");
        r.Add($"drawn items after culling, quality {level}", visible.Count + batches.Count, "items");
    }

    /// <summary>A grid of static boxes in eight materials, and moving boxes circling above them.</summary>
    private static void Build()
    {
        // Render settings are global, so they are reset before the scene sets its own.
        RenderSettings.Reset();
        RenderSettings.fog = true;
        RenderSettings.fogStartDistance = 40f;
        RenderSettings.fogEndDistance = 300f;
        RenderSettings.skybox = RenderSettings.CreateDefaultSky();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 25, -60);
        cam.transform.LookAt(new Vector3(0, 0, 60));
        // The farthest grid corner, x = -200 and z = 312, is about 423 units from the camera, so
        // the far plane cuts off no box.
        cam.AddComponent<Camera>().farClipPlane = 600f;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.transform.rotation = Quat.Euler(50, -30, 0);

        var mats = new Material[8];
        // Eight evenly spaced blends, from the first colour at i = 0 to the second at i = 7.
        // Sharing them gives each material 250 of the static boxes.
        for (int i = 0; i < mats.Length; i++) mats[i] = new Material("Diffuse") { color = Color.Lerp(new Color(0.8f, 0.3f, 0.2f), new Color(0.2f, 0.4f, 0.9f), i / 7f) };
        var rng = new System.Random(7);
        for (int i = 0; i < StaticBoxes; i++)
        {
            var go = Primitives.Create(PrimitiveType.Cube, "Building");
            float h = 2f + (float)rng.NextDouble() * 12f;
            go.transform.position = new Vector3((i % 50 - 25) * 8f, h * 0.5f, (i / 50) * 8f);
            go.transform.localScale = new Vector3(5f, h, 5f);
            go.isStatic = true;
            go.GetComponent<MeshRenderer>()!.sharedMaterial = mats[i % mats.Length];
        }
        for (int i = 0; i < MovingBoxes; i++)
        {
            var go = Primitives.Create(PrimitiveType.Cube, "Mover");
            go.GetComponent<MeshRenderer>()!.sharedMaterial = mats[i % mats.Length];
            var m = go.AddComponent<Mover>();
            // In degrees: 50 movers at 7.2 apart spread over the full 360.
            m.phase = i * 7.2f;
            // Ten radii from 20 to 56; mover 13 gets 20 + 3 * 4 = 32.
            m.radius = 20f + i % 10 * 4f;
        }
    }

    private sealed class Mover : Behaviour
    {
        public float phase;
        public float radius;

        protected internal override void Update()
        {
            // 40 degrees a second is a lap in 9 seconds around x = 0, z = 80. Phase 90 and radius
            // 20 at time 0 give (20, 18, 80). At height 18 the movers clear the static boxes,
            // which stay below 14.
            float a = (phase + Time.time * 40f) * MathF.PI / 180f;
            transform.position = new Vector3(MathF.Sin(a) * radius, 18f, 80f + MathF.Cos(a) * radius);
        }
    }

}
