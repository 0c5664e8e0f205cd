/*
 * Checks what a vehicle's health drives: which smoke hangs on it, when it burns and loses its
 * engine, when a repair is offered, and what is left once it is destroyed. A test takes a car from
 * the fixture, adds the smoke or wreck templates it needs, strikes the car through Hit, and where
 * time matters lets f.Seconds run the simulation. Help offers and crime reports go to small
 * recorders that the tests read afterwards. Maximum health is 1000 here, so a hit of 850 leaves
 * 150. Templates and services must be in place before the hit that uses them.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Input;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Vehicles;

/// <summary>A car's health as smoke, fire with the engine held off, the repair offer, and the wreck it leaves.</summary>
public sealed class VehicleStatusTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each gets its own fixture and Dispose ends
    /// it. The door animator matters where a destroyed car must give its detailed model back
    /// without waiting for a door animation.
    /// </summary>
    private readonly CarFixture f = new(withDoorAnimator: true);

    public void Dispose() => f.Dispose();

    /// <summary>The offers of the helpful adverts, answered by the test.</summary>
    private sealed class Offers : IVehicleHelpOffers
    {
        /// <summary>
        /// Keeps the callback unanswered, so a test can strike the car while the offer is still
        /// open and say yes or no later.
        /// </summary>
        public readonly List<(VehicleHelpKind Kind, Action<bool> Answer)> Made = new();

        public void OfferAssistance(VehicleHelpKind kind, Action<bool> onResult) => Made.Add((kind, onResult));
    }

    private sealed class Crimes : IVehicleCrimes
    {
        /// <summary>
        /// Both kinds of report share one list, so a test checks their order as well as their
        /// number.
        /// </summary>
        public readonly List<string> Reports = new();

        public void PlayerAttackHuman(HitEntity victim) => Reports.Add("attack " + victim.name);

        public void CommitedACrime() => Reports.Add("crime");
    }

    /// <summary>A blast template that only records how it went off.</summary>
    private sealed class Blast : Behaviour, IVehicleExplosion
    {
        /// <summary>
        /// Static because the component that goes off sits on an instance made from the template,
        /// which the test does not hold. The list outlives a single test, so WithWreck empties it.
        /// </summary>
        public static readonly List<(HitEntity? Initiator, GameObject[] Ignored)> Fired = new();

        /// <summary>
        /// The array is copied, so later writes to it by the caller cannot change what was
        /// recorded.
        /// </summary>
        public void Explode(HitEntity? initiator, GameObject[] ignored) => Fired.Add((initiator, (GameObject[])ignored.Clone()));
    }

    /// <summary>
    /// Without a builder the result is a bare named object. A builder has to return the object it
    /// was given: on null the fallback would create a second, empty one.
    /// </summary>
    private static GameObject Template(string name, Func<GameObject, GameObject>? build = null) =>
        Templates.BuildDetached(() => build?.Invoke(new GameObject(name)) ?? new GameObject(name));

    // Smoke of each state: an empty object named after it.
    private void WithSmoke(VehicleStatus status)
    {
        // Hangs under the vehicle, so the car must already be spawned and have its Vehicle set.
        var point = new GameObject("SmokePoint");
        point.transform.SetParent(status.Vehicle!.transform, false);
        status.SmokePoint = point.transform;
        // The template names must equal the SmokeState names, because the smoke theory compares
        // state.ToString() with the name of the pooled prefab.
        status.CarSmokes =
        [
            new VehicleStatus.Smoke { SmokeState = VehicleStatus.SmokeState.Low, SmokeParticle = Template("Low") },
            new VehicleStatus.Smoke { SmokeState = VehicleStatus.SmokeState.Medium, SmokeParticle = Template("Medium") },
            new VehicleStatus.Smoke { SmokeState = VehicleStatus.SmokeState.Critical, SmokeParticle = Template("Critical") },
        ];
    }

    // A wreck with one wheel each side, and the recording blast.
    private void WithWreck(VehicleStatus status)
    {
        status.DestroyReplace = Template("Wreck", root =>
        {
            root.AddComponent<Rigidbody>().mass = 1000f;
            root.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1f, 4f);
            var wreck = root.AddComponent<DestroyedCar>();
            // Builds a wheel as a child of the wreck with its own body. It starts kinematic, so it
            // keeps its place on the wreck until it is thrown. Negative x is the left side, which
            // the flight test later checks against the car's right vector.
            Rigidbody Wheel(string n, float x)
            {
                var w = new GameObject(n);
                w.transform.SetParent(root.transform, false);
                w.transform.localPosition = new Vector3(x, -0.3f, 1.3f);
                w.AddComponent<SphereCollider>().radius = 0.3f;
                var b = w.AddComponent<Rigidbody>();
                b.mass = 20f;
                b.isKinematic = true;
                return b;
            }
            wreck.LeftWheels = [Wheel("Left", -0.8f)];
            wreck.RightWheels = [Wheel("Right", 0.8f)];
            wreck.WheelPushStrength = 100f;
            return root;
        });
        status.Explosion = Template("Blast", go =>
        {
            go.AddComponent<Blast>();
            return go;
        });
        Blast.Fired.Clear();
    }

    private (DrivableCar car, VehicleStatus status) Car()
    {
        var car = f.Spawn(Vector3.Zero);
        return (car, car.GetVehicleStatus()!);
    }

    /// <summary>
    /// Makes the recorder report the player as sitting in this car. Tests about the player's own
    /// car need it besides f.Seat; the test with an NPC at the wheel leaves it out.
    /// </summary>
    private void MakePlayers(DrivableCar car)
    {
        f.Recorder.InVehicle = true;
        f.Recorder.Vehicle = car;
    }

    /// <summary>
    /// Strikes the car at its own position. With no owner given, the damage has no initiator to be
    /// blamed.
    /// </summary>
    private static void Hit(VehicleStatus status, float damage, HitEntity? owner = null) =>
        status.OnHit(DamageType.Bullet, owner, damage, status.transform.position, Vector3.UnitX, 0f);

    /// <summary>
    /// The damage is worked back from the share that should remain: 0.70 gives a hit of 300 and
    /// leaves 700. The rows sit on both sides of each change of state, so a moved threshold or
    /// another way of rounding shows up here.
    /// </summary>
    [Theory]
    [InlineData(1.00f, VehicleStatus.SmokeState.None)]
    [InlineData(0.75f, VehicleStatus.SmokeState.None)]
    [InlineData(0.70f, VehicleStatus.SmokeState.Low)]
    [InlineData(0.55f, VehicleStatus.SmokeState.Low)]
    [InlineData(0.50f, VehicleStatus.SmokeState.Medium)]
    [InlineData(0.30f, VehicleStatus.SmokeState.Medium)]
    [InlineData(0.25f, VehicleStatus.SmokeState.Critical)] // 0.25 rounds to 0.2, which is not above 0.2
    [InlineData(0.20f, VehicleStatus.SmokeState.Critical)]
    [InlineData(0.05f, VehicleStatus.SmokeState.Critical)]
    public void A_hit_shows_the_smoke_of_the_health_left_and_only_the_critical_state_sets_the_car_on_fire(float left, VehicleStatus.SmokeState state)
    {
        var (_, status) = Car();
        WithSmoke(status);
        Hit(status, status.Health.Max * (1f - left));
        Assert.Equal(state, status.CurrentSmokeState);
        Assert.Equal(state == VehicleStatus.SmokeState.None ? null : state.ToString(), f.Pool.PrefabOf(status.CurrentSmoke)?.name);
        if (status.CurrentSmoke != null) Assert.Same(status.SmokePoint, status.CurrentSmoke.transform.parent);
        Assert.Equal(state == VehicleStatus.SmokeState.Critical, status.Burned);
    }

    [Fact]
    public void Smoke_changes_hand_the_old_effect_back_and_a_car_without_a_smoke_point_still_burns()
    {
        var (_, status) = Car();
        WithSmoke(status);
        // 350 leaves 650, which is Low; the next 200 leaves 450, which is Medium.
        Hit(status, 350f);
        var low = status.CurrentSmoke!;
        Hit(status, 200f);
        Assert.Equal("Medium", f.Pool.PrefabOf(status.CurrentSmoke)!.name);
        Assert.False(low.activeSelf, "the light smoke went back to the pool");

        // The first car is still in use, so this is a different one, with neither smoke point nor
        // smoke templates. 900 leaves 100, well inside the critical range.
        var (_, bare) = Car();
        Hit(bare, 900f);
        Assert.Null(bare.CurrentSmoke);
        Assert.True(bare.Burned);
    }

    [Fact]
    public void A_fire_eats_ten_at_once_and_ten_a_second_and_holds_the_engine_off_until_a_repair_of_any_size_puts_it_out()
    {
        var (car, status) = Car();
        var controller = f.Seat(car);
        MakePlayers(car);

        // 1000 - 780 leaves 220, which rounds to 0.2 and lights the fire; its first bite of ten
        // comes with the hit, hence 210.
        Hit(status, 780f);
        Assert.True(status.Burned);
        Assert.Equal(210f, status.Health.Current, 3);
        Assert.False(controller.EngineEnabled);
        // The extra tenth of a second puts the end clearly past the second bite and well short of
        // the third: 210 - 2 × 10 = 190.
        f.Seconds(2.1f);
        Assert.Equal(190f, status.Health.Current, 3);

        // What the physics step does when the car is out of deep water again must not start a burning engine.
        controller.EnableEngine();
        Assert.False(controller.EngineEnabled);
        var start = car.transform.position;
        // The key stays down through the repair below, so the same input is seen first to do
        // nothing and then to drive the car.
        f.Keys.Press(KeyCode.W);
        f.Seconds(2f);
        Assert.True(Vector3.Distance(start, car.transform.position) < 0.5f, "full throttle does nothing while it burns");

        // One point leaves the health deep in the critical range, so it is the repair itself that
        // ends the fire, not a climb out of that range.
        status.Repair(1f);
        Assert.False(status.Burned);
        Assert.True(controller.EngineEnabled);
        float health = status.Health.Current;
        f.Seconds(3f);
        f.Keys.Release(KeyCode.W);
        Assert.Equal(health, status.Health.Current, 3);
        Assert.True(Vector3.Distance(start, car.transform.position) > 3f, "repaired, it drives off");
    }

    /// <summary>
    /// Here the fire comes before the driver, so the burning state has to be applied when the
    /// controller is attached and not just at the moment of the hit.
    /// </summary>
    [Fact]
    public void Getting_into_a_burning_car_gives_a_dead_engine()
    {
        var (car, status) = Car();
        Hit(status, 850f);
        Assert.True(status.Burned);
        var controller = f.Seat(car);
        Assert.False(controller.EngineEnabled);
    }

    [Fact]
    public void A_second_hit_while_the_repair_offer_waits_asks_nothing_and_loses_nothing_and_a_no_then_destroys_the_car()
    {
        var offers = new Offers();
        VehicleServices.HelpOffers = offers;
        var (car, status) = Car();
        f.Seat(car);
        MakePlayers(car);

        Hit(status, 850f);
        Assert.Single(offers.Made);
        Assert.Equal(VehicleHelpKind.VehicleRepair, offers.Made[0].Kind);
        Assert.True(status.RepairOfferPending);
        // The hit would have left 150, yet health reads full while the offer waits.
        Assert.Equal(1000f, status.Health.Current);

        // 850 and 30 cover a critical and a light hit; neither may add an offer or take health
        // while the first is open.
        Hit(status, 850f);
        Hit(status, 30f);
        Assert.Single(offers.Made);
        Assert.False(status.Dead);
        Assert.Equal(1000f, status.Health.Current);

        offers.Made[0].Answer(false);
        Assert.True(status.Dead);
        Assert.False(status.RepairOfferPending);
    }

    [Fact]
    public void After_an_accepted_repair_a_later_critical_hit_offers_again()
    {
        var offers = new Offers();
        VehicleServices.HelpOffers = offers;
        var (car, status) = Car();
        f.Seat(car);
        MakePlayers(car);

        Hit(status, 850f);
        offers.Made[0].Answer(true);
        Assert.False(status.Immortal);
        // Leaves exactly 500, which shows that the accepted repair restored the full 1000 and that
        // damage counts again. The 400 after it leaves 100 and brings the second offer.
        Hit(status, 500f);
        Assert.Equal(500f, status.Health.Current);
        Hit(status, 400f);
        Assert.Equal(2, offers.Made.Count);
        Assert.False(status.Dead);
    }

    [Fact]
    public void Another_vehicle_shot_by_the_player_reports_the_attack_on_its_driver_and_its_destruction_kills_him_as_a_crime()
    {
        var crimes = new Crimes();
        VehicleServices.Crimes = crimes;
        var (car, status) = Car();
        WithWreck(status);
        var driver = new GameObject("NpcDriver").AddComponent<RecordingDriver>();
        driver.Health.Setup(100f, 100f);
        car.CurrentDriver = driver;

        Hit(status, 100f, f.Driver);
        Assert.Equal(["attack NpcDriver"], crimes.Reports);
        // Far more than the 900 left, so the car is destroyed. The driver dies with the player as
        // the owner of the hit, and the report added is a crime, not a second attack.
        Hit(status, 2000f, f.Driver);
        Assert.True(driver.Dead);
        Assert.Same(f.Driver, driver.LastHitOwner);
        Assert.Equal(["attack NpcDriver", "crime"], crimes.Reports);
        var fired = Assert.Single(Blast.Fired);
        Assert.Same(f.Driver, fired.Initiator);
        // Both the car and its wreck must be on the ignore list, so that the blast leaves them
        // out.
        Assert.Contains(status.gameObject, fired.Ignored);
        Assert.Contains(status.DestroyedObject, fired.Ignored);
    }

    [Fact]
    public void The_wreck_throws_its_wheels_to_both_sides_and_comes_back_whole_after_its_time()
    {
        var (car, status) = Car();
        WithWreck(status);
        // Position and right vector are read before the hit, because the car is deactivated by it.
        var at = car.transform.position;
        var side = car.transform.right;
        Hit(status, 5000f);
        Assert.False(car.gameObject.activeSelf);
        var wreck = status.DestroyedObject!;
        Assert.True(Vector3.Distance(at, wreck.transform.position) < 0.5f);
        var left = wreck.GetComponent<DestroyedCar>()!.LeftWheels[0];
        var right = wreck.GetComponent<DestroyedCar>()!.RightWheels[0];
        // A thrown wheel has no parent, so it moves free of the wreck.
        Assert.Null(left.transform.parent);
        f.Seconds(0.5f);
        // The wheels start 0.8 from the middle, so passing 1.5 on their own side takes a real push
        // outwards.
        Assert.True(Vector3.Dot(left.transform.position - at, side) < -1.5f, $"left wheel at {left.transform.position - at}");
        Assert.True(Vector3.Dot(right.transform.position - at, side) > 1.5f, $"right wheel at {right.transform.position - at}");

        f.Seconds(status.ReplacementDestroyTime);
        Assert.False(wreck.activeSelf);
        // On its return the wreck gathers its wheels again at the exact offsets the template gave
        // them; otherwise the next user would get it without wheels.
        Assert.Same(wreck.transform, left.transform.parent);
        Assert.Equal(new Vector3(-0.8f, -0.3f, 1.3f), left.transform.localPosition);

        // Taken again by the next car that blows up: whole, and the wheels fly again.
        var (_, next) = Car();
        // The templates are passed on instead of built again: WithWreck would make a new wreck
        // template, and the same pooled wreck could not be expected from it.
        next.DestroyReplace = status.DestroyReplace;
        next.Explosion = status.Explosion;
        Hit(next, 5000f);
        Assert.Same(wreck, next.DestroyedObject);
        Assert.Null(left.transform.parent);
    }

    [Fact]
    public void A_car_blown_up_under_the_player_hands_its_controller_and_model_back_once_and_comes_back_whole()
    {
        var (car, status) = Car();
        WithWreck(status);
        var controller = f.Seat(car);
        MakePlayers(car);
        // Taken before the hit, while the controller still holds its model.
        var model = controller.VehicleSpecific!.gameObject;
        Hit(status, 5000f);

        Assert.False(car.gameObject.activeSelf);
        Assert.False(model.activeSelf, "the detailed model is back in the pool at once, not after a door animation");
        Assert.False(controller.gameObject.activeSelf);
        // A single entry proves that the death was passed on once.
        Assert.Equal(["TestCar(Clone)"], f.Recorder.DiedWith);
        // Taken again it is whole; driven, it takes that model, and nothing of the wreck's leave-taking may take
        // the model back from it.
        var again = f.Spawn(new Vector3(10f, 0f, 0f));
        Assert.Same(car, again);
        var s = again.GetVehicleStatus()!;
        Assert.False(s.Dead);
        Assert.False(s.Burned);
        Assert.Equal(s.Health.Max, s.Health.Current);
        // Clears what MakePlayers set, so the car is taken as by a player on foot.
        f.Recorder.InVehicle = false;
        var next = f.Seat(again);
        Assert.Same(model, next.VehicleSpecific!.gameObject);
        // Waits long enough for a late return left over from the first death to strike; the model
        // must still be active and under the new controller.
        f.Seconds(6f);
        Assert.True(model.activeSelf);
        Assert.Same(next.transform, model.transform.parent);
        Assert.Equal(VehicleStatus.SmokeState.None, s.CurrentSmokeState);
    }
}
