/*
 * Drives police cars and a transformer car with the real autopilot on flat ground, in simulated
 * time, and checks when it stops, lets its driver out, counts laps or picks way points. The
 * constructor builds one detached template per autopilot type; PoliceCar then spawns a car, takes
 * a pilot from the pool and seats a stub driver that only counts exits. A test starts the pilot
 * with one of the Init calls, steps the fixture and reads pilot, car and stubs. A chase target is
 * never passed to the pilot: StandingTarget puts it into the fixture's recorder, and the tests do
 * so before InitChase.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Vehicles;
using Ironvale.Game.Vehicles.Traffic;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Vehicles.Traffic;

/// <summary>The autopilot on a flat ground without a navigation mesh: the chase stop, the door test, races and tours.</summary>
public sealed class AutopilotTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture is there when the
    /// templates are built.
    /// </summary>
    private readonly CarFixture f = new();
    private readonly GameObject template;
    private readonly GameObject transformerTemplate;

    public AutopilotTests()
    {
        template = Pilot<Autopilot>();
        transformerTemplate = Pilot<TransformerAutopilot>();
    }

    /// <summary>
    /// The template needs one trigger child per Sensor value, so the loop follows the enum and a
    /// new value gets its box without a change here.
    /// </summary>
    private static GameObject Pilot<T>() where T : Autopilot, new() =>
        Templates.BuildDetached(() =>
        {
            var go = new GameObject(typeof(T).Name);
            var triggers = new GameObject("Triggers");
            triggers.transform.SetParent(go.transform, false);
            foreach (var kind in Enum.GetValues<CollisionTrigger.Sensor>())
            {
                var s = new GameObject(kind.ToString());
                s.transform.SetParent(triggers.transform, false);
                var box = s.AddComponent<BoxCollider>();
                box.isTrigger = true;
                box.size = new Vector3(0.5f, 1f, Autopilot.MinSensorBox);
                s.AddComponent<CollisionTrigger>().SensorType = kind;
            }
            var a = go.AddComponent<T>();
            a.Triggers = triggers;
            // The field is a bit mask while CarFixture.Static is a layer index, hence the shift.
            // Walls made on that layer are what can block the door in these tests.
            a.DropPassengersBlockingLayer = 1 << CarFixture.Static;
            return go;
        });

    public void Dispose() => f.Dispose();

    /// <summary>The NPC at the wheel as the autopilot sees him: records being let out.</summary>
    private sealed class SeatedCop : Behaviour, ITrafficDummyDriver
    {
        /// <summary>
        /// Counts calls instead of setting a flag, so a second exit of the same driver shows up as
        /// 2.
        /// </summary>
        public int LetOut;
        public bool Dead;
        /// <summary>
        /// Looked up on each read; the null-forgiving mark holds because PoliceCar adds the
        /// HitEntity to the same object.
        /// </summary>
        public HitEntity Status => GetComponent<HitEntity>()!;

        HitEntity IDummyDriver.DriverStatus => Status;
        public void DropRagdollOnWater(float waterHeight) { }
        public void DropRagdoll(HitEntity? disturber, System.Numerics.Vector3 direction, bool canWakeUp, bool isOnWater, float waterHight) { }
        public void InitDriver(DrivableVehicle vehicle) { }
        public void DeInitDriver() { }
        public bool HaveDriver => true;
        /// <summary>
        /// The empty accessors drop each subscriber, so this event is never raised and an exit can
        /// only be seen through LetOut.
        /// </summary>
        public event Action? DummyExitEvent { add { } remove { } }
        public void CollectPoolTemplates(List<GameObject> into) { }
        public bool DriverDead => Dead;
        public HitEntity? InitedStatus => null;
        public void InitOutOfVehicle(bool force, HitEntity? disturber, bool isReplaceOnRagdoll) => LetOut++;
    }

    /// <summary>
    /// The pilot comes back idle; the caller has to start it with an Init call. Pilot and cop are
    /// both children of the car, the pilot 2.1 m ahead of its origin, and the local position is set
    /// after parenting so that it counts from the car.
    /// </summary>
    private (DrivableCar car, Autopilot pilot, SeatedCop cop) PoliceCar(Vector3 at, float yaw, GameObject? pilotTemplate = null)
    {
        var car = f.Spawn(at, yaw);
        var go = f.Pool.GetFromPool(pilotTemplate ?? template);
        go.transform.SetParent(car.transform, false);
        go.transform.localPosition = new Vector3(0f, 0.45f, 2.1f);
        var copGo = new GameObject("Cop");
        copGo.AddComponent<HitEntity>();
        copGo.transform.SetParent(car.transform, false);
        var cop = copGo.AddComponent<SeatedCop>();
        return (car, go.GetComponent<Autopilot>()!, cop);
    }

    /// <summary>
    /// The recorder gets the body and the status of the same object, so the chase and the robot's
    /// "for Target" call refer to one target. Being kinematic, it neither falls nor gets pushed
    /// away when the car arrives.
    /// </summary>
    private Rigidbody StandingTarget(Vector3 at)
    {
        var go = new GameObject("Target");
        go.transform.position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        f.Recorder.Body = rb;
        f.Recorder.Status = go.AddComponent<HitEntity>();
        return rb;
    }

    [Fact]
    public void A_chaser_drives_up_to_the_standing_target_brakes_beside_it_and_lets_its_driver_out_only_through_a_free_door()
    {
        var target = StandingTarget(new Vector3(0f, 0.5f, 70f));
        var (car, pilot, cop) = PoliceCar(Vector3.Zero, 0f);
        pilot.InitChase(car.MainRigidbody!);
        // The test runs no step between InitChase and this check, so the speed has to come from
        // the start itself and not from accelerating.
        Assert.True(car.Speed() > 50f, "a flying start");
        // A wall along the driver's side from 40 m on: the door cannot open there.
        var wall = CarFixture.Wall(new Vector3(-1.8f, 1f, 60f), new Vector3(0.3f, 2f, 40f), CarFixture.Static);

        // Until gives the time it took, or a negative number when the condition was not met within
        // the limit; the checks on t rely on that.
        float t = f.Until(() => pilot.ForwardSpeed < 5f && Vector3.Distance(car.transform.position, target.position) < pilot.MaxDistanceToDrop, 30f);
        Assert.True(t >= 0f, $"it never stopped near the target: at {car.transform.position}, {car.Speed():F0} km/h");
        // With an attempt at least every 2 s, 6 s hold several of them, so a count of 0 means the
        // door was refused repeatedly and not merely not tried yet.
        f.Seconds(6f);
        Assert.Equal(0, cop.LetOut);
        Assert.True(pilot.IsWorking);
        Assert.True(Vector3.Distance(car.transform.position, target.position) < pilot.MaxDistanceToDrop);

        Object.Destroy(wall.gameObject);
        // The limit is the 2 s between attempts plus half a second of margin.
        float out_ = f.Until(() => cop.LetOut > 0, 2.5f);
        Assert.True(out_ >= 0f, "the next attempt, at most 2 s later, lets him out");
        Assert.Equal(1, cop.LetOut);
        Assert.True(pilot.DriverExit);
        Assert.False(pilot.IsWorking);
        // Runs on past another attempt interval to show that the exit is not repeated.
        f.Seconds(2f);
        Assert.Equal(1, cop.LetOut);
    }

    [Fact]
    public void A_chaser_whose_target_drives_off_follows_it_instead_of_stopping()
    {
        var target = StandingTarget(new Vector3(0f, 0.5f, 15f));
        var (car, pilot, cop) = PoliceCar(Vector3.Zero, 0f);
        pilot.InitChase(car.MainRigidbody!);
        // The target starts moving only after the chase has begun. Without gravity it glides level
        // at 15 m/s, from z = 15 to about z = 75 in 4 s.
        target.isKinematic = false;
        target.useGravity = false;
        target.velocity = new Vector3(0f, 0f, 15f);
        f.Seconds(4f);
        Assert.Equal(0, cop.LetOut);
        // 40 m lies well beyond the target's first place at 15 m, so a car that had stopped there
        // would fail.
        Assert.True(car.transform.position.Z > 40f, $"it keeps after the moving target, at {car.transform.position.Z:F0} m");
    }

    /// <summary>A race record that keeps what the autopilot reports.</summary>
    private sealed class Racer(DrivableVehicle car) : IAutopilotRacer
    {
        public readonly List<int> Laps = new();
        public int Joined, Results;
        public DrivableVehicle? Vehicle => car;
        public void ReportProgress(int lap, int waypointIndex, float distanceToPoint)
        {
            // Stores a lap only when it differs from the last one: reports 0, 0, 1, 1 give [0, 1],
            // while a fall back to an earlier lap would still show as an extra entry. The count
            // test comes first because Laps[^1] throws on an empty list.
            if (Laps.Count == 0 || Laps[^1] != lap) Laps.Add(lap);
        }
        public void JoinRaceTable() => Joined++;
        public void AddToResultTable() => Results++;
    }

    /// <summary>
    /// The order of the arguments is the driving order, and the tests' way point indexes count from
    /// 0 in it.
    /// </summary>
    private static Transform[] Course(params Vector3[] points) =>
        points.Select((p, i) =>
        {
            var go = new GameObject("Waypoint" + i);
            go.transform.position = p;
            return go.transform;
        }).ToArray();

    [Fact]
    public void A_two_lap_race_reports_the_laps_and_finishes_when_the_way_points_wrap_the_second_time()
    {
        var (car, pilot, _) = PoliceCar(Vector3.Zero, 0f);
        car.gameObject.tag = "Racer";
        var racer = new Racer(car);
        // The points lie 70 m ahead and back at the start, so each lap takes the car out and home
        // again, and two laps mean four way points.
        var course = Course(new Vector3(0f, 0.5f, 70f), new Vector3(0f, 0.5f, 0f));
        pilot.InitRace(course, racer, 2);
        Assert.Equal(1, racer.Joined);
        Assert.Equal(Autopilot.Tactic.Race, pilot.CurrentTactic);

        float t = f.Until(() => !pilot.IsWorking, 90f);
        Assert.True(t >= 0f, $"the race never ended: lap {pilot.LapIndex}, way point {pilot.WaypointIndex}");
        Assert.Equal(2, pilot.LapIndex);
        // LapIndex ends at 2 but no progress is reported for lap 2: the second wrap ends the race.
        Assert.Equal([0, 1], racer.Laps);
        Assert.Equal(1, racer.Results);
        Assert.Equal("Untagged", car.gameObject.tag);
    }

    [Fact]
    public void A_racing_car_whose_driver_dies_in_the_seat_keeps_him_inside()
    {
        var (car, pilot, cop) = PoliceCar(Vector3.Zero, 0f);
        car.gameObject.tag = "Racer";
        pilot.InitRace(Course(new Vector3(0f, 0.5f, 70f), new Vector3(0f, 0.5f, 0f)), new Racer(car), 1);
        // He dies after the race has begun, and DropPassangers is called directly, so no driving
        // is needed. The tag must stay "Racer" here, whereas a finished race resets it.
        cop.Dead = true;
        pilot.DropPassangers();
        Assert.Equal(0, cop.LetOut);
        Assert.Equal("Racer", car.gameObject.tag);
    }

    [Fact]
    public void A_tour_starts_at_the_nearest_way_point_and_drives_below_the_speed_limit()
    {
        var (car, pilot, _) = PoliceCar(Vector3.Zero, 0f);
        // From the origin the points are 300 m, 60 m and about 85 m away, so the nearest has index
        // 1 and not 0.
        var tour = Course(new Vector3(0f, 0.5f, 300f), new Vector3(0f, 0.5f, 60f), new Vector3(60f, 0.5f, 60f));
        pilot.InitWaypointTour(tour, car.MainRigidbody!);
        Assert.Equal(1, pilot.WaypointIndex);
        // The cruise speed may lie anywhere from 20 % to 69 % of the car's top speed, with
        // SpeedLimit capping the upper end; 0.01 absorbs rounding.
        Assert.InRange(pilot.CruiseVel, car.MaxSpeed * 0.2f - 0.01f, MathF.Min(car.MaxSpeed * 0.69f, Autopilot.SpeedLimit) + 0.01f);
        // The result is not needed: after a timeout the next check fails and shows the index
        // reached.
        f.Until(() => pilot.WaypointIndex == 2, 20f);
        Assert.Equal(2, pilot.WaypointIndex);
    }

    /// <summary>The robot of a transformer car: records how it took over.</summary>
    private sealed class Robot : Behaviour, ITransformerRobot
    {
        /// <summary>
        /// One list for all three calls, so their order is checked along with their arguments.
        /// </summary>
        public readonly List<string> Calls = new();
        public HitEntity Status => GetComponent<HitEntity>()!;
        public void ResetWaterSensor() => Calls.Add("water");
        public void TransformFromCar(GameObject car, HitEntity? player) => Calls.Add("from " + car.name + " for " + player?.name);
        public void DeInitTransformer() => Calls.Add("deinit");
    }

    /// <summary>
    /// Sits on the car and hands out the robot template, which the test has to set before the chase
    /// starts.
    /// </summary>
    private sealed class CarForm : Behaviour, ICarTransformer
    {
        public GameObject? Robot;
        public GameObject? NPCRobotPrefab => Robot;
    }

    [Fact]
    public void A_transformer_car_that_caught_up_turns_into_its_robot_and_its_autopilot_goes_back_to_the_pool()
    {
        // The returned body is not needed, since the recorder keeps the target.
        StandingTarget(new Vector3(0f, 0.5f, 50f));
        var (car, pilot, _) = PoliceCar(Vector3.Zero, 0f, transformerTemplate);
        var robotTemplate = Templates.BuildDetached(() =>
        {
            var go = new GameObject("Robot");
            go.AddComponent<HitEntity>();
            go.AddComponent<Robot>();
            return go;
        });
        car.gameObject.AddComponent<CarForm>().Robot = robotTemplate;
        pilot.InitChase(car.MainRigidbody!);

        float t = f.Until(() => pilot.DriverExit, 30f);
        Assert.True(t >= 0f, $"it never caught up: at {car.transform.position}");
        var robot = ((TransformerAutopilot)pilot).Transformer;
        Assert.NotNull(robot);
        Assert.True(Vector3.Distance(robot!.transform.position, car.transform.position) < 0.01f);
        Assert.Equal(["water", "from " + car.name + " for Target"], robot.GetComponent<Robot>()!.Calls);
        Assert.False(pilot.gameObject.activeSelf, "the autopilot went back to the pool");

        // Returning the robot to the pool must add exactly one "deinit" after the two take-over
        // calls.
        f.Pool.ReturnToPool(robot);
        Assert.Equal(["water", "from " + car.name + " for Target", "deinit"], robot.GetComponent<Robot>()!.Calls);
    }
}
