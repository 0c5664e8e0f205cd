using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Core;
using Ironvale.Game.Npc;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Input;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.World.Npc;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.Weapons;

/// <summary>The hero of the real Game scene kicks with the desktop key: a parked car, an NPC and a street prop fly off.</summary>
public sealed class SuperKickInTheGameTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly GameSession game = new();
    private readonly Player hero;
    private readonly SuperKick kick;

    public SuperKickInTheGameTests()
    {
        hero = Object.FindObjectOfType<Player>()!;
        kick = hero.GetComponentInChildren<SuperKick>()!;
        game.Host.Step(50, Dt);
    }

    public void Dispose() => game.Dispose();

    /// <summary>The hero stands <paramref name="gap"/> short of the point, facing it, until the kick is offered.</summary>
    private void StandBefore(Vector3 point, Vector3 direction, float gap)
    {
        direction = Vector3.Normalize(new Vector3(direction.X, 0f, direction.Z));
        var at = point - direction * gap;
        hero.transform.position = new Vector3(at.X, hero.transform.position.Y, at.Z);
        hero.transform.rotation = Quat.LookRotation(direction, Vector3.UnitY);
        // What stood before him where he was (a dummy at his start) leaves the kick's reach first.
        game.Host.Step(3, Dt);
        for (int i = 0; i < 100 && !kick.KickConditions; i++) game.Host.Step(1, Dt);
    }

    /// <summary>Presses V; returns the largest speed along the kick the body reaches in the steps after the push.</summary>
    private float KickAndMeasure(Func<Rigidbody?> body, bool tryToGetIn = false)
    {
        var kickDirection = hero.transform.forward;
        Assert.True(kick.KickConditions, $"no kick offered (target {kick.lastTarget?.name ?? "none"})");
        float stamina = hero.Stamina.Current;
        game.Keys.Press(KeyCode.V);
        game.Host.Step(1, Dt);
        game.Keys.Release(KeyCode.V);
        Assert.True(kick.InKickState, $"no kick: able {kick.isAbleToKick} grounded {kick.isGrounded} stamina {kick.isEnoughStamina} close {kick.isEnoughClose} timer {kick.kickTimer} target {kick.lastTarget?.name}");
        game.Host.Step(2, Dt);
        Assert.Equal(stamina - kick.staminaForKick, hero.Stamina.Current, 0);
        if (tryToGetIn)
        {
            // No getting into the car in the middle of a kick.
            game.Keys.Press(KeyCode.E);
            game.Host.Step(1, Dt);
            game.Keys.Release(KeyCode.E);
            game.Host.Step(1, Dt);
            Assert.False(hero.MoveToCar || hero.InVehicle || PlayerInteractionsManager.Instance!.MovePlayerToVehicle, "the hero set off for the car mid-kick");
        }
        Assert.True(hero.AnimController!.animator!.GetCurrentAnimatorStateInfo(0).IsName(World.Hero.HeroAnimatorController.SuperKick)
            || hero.AnimController.animator.IsInTransition(0), "the kick animation did not start");
        for (int i = 0; i < 40 && kick.InKickState; i++) game.Host.Step(1, Dt);
        Assert.False(kick.InKickState);
        float top = 0f;
        for (int i = 0; i < 3; i++)
        {
            game.Host.Step(1, Dt);
            if (body() is { } b) top = MathF.Max(top, Vector3.Dot(b.velocity, kickDirection));
        }
        return top;
    }

    // The push gives every body the same acceleration, scaled by its kind: 700 forward (and 250 up) for one step;
    // the ground's grip on wheels and feet takes some of it.
    private float Expected(float multiplier) => kick.HorizontalPushForce * multiplier * Dt;

    [Fact]
    public void Kicking_a_parked_car_with_the_key_releases_its_brakes_and_sends_it_off_by_the_car_factor()
    {
        var car = Object.FindObjectsOfType<DrivableCar>().OrderBy(c => Vector3.Distance(c.transform.position, hero.transform.position)).First();
        var side = car.transform.right;
        StandBefore(car.transform.position, -side, 2f);
        var start = car.transform.position;
        float speed = KickAndMeasure(() => car.MainRigidbody, tryToGetIn: true);
        Assert.InRange(speed, Expected(kick.multipliers.car) * 0.6f, Expected(kick.multipliers.car) * 1.3f);
        game.Host.Step(50, Dt);
        var moved = car.transform.position - start;
        Assert.True(Vector3.Dot(moved, -side) > 3f, $"the car moved only {moved}");
        Assert.Equal(5f, kick.multipliers.human);
    }

    [Fact]
    public void A_kicked_walker_falls_as_a_ragdoll_that_flies_by_the_person_factor_and_cannot_get_up_when_the_kick_kills()
    {
        // Out on the street, away from the dummies by the start.
        var t = hero.transform;
        t.position += new Vector3(-8f, 0f, 0f);
        game.Host.Step(5, Dt);
        var npc = PoolManager.Instance.GetFromPool(NpcTemplates.Get(NpcTemplates.Kind("CivilianGreen")), t.position + t.forward * 1.4f, Quat.LookRotation(-t.forward))
            .GetComponent<HumanoidNPC>()!;
        var status = (HumanoidStatusNPC)npc.StatusNpc!;
        StandBefore(npc.transform.position, t.forward, 1.4f);
        Rigidbody? Hips() => status.GetRagdollHips()?.GetComponent<Rigidbody>();
        float speed = KickAndMeasure(Hips);
        Assert.True(status.Dead, $"a 100 kick kills a 60 walker: health {status.Health.Current}/{status.Health.Max}");
        Assert.Equal((int)WeaponNameList.Ability, status.KilledByAbillity);
        Assert.NotNull(status.CurrentRagdoll);
        Assert.Null(status.CurrentWakeUper);
        // Only the hips are pushed: the joints share that with the limbs, and nothing tears loose.
        float share = Hips()!.mass / status.CurrentRagdoll!.GetComponentsInChildren<Rigidbody>().Sum(b => b.mass);
        Assert.InRange(speed, Expected(kick.multipliers.human) * share, Expected(kick.multipliers.human) * 1.2f);
    }

    [Fact]
    public void A_kicked_street_prop_comes_loose_and_flies_by_the_prop_factor()
    {
        var from = hero.transform.position;
        var props = Object.FindObjectsOfType<PseudoDynamicObject>().OrderBy(p => Vector3.Distance(p.transform.position, from));
        PseudoDynamicObject? prop = null;
        var near = new Collider[16];
        foreach (var p in props)
        {
            // One standing alone, so it is what the kick takes.
            int n = Physics.OverlapSphereNonAlloc(p.transform.position, 3f, near, ~0, QueryTriggerInteraction.Ignore);
            int others = 0;
            for (int i = 0; i < n; i++)
                if (near[i].GetComponentInParent<PseudoDynamicObject>() is { } o && o != p || near[i].attachedRigidbody != null) others++;
            if (others == 0) { prop = p; break; }
        }
        Assert.NotNull(prop);
        // From the side where nothing else stands in the kick's way.
        for (int k = 0; k < 8 && kick.lastTarget != prop!.gameObject; k++)
        {
            float a = k * MathF.PI / 4f;
            StandBefore(prop!.transform.position, new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)), 1.4f);
        }
        Assert.Equal(prop!.gameObject, kick.lastTarget);
        float speed = KickAndMeasure(() => prop.Body);
        Assert.True(prop.IsDynamic);
        Assert.InRange(speed, Expected(kick.multipliers.PDO) * 0.6f, Expected(kick.multipliers.PDO) * 1.3f);
    }

    [Fact]
    public void No_kick_is_offered_within_three_seconds_of_the_last_or_out_of_reach()
    {
        var cars = Object.FindObjectsOfType<DrivableCar>().OrderBy(c => Vector3.Distance(c.transform.position, hero.transform.position)).ToArray();
        StandBefore(cars[0].transform.position, -cars[0].transform.right, 2f);
        KickAndMeasure(() => cars[0].MainRigidbody);
        var next = cars[1];
        StandBefore(next.transform.position, -next.transform.right, 2f);
        Assert.True(kick.isAbleToKick);
        Assert.False(kick.KickConditions);
        game.Host.Step(150, Dt);
        Assert.True(kick.KickConditions);
        StandBefore(next.transform.position, -next.transform.right, 6f);
        Assert.False(kick.KickConditions);
    }
}
