/*
 * Checks what the target manager reports for shot rays, odd aim directions and auto-aim. The ray
 * tests place entities on or off a known line and compare the reported type, entity, position and
 * length. Others feed in directions with no usable heading and demand finite numbers, or build
 * further managers to see whether the auto-aim setting outlives the one that changed it. Each
 * scene is stepped before it is queried, so that the world has taken in the newly placed objects.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Combat;

public sealed class TargetingTests : IDisposable
{
    private readonly CombatWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Friends and corpses are reported by entity but typed Default, while hostile and neutral
    /// characters both count as Enemy. The shooter's own body gives Default with no entity, and an
    /// empty sky gives None.
    /// </summary>
    [Theory]
    [InlineData("self", TargetType.Default, null)]
    [InlineData("friendly", TargetType.Default, "Friend")]
    [InlineData("hostile", TargetType.Enemy, "Gangster")]
    [InlineData("neutral", TargetType.Enemy, "Civilian")]
    [InlineData("dead", TargetType.Default, "Corpse")]
    [InlineData("vehicle", TargetType.Enemy, "Driver")]
    [InlineData("sky", TargetType.None, null)]
    public void A_shot_ray_reports_what_it_hit(string target, TargetType type, string? entity)
    {
        var shooter = world.MakeShooter();
        var owner = shooter.Entity;
        // Starts 2 m ahead of the shooter so the ray misses the shooter's own body. The "self"
        // case starts 3 m behind instead and runs through it.
        var origin = new Vector3(0f, 1f, 2f);
        var dir = Vec3.Forward;
        switch (target)
        {
            case "self": origin = new Vector3(0f, 1f, -3f); break;
            case "friendly": CombatWorld.Dummy("Friend", new Vector3(0, 0, 6), Faction.Player); break;
            case "hostile": CombatWorld.Dummy("Gangster", new Vector3(0, 0, 6), Faction.Gang); break;
            case "neutral": CombatWorld.Dummy("Civilian", new Vector3(0, 0, 6), Faction.Civilian); break;
            case "dead": CombatWorld.Dummy("Corpse", new Vector3(0, 0, 6)).Dead = true; break;
            case "vehicle":
                var car = new GameObject("Car");
                car.transform.position = new Vector3(0, 0, 6);
                var body = car.AddComponent<BoxCollider>();
                body.center = new Vector3(0, 1, 0);
                // One metre deep around z = 6, so the ray meets the car at z = 5.5, well before
                // the driver.
                body.size = new Vector3(2, 2, 1);
                car.AddComponent<Ironvale.Game.Vehicles.VehicleStatus>().Faction = Faction.Gang;
                CombatWorld.Dummy("Driver", new Vector3(0, 0, 8.5f), Faction.Gang); // behind the glass, within 4 m
                break;
            case "sky": dir = Vec3.Normalize(new Vector3(0, 1, 1)); break;
        }
        world.Step();

        var r = world.Targets.CastWithRay(owner, new Ray(origin, dir), 50f);

        Assert.Equal(type, r.TargetType);
        Assert.Equal(entity, r.HitEntity?.name);
        // The result carries the ray's own direction whether or not anything was hit.
        Assert.True(Vector3.Distance(dir, r.HitVector) < 1e-5f);
        if (target == "sky")
        {
            Assert.Null(r.TargetObject);
            // A miss still yields a usable end point: the full range of 50 along the ray.
            Assert.Equal(50f, r.RayLength);
            Assert.True(Vector3.Distance(origin + dir * 50f, r.HitPosition) < 1e-3f);
        }
        else
        {
            Assert.NotNull(r.TargetObject);
            Assert.True(r.RayLength < 50f);
        }
        // The driver's near face lies at 8.5 - 0.5 = 8, so the reported position is on the driver
        // and not on the car's face at 5.5.
        if (target == "vehicle") Assert.Equal(8f, r.HitPosition.Z, 2);
    }

    [Fact]
    public void Zero_and_vertical_aim_directions_give_finite_results()
    {
        var shooter = world.MakeShooter();
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        // One unit thick and centred at -0.5, so its top lies at height 0 under the shooter's
        // feet.
        ground.AddComponent<BoxCollider>().size = new Vector3(50, 1, 50);
        var gun = CombatWorld.Gun<RangedWeapon>("Rifle", 10, 30);
        world.Step();

        // Fails on NaN or infinity, the usual outcome of normalising a vector of zero length.
        static void Finite(CastResult r)
        {
            Assert.True(float.IsFinite(r.HitPosition.X) && float.IsFinite(r.HitPosition.Y) && float.IsFinite(r.HitPosition.Z));
            Assert.True(float.IsFinite(r.RayLength));
            Assert.True(float.IsFinite(r.HitVector.X) && float.IsFinite(r.HitVector.Y));
        }

        // With no direction there is nothing to hit, so the answer is None instead of a made-up
        // heading.
        var zero = world.Targets.ShootAt(shooter.Entity, Vector3.Zero, 20f);
        Finite(zero);
        Assert.Equal(TargetType.None, zero.TargetType);

        // The direction has length 3, so callers need not normalise it. It strikes the ground,
        // which has no entity and is therefore Default.
        var down = world.Targets.ShootAt(shooter.Entity, Vec3.Down * 3f, 20f);
        Finite(down);
        Assert.Equal(TargetType.Default, down.TargetType);

        // The camera looking straight down and straight up, with and without a weapon.
        foreach (var pitch in new[] { 90f, -90f })
        {
            // At these pitches the view has no horizontal part, so flattening it to a heading
            // would leave a vector of zero length.
            world.Camera.transform.rotation = Quat.Euler(pitch, 0, 0);
            Finite(world.Targets.ShootFromCamera(shooter.Entity, Vector3.Zero, out var d1, 0f, gun, true));
            Finite(world.Targets.ShootFromCamera(shooter.Entity, Vector3.Zero, out var d2, 0f, null, false));
            Assert.True(float.IsFinite(d1.Y) && float.IsFinite(d2.Y));
        }
    }

    [Fact]
    public void Auto_aim_is_on_by_default_and_its_toggle_survives_a_restart()
    {
        Assert.True(world.Targets.UseAutoAim);
        world.Targets.ChangeAutoAim();
        Assert.False(world.Targets.UseAutoAim);

        // A second manager stands for the restarted game. It starts with auto-aim off, so the
        // setting must be kept outside the component that changed it.
        var again = new GameObject("Targets2").AddComponent<TargetManager>();
        Assert.False(again.UseAutoAim);
        again.ChangeAutoAim();
        Assert.True(new GameObject("Targets3").AddComponent<TargetManager>().UseAutoAim);
    }

    [Fact]
    public void Auto_aim_picks_the_living_target_under_the_crosshair_every_half_second()
    {
        var canvas = new GameObject("Crosshair", typeof(Platform.UI.RectTransform));
        world.Targets.CrosshairImage = canvas.AddComponent<Platform.UI.Image>();
        var target = CombatWorld.Dummy("Target", new Vector3(0.8f, 0, 15));
        world.Step();
        Assert.Equal(target.transform, world.Targets.AutoAimTarget);

        target.Dead = true;
        // Longer than the half-second search interval, so at least one new search runs after the
        // death and drops the target.
        world.StepSeconds(0.6f);
        Assert.Null(world.Targets.AutoAimTarget);
    }
}
