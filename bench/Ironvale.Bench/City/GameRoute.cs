using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Game.Character;
using Ironvale.Platform.Input;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Bench.City;

/// <summary>
/// The fixed route through the "Game" scene: the hero walks up the first street, then gets into the nearest
/// parked car and drives it down the street. Keys go through the scripted input, as a player's would.
/// </summary>
internal sealed class GameRoute : Behaviour
{
    public const float WalkSeconds = 6f;
    public const float DriveSeconds = 10f;

    public enum Leg { Settle, Walk, Boarding, Drive, Done }

    public ScriptedInput keys = null!;
    /// <summary>Far clip and fog of the quality level the route is drawn at (0 leaves the scene's own).</summary>
    public float farClip;

    private readonly DrivableVehicle[] cars = new DrivableVehicle[64];
    private float legStart;
    private int poolCount = -1;
    private float poolSteadySince;

    public Leg Current { get; private set; } = Leg.Settle;

    /// <summary>The far clip and fog the game's quality levels 6–9 use: 50 m without fog, then 250, 450, 650 m with fog from a quarter of it.</summary>
    public static float FarClipOf(int level) => level switch { 7 => 250f, 8 => 450f, 9 => 650f, _ => 50f };

    /// <summary>
    /// The profile of a player who has played before: the tutorial done and today's daily bonus taken, so that no
    /// panel covers the city while it is measured.
    /// </summary>
    public static void ReturningPlayer()
    {
        BaseProfile.SkipTraining = true;
        BaseProfile.StoreValue(Ironvale.Game.Progression.WallClock.TodayFileTime, Ironvale.Game.Progression.DailyBonusesManager.bonusReceivingTimeKey);
    }

    public static void ApplyFog(int level)
    {
        float far = FarClipOf(level);
        RenderSettings.fog = level > 6;
        RenderSettings.fogStartDistance = (int)far / 4;
        RenderSettings.fogEndDistance = far;
    }

    protected internal override void Update()
    {
        if (farClip > 0f && Camera.main is { } cam) cam.farClipPlane = farClip;
        float t = Time.timeSinceLevelLoad;
        var m = PlayerInteractionsManager.Instance;
        switch (Current)
        {
            case Leg.Settle:
                // The pools top themselves up for a while after the scene starts, and again when the street
                // traffic comes (a while after the start); the route starts once they have no refill left.
                int pooled = PoolManager.Instance.TotalItemsCount;
                bool trafficWaits = Ironvale.Game.Vehicles.Traffic.TrafficManager.Current is { Awaked: false };
                if (pooled != poolCount || trafficWaits || PoolManager.Instance.PendingFills > 0)
                {
                    poolCount = pooled;
                    poolSteadySince = t;
                }
                if ((t - poolSteadySince < 2f && t < 60f) || m?.Player == null) return;
                keys.Press(KeyCode.W);
                Begin(Leg.Walk, t);
                break;
            case Leg.Walk:
                if (t - legStart < WalkSeconds) return;
                keys.Release(KeyCode.W);
                PlaceBesideNearestCar(m!);
                Begin(Leg.Boarding, t);
                break;
            case Leg.Boarding:
                // Asked until the car's door trigger has seen the hero; then he walks to the door and gets in.
                m!.GetIntoVehicle();
                if (m.SitInVehicle)
                {
                    keys.Press(KeyCode.W);
                    Begin(Leg.Drive, t);
                }
                else if (t - legStart > 8f) Begin(Leg.Done, t);
                break;
            case Leg.Drive:
                if (t - legStart > DriveSeconds)
                {
                    keys.ReleaseAll();
                    Begin(Leg.Done, t);
                }
                break;
        }
    }

    private void Begin(Leg leg, float t)
    {
        Current = leg;
        legStart = t;
    }

    private void PlaceBesideNearestCar(PlayerInteractionsManager m)
    {
        var hero = m.Player!;
        int n = PoolManager.Instance.GetItemInUse(cars);
        DrivableVehicle? best = null;
        var at = hero.transform.position;
        // A parked car: bikes, the tank, the helicopter and the mechs are vehicles too, and a traffic car drives off.
        var traffic = Ironvale.Game.Vehicles.Traffic.TrafficManager.Current?.SpawnedVehicles;
        for (int i = 0; i < n; i++)
        {
            if (cars[i] is not DrivableCar || (traffic != null && traffic.Contains(cars[i]))) continue;
            if (best == null || Vector3.Distance(cars[i].transform.position, at) < Vector3.Distance(best.transform.position, at)) best = cars[i];
        }
        if (best == null) return;
        var ct = best.transform;
        var p = ct.position - ct.right * 3f;
        hero.transform.position = new Vector3(p.X, at.Y, p.Z);
        hero.transform.rotation = ct.rotation;
    }
}
