/*
 * A single scenario takes one car from light smoke to a vanished wreck, using real game steps and
 * scripted keys. The constructor starts a session and finds the hero; the test then isolates a
 * car, seats him in it and applies damage straight to its status. The stages must stay in order,
 * since each starts from the health the last one left. Waiting is counted in steps of Dt, 50 to
 * the second.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.World.Tests.Fixtures;
using Ironvale.World.Vehicles;

namespace Ironvale.World.Tests.City;

/// <summary>A car of the game's city shot up under the hero: smoke, fire with a dead engine, the blast and the wreck.</summary>
public sealed class BurningCarTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly GameSession session = new();
    private readonly EngineHost host;
    private readonly ScriptedInput keys;
    private readonly Player hero;
    private readonly PlayerInteractionsManager interactions;

    public BurningCarTests()
    {
        host = session.Host;
        keys = session.Keys;
        // The scene gets a few steps before the lookups below, which take their results as
        // present.
        host.Step(5, Dt);
        hero = Object.FindObjectOfType<Player>()!;
        interactions = PlayerInteractionsManager.Instance!;
    }

    public void Dispose() => session.Dispose();

    /// <summary>
    /// Tests the condition before each step, so one that already holds costs none. Running out of
    /// steps is silent: callers have to assert the condition afterwards.
    /// </summary>
    private void StepUntil(Func<bool> done, int maxSteps)
    {
        for (int i = 0; i < maxSteps && !done(); i++) host.Step(1, Dt);
    }

    // The nearest parked car with its neighbours back in the pool, the hero 5 m to its left.
    private DrivableCar LoneCarBesideHero()
    {
        var car = CityCars.Nearest(hero.transform.position);
        CityCars.ClearAround<DrivableCar>(car, 25f);
        var t = car.transform;
        var p = t.position - t.right * 5f;
        // Only X and Z come from the car; the hero keeps his own height. Half a second of steps
        // then lets the game take in the move.
        hero.transform.position = new Vector3(p.X, hero.transform.position.Y, p.Z);
        host.Step(25, Dt);
        return car;
    }

    /// <summary>
    /// A missing root counts as zero, so an absent effect fails the caller's assertion with its
    /// message instead of throwing.
    /// </summary>
    private static int LiveParticles(GameObject? root) =>
        root == null ? 0 : root.GetComponentsInChildren<ParticleSystem>(true).Sum(p => p.particleCount);

    [Fact]
    public void The_hero_s_car_shot_up_smokes_then_burns_with_a_dead_engine_blows_up_into_a_wreck_and_kills_him()
    {
        var car = LoneCarBesideHero();
        // The key is held through exactly one step so that the game sees the press, then up to 12
        // seconds are allowed for walking over and getting in.
        keys.Press(KeyCode.E);
        host.Step(1, Dt);
        keys.Release(KeyCode.E);
        StepUntil(() => interactions.SitInVehicle, 600);
        Assert.True(interactions.SitInVehicle, "the hero got in with E");
        var status = car.GetVehicleStatus()!;
        var controller = car.Controller!;
        var shooter = new GameObject("Shooter").AddComponent<HitEntity>();
        void Shoot(float damage) => status.OnHit(DamageType.Bullet, shooter, damage, status.transform.position, Vector3.UnitX, 0f);

        // The three shots of 35, 30 and 30 percent add up to 95 percent of full health, which
        // leaves the fire something to finish. The smoke state is read with no step after each
        // shot, so OnHit itself has to change it.
        Shoot(status.Health.Max * 0.35f);
        Assert.Equal(VehicleStatus.SmokeState.Low, status.CurrentSmokeState);
        host.Step(50, Dt);
        Assert.True(LiveParticles(status.CurrentSmoke) > 0, "light smoke rises from the bonnet");
        Shoot(status.Health.Max * 0.3f);
        Assert.Equal(VehicleStatus.SmokeState.Medium, status.CurrentSmokeState);

        Shoot(status.Health.Max * 0.3f);
        Assert.Equal(VehicleStatus.SmokeState.Critical, status.CurrentSmokeState);
        Assert.True(status.Burned);
        Assert.False(controller.EngineEnabled);
        host.Step(50, Dt);
        Assert.True(LiveParticles(status.CurrentSmoke) > 0, "it burns");
        // Full throttle: the engine stays dead while it burns.
        var at = car.transform.position;
        keys.Press(KeyCode.W);
        host.Step(100, Dt);
        keys.Release(KeyCode.W);
        // Two seconds at full throttle may shift the car by less than a metre, which allows for
        // settling but not for driving.
        Assert.True(Vector3.Distance(at, car.transform.position) < 1f, $"moved {Vector3.Distance(at, car.transform.position):F2} m with the engine off");
        Assert.False(controller.EngineEnabled);

        // The fire eats the rest.
        float left = status.Health.Current;
        // Noted before the blast, because the car is back in the pool once the wait ends.
        var wheres = car.transform.position;
        // The wait is the remaining health over the fire's damage per second, plus 3 seconds to
        // spare, turned into steps. With 50 health left and a damage of 10 that would be 8
        // seconds, about 400 steps.
        StepUntil(() => !car.gameObject.activeInHierarchy, (int)((left / VehicleStatus.FireDamage + 3f) / Dt));
        Assert.False(car.gameObject.activeInHierarchy, "blown up, the car went back to the pool");
        var wreck = status.DestroyedObject!;
        Assert.True(wreck.activeInHierarchy);
        // The expected wreck comes from the model whose template name starts the car's name; the
        // last segment of its path, "c" for "a/b/c", must be the prefab the pool made the wreck
        // from.
        Assert.Equal(CarDamageTemplates.WreckPathOf(CarModels.All.First(m => car.name.StartsWith(m.TemplateName, StringComparison.Ordinal))).Split('/')[^1],
            PoolManager.Instance.PrefabOf(wreck)!.name);
        Assert.True(Vector3.Distance(wheres, wreck.transform.position) < 3f);
        Assert.True(hero.Dead, "the hero died in it");
        // Detached from the car, the hero does not go inactive together with it.
        Assert.Null(hero.transform.parent);
        Assert.False(interactions.InVehicle);
        Assert.False(controller.gameObject.activeInHierarchy);

        host.Step(50, Dt);
        Assert.True(LiveParticles(wreck) > 0, "the wreck still burns");
        var thrown = wreck.GetComponent<DestroyedCar>()!;
        // Wheels without a parent have come loose from the wreck and no longer move with it.
        Assert.All(thrown.LeftWheels.Concat(thrown.RightWheels), w => Assert.Null(w.transform.parent));

        // Another 250 steps, which with the 50 above gives the wreck 6 seconds to disappear.
        host.Step((int)(5f / Dt), Dt);
        Assert.False(wreck.activeInHierarchy, "the wreck goes after its time");
        Assert.Empty(Debug.EntriesAtLeast(LogLevel.Error));
    }
}
