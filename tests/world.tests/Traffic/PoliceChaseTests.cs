/*
 * Checks, in a running game session stepped in 0.02 s frames, how police cars of the traffic hunt
 * a wanted hero and free themselves from a wall. The constructor takes the host, keys, hero and
 * traffic from the session and raises the vehicle limit. A test then replaces the traffic's world
 * with a fixed bad standing, steps until a working autopilot turns up among the spawned cars, and
 * follows that car. Waiting never fails by itself, so an assertion on the awaited state comes
 * after it.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Npc;
using Ironvale.Game.Vehicles;
using Ironvale.Game.Vehicles.Traffic;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.World.Boot;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.Traffic;

/// <summary>Police cars of the game's traffic chase a wanted hero through the city and stop to let their officers out.</summary>
public sealed class PoliceChaseTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly GameSession session = new();
    private readonly EngineHost host;
    private readonly ScriptedInput keys;
    private readonly Player hero;
    private readonly TrafficManager traffic;

    public PoliceChaseTests()
    {
        host = session.Host;
        keys = session.Keys;
        host.Step(5, Dt);
        hero = Object.FindObjectOfType<Player>()!;
        traffic = TrafficManager.Instance;
        // Room for the police besides the civil cars of the lowest quality level.
        traffic.MaxCountVehicles = 6;
    }

    public void Dispose() => session.Dispose();

    /// <summary>The police standing the factions would give: -4 is two stars.</summary>
    private sealed class Wanted(float relation) : ITrafficWorld
    {
        /// <summary>
        /// The standing is fixed for the whole test, so the star count cannot drift during a chase.
        /// </summary>
        public float PoliceRelation => relation;
        public int PlayerLevel => 1;
    }

    /// <summary>
    /// Tests the condition before each frame, so a condition that already holds costs no step. The
    /// limit becomes whole frames: 12 s at 0.02 s is 600. Running out of time is silent.
    /// </summary>
    private void StepUntil(Func<bool> done, float seconds)
    {
        int n = (int)(seconds / Dt);
        for (int i = 0; i < n && !done(); i++) host.Step(1, Dt);
    }

    /// <summary>
    /// Civil cars may have no autopilot; the pattern drops those nulls as well as idle autopilots.
    /// The search runs anew on each call and gives null when nobody is chasing, so tests keep the
    /// result to follow one car.
    /// </summary>
    private Autopilot? Chaser() =>
        traffic.SpawnedVehicles.Select(v => v.GetComponentInChildren<Autopilot>()).FirstOrDefault(a => a is { IsWorking: true });

    /// <summary>
    /// Height is left out, so a car's ride height or a kerb does not count as distance.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    // The hero gets into the nearest parked car with E; its neighbours go back to the pool.
    private DrivableCar HeroInACar()
    {
        var car = CityCars.Nearest(hero.transform.position);
        CityCars.ClearAround<DrivableCar>(car, 25f);
        var t = car.transform;
        // Five metres to the car's left; the hero keeps his own height so that he is not put into
        // the ground or the air.
        var p = t.position - t.right * 5f;
        hero.transform.position = new Vector3(p.X, hero.transform.position.Y, p.Z);
        host.Step(25, Dt);
        // The key is down for exactly one frame, which makes it a single press; getting in then
        // has up to 12 s.
        keys.Press(KeyCode.E);
        host.Step(1, Dt);
        keys.Release(KeyCode.E);
        StepUntil(() => PlayerInteractionsManager.Instance!.SitInVehicle, 12f);
        Assert.True(PlayerInteractionsManager.Instance!.SitInVehicle, "the hero got into the car");
        return car;
    }

    [Fact]
    public void At_two_stars_a_police_car_chases_the_hero_s_car_through_the_streets_and_stops_beside_it_to_let_its_officer_out()
    {
        var car = HeroInACar();
        // The standing turns bad only once the hero is seated, so the chase is expected to aim at
        // the car's body and not at a man on foot.
        traffic.World = new Wanted(-4f);
        StepUntil(() => Chaser() != null, 20f);
        var chaser = Chaser();
        Assert.NotNull(chaser);
        Assert.Equal(2, traffic.CurrStarsCount);
        Assert.Equal(2, traffic.MaxCopsVehicle);
        var police = chaser!.Vehicle!;
        Assert.Contains("Police", police.name);
        float start = Flat(police.transform.position, car.transform.position);
        Assert.True(start > 60f, $"the police car comes from away, {start:F0} m");
        host.Step(5, Dt);
        Assert.Same(car.MainRigidbody, chaser.Target);

        // Kept only for the failure message, to tell a car that never came near from one that came
        // and did not stop.
        float nearest = start;
        StepUntil(() =>
        {
            nearest = MathF.Min(nearest, Flat(police.transform.position, car.transform.position));
            return chaser.DriverExit;
        }, 120f);
        Assert.True(chaser.DriverExit, $"it never stopped to let its officer out; nearest {nearest:F0} m of {start:F0} m");
        // The bound is the autopilot's own drop distance, so the test follows that setting if it
        // is changed.
        Assert.True(Flat(police.transform.position, car.transform.position) < chaser.MaxDistanceToDrop, "it stopped by the hero's car");
        Assert.True(MathF.Abs(police.Speed()) < 18f);
        // The Y of the up vector is the cosine of the tilt: 0.8 allows about 37 degrees.
        Assert.True(police.transform.up.Y > 0.8f, "on its wheels");

        var cop = chaser.InstanceDriver;
        Assert.NotNull(cop);
        Assert.Equal(Faction.Police, cop!.Faction);
        // 160 frames, or 3.2 s, for the officer to get out; after that he must no longer hang
        // under any vehicle in the hierarchy.
        host.Step((int)(3.2f / Dt), Dt);
        Assert.Null(cop.GetComponentInParent<DrivableVehicle>());
        Assert.True(Flat(cop.transform.position, police.transform.position) < 5f, "the officer stands by his car");
        Assert.False(cop.Dead);
        Assert.False(police.GetComponentInChildren<PoliceSiren>()!.Working, "the siren stops when he leaves");
        Assert.Empty(Debug.EntriesAtLeast(LogLevel.Error));
    }

    [Fact]
    public void A_chasing_police_car_stuck_against_a_wall_backs_out_and_goes_on()
    {
        traffic.World = new Wanted(-4f);
        StepUntil(() => Chaser() != null, 20f);
        var chaser = Chaser()!;
        var police = chaser.Vehicle!;
        // The hero stands on his sidewalk; the police car is put in the street 50 m up, nose to a wall across it.
        var wall = new GameObject("Wall") { layer = LayerTable.SimpleStaticObject, isStatic = true };
        // One metre thick, the wall spans Z 63.5 to 64.5 and X -5.5 to 1.5. The car's centre at Z
        // 69 starts 4.5 m from the near face.
        wall.transform.position = new Vector3(-2f, 1.5f, 64f);
        wall.AddComponent<BoxCollider>().size = new Vector3(7f, 3f, 1f);
        var rb = police.MainRigidbody!;
        var at = new Vector3(-2f, police.transform.position.Y + 0.5f, 69f);
        police.transform.SetPositionAndRotation(new Vector3(at.X, 0.8f, at.Z), Quat.Euler(0f, 180f, 0f));
        // Moving the transform leaves the body's motion as it was; without this the car would
        // carry its old speed into the new place.
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;

        StepUntil(() => chaser.IsStacked, 12f);
        Assert.True(chaser.IsStacked, $"standing at the wall it counts as stuck (at {police.transform.position})");
        var stuckAt = police.transform.position;
        float mostBack = 0f;
        bool reversed = false;
        // The car faces -Z, so backing out raises Z: from 67 to 68.5 counts as 1.5 m. Both signs
        // are gathered on each frame, because the state at the end of the manoeuvre no longer
        // shows them.
        StepUntil(() =>
        {
            reversed |= chaser.ForwardSpeed < -0.5f;
            mostBack = MathF.Max(mostBack, police.transform.position.Z - stuckAt.Z);
            return !chaser.IsStacked;
        }, 5f);
        Assert.False(chaser.IsStacked, "the manoeuvre ends");
        Assert.True(reversed && mostBack > 1f, $"it backed away from the wall, {mostBack:F1} m");
        Assert.True(chaser.IsWorking);

        // On again: past the wall toward the hero.
        StepUntil(() => police.transform.position.Z < 62f, 40f);
        // Z 62 is 1.5 m beyond the wall's far face at 63.5, so the car's centre has truly passed
        // it.
        Assert.True(police.transform.position.Z < 62f, $"it got round the wall: at {police.transform.position}");
        Assert.Empty(Debug.EntriesAtLeast(LogLevel.Error));
    }
}
