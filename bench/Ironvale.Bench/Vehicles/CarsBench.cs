/*
 * Builds a minimal world by hand instead of loading a scene: a pool, a ground box and ten cars in
 * a row sharing one driver entity. After the cars are placed and boarded, scripted keys set them
 * going, and then frame time, managed bytes and mean speed are taken in that order from the same
 * continuing drive.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.World.Vehicles;

namespace Ironvale.Bench.Vehicles;

/// <summary>Ten cars of the city's models driven at once on flat ground: physics plus controller cost per frame.</summary>
public static class CarsBench
{
    public static void Run(BenchReport r)
    {
        using var host = EngineHost.CreateHeadless();
        var keys = new ScriptedInput();
        host.Input = keys;
        CarTemplates.Register();
        new GameObject("Pool").AddComponent<PoolManager>();
        var ground = new GameObject("Ground") { layer = Layers.Terrain };
        // The box is 1 m thick and centred at -0.5, so its top lies at height 0, where the cars
        // are placed.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(3000f, 1f, 3000f);
        host.Step(1, 0.02f);

        var driver = new GameObject("Driver").AddComponent<HitEntity>();
        var cars = new DrivableVehicle[10];
        for (int i = 0; i < cars.Length; i++)
        {
            // The index wraps, so models repeat when there are fewer than ten. The cars stand 6 m
            // apart from x = -27 to 27.
            var model = CarModels.All[i % CarModels.All.Length];
            cars[i] = ParkedCars.Place(model, new Vector3(i * 6f - 27f, 0f, 0f), 0f)!;
        }
        host.Step(10, 0.02f);
        for (int i = 0; i < cars.Length; i++)
        {
            cars[i].CurrentDriver = driver;
            cars[i].Drive(driver);
        }
        keys.Press(KeyCode.W).Press(KeyCode.D);
        // One simulated second of driving serves as the warm-up, which is why the sampling below
        // asks for none.
        host.Step(50, 0.02f);

        // One frame of 0.02 s is one physics step: the wheels, the rigid bodies and every car controller.
        var samples = BenchReport.Sample(500, () => host.Step(1, 0.02f), warmup: 0);
        r.Add("vehicles.frame 10 driven cars (median)", BenchReport.Median(samples), "ms");
        r.Add("vehicles.frame 10 driven cars (p99)", BenchReport.Percentile(samples, 99), "ms");

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(100, 0.02f);
        r.Add("vehicles.frame allocated per frame (warm)", (GC.GetAllocatedBytesForCurrentThread() - before) / 100, "bytes");
        double kmh = 0;
        // Shows that the cars really moved: a low frame time from standing cars would show up
        // here.
        for (int i = 0; i < cars.Length; i++) kmh += cars[i].Speed();
        r.Add("vehicles.mean speed after the run", kmh / cars.Length, "km/h", lowerIsBetter: false);
    }
}
