using Ironvale.Game.Character;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Storage;
using Ironvale.World.Scenes;

namespace Ironvale.Bench.Character;

/// <summary>
/// The hero running and turning through the demo street: one headless frame (one physics step with the hero's
/// controller, motor and surface sensor, the physics of the scene and the hero's animator in the physics pass).
/// </summary>
public static class HeroBench
{
    public static void Run(BenchReport r)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ironvale-bench-hero-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        PlayerPrefs.Open(folder);
        Debug.ConsoleEnabled = false;
        try
        {
            using var host = EngineHost.CreateHeadless();
            var keys = new ScriptedInput();
            host.Input = keys;
            HeroDemoScene.Register();
            HeroDemoScene.BuildWorld();
            var hero = HeroDemoScene.BuildHeroAndCamera(HeroDemoScene.StreetStart, 0f);
            keys.Press(KeyCode.W);
            int frame = 0;
            void Frame()
            {
                // Run in a wide circle: strafe keys on and off every two seconds.
                if (++frame % 100 == 0)
                {
                    if (keys.IsHeld(KeyCode.D)) keys.Release(KeyCode.D);
                    else keys.Press(KeyCode.D);
                }
                host.Step(1, 1f / 50f);
            }

            var samples = BenchReport.Sample(1000, Frame, warmup: 200);
            r.Add("hero: frame with the hero's physics step and animator, median", BenchReport.Median(samples), "ms", 1.0);
            r.Add("hero: frame with the hero's physics step and animator, p95", BenchReport.Percentile(samples, 95), "ms");

            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 300; i++) Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            r.Add("hero: managed bytes per frame", bytes / 300.0, "B", 0);
            if (hero.Dead) Debug.LogWarning("HeroBench: the hero died on the run");
        }
        finally
        {
            PlayerPrefs.Close();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
