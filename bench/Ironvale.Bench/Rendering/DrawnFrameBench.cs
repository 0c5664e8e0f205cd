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
    private const int WarmupFrames = WindowFrameTimer.WarmupFrames;
    private const int MeasuredFrames = 300;

    public static void Run(BenchReport r)
    {
        bool hasDisplay = !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        foreach (int level in new[] { 6, 9 })
        {
            QualitySettings.SetQualityLevel(level);
            if (hasDisplay) Windowed(r, level);
            else Headless(r, level);
        }
        QualitySettings.SetQualityLevel(6);
    }

    private static void Windowed(BenchReport r, int level)
    {
        double fps = 0;
        int drawCalls = 0;
        var options = new HostOptions { Width = 1280, Height = 720, Fps = 100000, Frames = WarmupFrames + MeasuredFrames, Headless = true };
        DesktopRunner.Run(options, host =>
        {
            SceneManager.RegisterScene("BenchBoxes", _ => Build());
            host.LoadSceneNow("BenchBoxes");
            var timer = new GameObject("Timer").AddComponent<WindowFrameTimer>();
            timer.done = (f, calls) => { fps = f; drawCalls = calls; };
        });
        r.Add($"drawn frame fps, {StaticBoxes}+{MovingBoxes} boxes, quality {level}, 1280x720", fps, "fps", level == 6 ? 60 : null, lowerIsBetter: false);
        r.Add($"draw calls per frame, quality {level}", drawCalls, "calls");
    }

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
        RenderSettings.Reset();
        RenderSettings.fog = true;
        RenderSettings.fogStartDistance = 40f;
        RenderSettings.fogEndDistance = 300f;
        RenderSettings.skybox = RenderSettings.CreateDefaultSky();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 25, -60);
        cam.transform.LookAt(new Vector3(0, 0, 60));
        cam.AddComponent<Camera>().farClipPlane = 600f;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.transform.rotation = Quat.Euler(50, -30, 0);

        var mats = new Material[8];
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
            m.phase = i * 7.2f;
            m.radius = 20f + i % 10 * 4f;
        }
    }

    private sealed class Mover : Behaviour
    {
        public float phase;
        public float radius;

        protected internal override void Update()
        {
            float a = (phase + Time.time * 40f) * MathF.PI / 180f;
            transform.position = new Vector3(MathF.Sin(a) * radius, 18f, 80f + MathF.Cos(a) * radius);
        }
    }

}
