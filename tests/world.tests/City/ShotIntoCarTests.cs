/*
 * Plays two scenes in a stepped game session: a pistol shot at a driver seated in a parked car,
 * and the hero getting into and out of a car while the enemies' target is watched. The constructor
 * opens the session and steps it before either test looks for a car. The tests script input on the
 * keys, step the host so the game can answer, and then read its state. The first test builds its
 * victim with SeatDriver and turns the camera with AimAt, which steers through Stick and Angle.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.City;

/// <summary>Shots and enemies' aim meet the people in the game's cars, not only the cars.</summary>
public sealed class ShotIntoCarTests : IDisposable
{
    /// <summary>
    /// Fifty steps make one second, so a wait of 600 frames is 12 seconds of game time.
    /// </summary>
    private const float Dt = 0.02f;
    private readonly GameSession session = new();
    private readonly EngineHost host;
    private readonly ScriptedInput keys;
    private readonly Player hero;

    public ShotIntoCarTests()
    {
        host = session.Host;
        keys = session.Keys;
        hero = Object.FindObjectOfType<Player>()!;
        host.Step(50, Dt);
    }

    public void Dispose() => session.Dispose();

    /// <summary>An NPC seated at the wheel the way the vehicle seats one: a body on the character layer.</summary>
    private sealed class SeatedDriver : Behaviour, IDummyDriver
    {
        /// <summary>
        /// Found on the driver's own object, so SeatDriver must add a HitEntity there for this to
        /// be non-null.
        /// </summary>
        public HitEntity DriverStatus => GetComponent<HitEntity>()!;

        public void DropRagdollOnWater(float waterHeight)
        {
        }

        public void DropRagdoll(HitEntity? disturber, Vector3 direction, bool canWakeUp, bool isOnWater, float waterHight)
        {
        }
    }

    // The nearest parked car, its neighbours back in the pool so that only it stands in the line of fire.
    private DrivableVehicle LoneCar()
    {
        var car = CityCars.Nearest(hero.transform.position);
        // The radius covers both places where the tests stand the hero, 7 m and 5 m from the car.
        CityCars.ClearAround<DrivableCar>(car, 25f);
        return car;
    }

    private static HitEntity SeatDriver(DrivableVehicle car)
    {
        var seat = car.VehiclePoints.DriverPosition!;
        var go = new GameObject("Driver") { layer = LayerMask.NameToLayer("Character") };
        // False keeps the local pose, so the new body sits exactly at the seat point and turns
        // with the car.
        go.transform.SetParent(seat, false);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.radius = 0.25f;
        capsule.height = 1.1f;
        // With a height of 1.1 the capsule runs from -0.1 to 1.0 above the seat, which puts the
        // aim point at 0.6 inside it.
        capsule.center = new Vector3(0f, 0.45f, 0f);
        var status = go.AddComponent<HitEntity>();
        status.Faction = Faction.Gang;
        status.Health.Setup(100f, 100f);
        car.SetDummyDriver(go.AddComponent<SeatedDriver>());
        return status;
    }

    /// <summary>Turns the camera with the right stick until the crosshair's ray passes through the point.</summary>
    private void AimAt(Vector3 point)
    {
        for (int i = 0; i < 400; i++)
        {
            // Read anew each pass, because turning the camera can move the ray's origin as well as
            // its direction.
            var ray = TargetManager.Instance!.GetCameraScreenPointToRay();
            var want = Vector3.Normalize(point - ray.origin);
            // Headings are measured from +Z towards +X; their difference can pass half a turn, so
            // Angle wraps it.
            float yaw = Angle(MathF.Atan2(want.X, want.Z) - MathF.Atan2(ray.direction.X, ray.direction.Z));
            float pitch = MathF.Asin(want.Y) - MathF.Asin(ray.direction.Y);
            // At 7 m, 0.004 radians is about 3 cm. Running out of passes raises no error here; the
            // caller checks where the ray lands.
            if (MathF.Abs(yaw) < 0.004f && MathF.Abs(pitch) < 0.004f) break;
            keys.SetGamepadAxis(GamepadAxis.RightX, Stick(yaw));
            keys.SetGamepadAxis(GamepadAxis.RightY, Stick(-pitch));
            host.Step(1, Dt);
        }
        // The stick keeps its last value until it is set, so it is centred before the camera
        // settles.
        keys.SetGamepadAxis(GamepadAxis.RightX, 0f);
        keys.SetGamepadAxis(GamepadAxis.RightY, 0f);
        host.Step(5, Dt);
    }

    // Past the stick's dead zone, and gentler as the aim closes in.
    private static float Stick(float error) =>
        MathF.Abs(error) < 0.004f ? 0f : MathF.CopySign(System.Math.Clamp(MathF.Abs(error) * 3f, 0.2f, 1f), error);

    /// <summary>
    /// Wraps to the short way round: 6.0 becomes about -0.28, a small turn back instead of nearly a
    /// full circle.
    /// </summary>
    private static float Angle(float a)
    {
        while (a > MathF.PI) a -= 2f * MathF.PI;
        while (a < -MathF.PI) a += 2f * MathF.PI;
        return a;
    }

    [Fact]
    public void A_pistol_shot_through_the_window_of_a_parked_car_hits_the_driver_behind_the_glass()
    {
        var car = LoneCar();
        var driver = SeatDriver(car);
        var carStatus = car.GetVehicleStatus()!;
        float carHealth = carStatus.Health.Current;
        // The hero 7 m out from the driver's side, the pistol drawn and aimed (right mouse) at the driver's chest.
        var t = car.transform;
        var stand = t.position - t.right * 7f;
        hero.transform.position = new Vector3(stand.X, hero.transform.position.Y, stand.Z);
        hero.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(t.right.X, t.right.Z));
        host.Step(20, Dt);
        keys.Press(KeyCode.Alpha3);
        host.Step(1, Dt);
        keys.Release(KeyCode.Alpha3);
        host.Step(1, Dt);
        var gun = Assert.IsAssignableFrom<RangedWeapon>(hero.GetComponent<HeroWeapons>()!.Current);
        keys.Press(KeyCode.Mouse1);
        host.Step(40, Dt);
        var chest = driver.transform.TransformPoint(new Vector3(0f, 0.6f, 0f));
        AimAt(chest);
        var aim = TargetManager.Instance!.GetCameraScreenPointToRay();
        Assert.True(Physics.Raycast(aim.origin, aim.direction, out var first, 50f), "the crosshair lies on the car");
        // The car itself must be the first thing under the crosshair; otherwise a hit on the
        // driver would not show that the shot passes the car's body.
        Assert.True(carStatus.gameObject == first.collider.gameObject, $"hit {first.collider.name} at {first.point}, origin {aim.origin} dir {aim.direction}, chest {chest}, car {car.transform.position} hero {hero.transform.position}");

        keys.Press(KeyCode.Mouse0);
        // Stops at the first loss of health, at most 60 frames on, so the trigger is let go before
        // further shots add to the single hit checked below.
        for (int i = 0; i < 60 && driver.Health.Current == 100f; i++) host.Step(1, Dt);
        keys.Release(KeyCode.Mouse0);
        keys.Release(KeyCode.Mouse1);

        Assert.Equal(100f - gun.Damage, driver.Health.Current, 3);
        Assert.Equal(carHealth, carStatus.Health.Current);
    }

    [Fact]
    public void Enemies_aim_at_the_driver_status_while_the_hero_drives_and_at_the_hero_once_he_is_out()
    {
        var car = LoneCar();
        var interactions = PlayerInteractionsManager.Instance!;
        var manager = PlayerManager.Instance!;
        var side = car.transform.position - car.transform.right * 5f;
        hero.transform.position = new Vector3(side.X, hero.transform.position.Y, side.Z);
        host.Step(25, Dt);
        Assert.Same(hero, manager.PlayerAsTarget);

        keys.Press(KeyCode.E);
        host.Step(1, Dt);
        keys.Release(KeyCode.E);
        // Getting in takes a varying number of frames, so the loop polls the flag, and the
        // assertion after it tells success from a timeout.
        for (int i = 0; i < 600 && !interactions.SitInVehicle; i++) host.Step(1, Dt);
        Assert.True(interactions.SitInVehicle);
        var status = Assert.IsType<PlayerDriverStatus>(car.CurrentDriver);
        // The target must be the very status object the car holds as its driver, not merely one of
        // the same type.
        Assert.Same(status, manager.PlayerAsTarget);

        keys.Press(KeyCode.E);
        host.Step(1, Dt);
        keys.Release(KeyCode.E);
        host.Step(150, Dt);
        Assert.False(interactions.InVehicle);
        Assert.Same(hero, manager.PlayerAsTarget);
    }
}
