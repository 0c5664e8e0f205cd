using Ironvale.Game.Vehicles.Traffic;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Storage;
using Ironvale.World.Boot;
using Ironvale.World.Scenes;
using Ironvale.World.Traffic;

namespace Ironvale.Bench.Traffic;

/// <summary>
/// The "Game" scene at the top quality level's full traffic around the hero: ten cars with their lane drivers and
/// NPC drivers, ten pedestrians, the light packs of every crossing. One headless frame (one physics step) and the
/// managed bytes of a warm frame.
/// </summary>
public static class TrafficBench
{
    private const float Dt = 1f / 50f;

    public static void Run(BenchReport r)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ironvale-bench-traffic-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        PlayerPrefs.Open(folder);
        Debug.ConsoleEnabled = false;
        try
        {
            WorldBoot.RegisterAll();
            QualitySettings.SetQualityLevel(9);
            using var host = EngineHost.CreateHeadless();
            host.LoadSceneNow(GameScene.Name);
            var traffic = TrafficManager.Instance;
            // The top population, through the game's own quality setting as the settings panel sets it.
            Ironvale.Game.Core.BaseProfile.StoreValue(CityTraffic.MaxCount, "MaxCountVehicles");
            Ironvale.Game.Core.BaseProfile.StoreValue(CityTraffic.MaxCount, "MaxCountPedestrians");
            Ironvale.Platform.Scene.Object.FindObjectOfType<Ironvale.Game.Core.QualityManager>()!.ChangeQuality(9, true);
            // The deferred start, then the population filled one car and one pedestrian per half second.
            host.Step(500, Dt);
            for (int i = 0; i < 3000 && (traffic.CurrentVehicleCount < traffic.MaxCountVehicles || traffic.CurrentPedestrianCount < traffic.MaxCountPedestrians); i++)
                host.Step(1, Dt);
            host.Step(250, Dt);
            // A pool emptied by a take grows by up to three objects, one per refill tick: wait until none grew for 3 s.
            var pools = Ironvale.Game.Core.PoolManager.Instance;
            for (int i = 0, still = 0, last = -1; i < 6000 && still < 150; i++, still++)
            {
                host.Step(1, Dt);
                if (pools.TotalItemsCount != last) { last = pools.TotalItemsCount; still = 0; }
            }
            int cars = traffic.CurrentVehicleCount, walkers = traffic.CurrentPedestrianCount;
            int lights = Ironvale.Platform.Scene.Object.FindObjectsOfType<TrafficLight>().Length;

            var samples = BenchReport.Sample(600, () => host.Step(1, Dt), warmup: 100);
            r.Add($"traffic: Game frame at full population ({cars} cars, {walkers} pedestrians, {lights} lights), median", BenchReport.Median(samples), "ms", 4.0);
            r.Add("traffic: Game frame at full population, p95", BenchReport.Percentile(samples, 95), "ms");

            // Warm frames: nothing spawns while the population is full, so a frame should allocate nothing.
            const int frames = 300;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) host.Step(1, Dt);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            r.Add("traffic: managed bytes per warm frame at full population (spawns included)", bytes / (double)frames, "B");

            // The same frames with nothing spawning: what driving, walking and the lights cost on their own.
            traffic.MaxCountVehicles = 0;
            traffic.MaxCountPedestrians = 0;
            before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) host.Step(1, Dt);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            r.Add($"traffic: managed bytes per warm frame, no spawns ({traffic.CurrentVehicleCount} cars, {traffic.CurrentPedestrianCount} pedestrians left)", bytes / (double)frames, "B", 0);

            var tracker = new Ironvale.Bench.City.AllocationTracker(host.Engine);
            tracker.Reset();
            tracker.Enabled = true;
            host.Step(frames, Dt);
            tracker.Enabled = false;
            tracker.Print(frames, "where the traffic frames allocate, no spawns");
            tracker.PrintCalls(frames, "callbacks and routines that allocate, no spawns");
        }
        finally
        {
            QualitySettings.SetQualityLevel(6);
            PlayerPrefs.Close();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
