/*
 * Builds the headless scene that the vehicle tests run in and records what vehicles do to the
 * world around them. The constructor installs one recorder behind the static vehicle services,
 * lays the ground, creates the driver and prepares the templates, so it has to run before a car is
 * spawned. A test then calls Spawn for a parked car, optionally Seat to hang a controller on it,
 * and moves time forward with Steps, Seconds or Until. Vehicle code answers through the recorder,
 * whose lists, counters and flags the tests read or set. Dispose ends the pool before the host.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Progression;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Vehicles;

/// <summary>A driver that records what the vehicle does to it.</summary>
public sealed class RecordingDriver : HitEntity
{
    public int DrowningCalls;

    /// <summary>
    /// The base method is not called, so drowning only raises the counter here.
    /// </summary>
    public override void Drowning(float waterHeight, float drowningDamageCounter) => DrowningCalls++;
}

/// <summary>Records the vehicle events and plays no sound.</summary>
public sealed class VehicleRecorder : IVehicleEvents, IVehicleSounds, IVehiclePlayer, IActiveSectors, IVehicleCamera
{
    /// <summary>
    /// Entries keep the order of the calls and join a verb to the object's name, as in "in
    /// TestCar(Clone)"; pooled cars carry the "(Clone)" suffix, so expected texts need it too.
    /// </summary>
    public readonly List<string> Events = new();
    public readonly List<VehicleHitSound> Sounds = new();
    /// <summary>
    /// Holds only the latest text, so null means either that nothing was shown or that the last
    /// call cleared it.
    /// </summary>
    public string? Danger;
    public int Regenerations;
    /// <summary>
    /// One answer for all positions: setting it to false puts every car outside the active sectors,
    /// wherever it stands.
    /// </summary>
    public bool InSectors = true;
    public string? CameraMode;
    /// <summary>
    /// Null until the fixture's constructor assigns the driver, which it does before it installs
    /// the recorder as the player.
    /// </summary>
    public HitEntity Status { get; set; } = null!;
    public bool IsTransformer { get; set; }

    public void GetIntoVehicle(DrivableVehicle vehicle) => Events.Add("in " + vehicle.name);
    public void GetOutVehicle(DrivableVehicle vehicle) => Events.Add("out " + vehicle.name);
    public void VehicleDrowning(DrivableVehicle vehicle) => Events.Add("drowning " + vehicle.name);
    public void PlaySound(VehicleHitSound sound, Vector3 position) => Sounds.Add(sound);
    public float GetStat(StatsList stat) => 1f;
    public void RegenerationStep() => Regenerations++;
    public void ShowDanger(string? text) => Danger = text;
    public void RadioOff() { }
    public int GetOuts;
    public void GetOut() => GetOuts++;
    public bool IsInActiveSector(Vector3 position) => InSectors;
    /// <summary>
    /// The two names are joined with a slash, so one comparison such as
    /// "ThirdPersonVehicle/Default" checks both. The target is not recorded.
    /// </summary>
    public void SetFollowTarget(Transform target, string cameraMode, string configName) => CameraMode = cameraMode + "/" + configName;
    public void SetIgnoreCollision(Collider collider, bool ignore) { }
    public CharacterStat? Stamina { get; set; }
    public bool InVehicle { get; set; }
    public bool MayGetOut => InVehicle;
    public Vector3 Position { get; set; }
    public int ThrowOffs;
    /// <summary>
    /// Means something only once ThrowOffs is above zero; a refused throw leaves it untouched.
    /// </summary>
    public Vector3 ThrownAt;
    public Rigidbody? Body { get; set; }
    public DrivableVehicle? Vehicle { get; set; }
    public readonly List<string> DiedWith = new();

    public void DieWithVehicle(DrivableVehicle vehicle, HitEntity? killer) => DiedWith.Add(vehicle.name);

    /// <summary>
    /// Succeeds once for each time InVehicle is set: the first call counts, stores the position and
    /// clears the flag, so a second call returns false and changes nothing.
    /// </summary>
    public bool ThrowOff(DrivableVehicle vehicle, Vector3 position, Vector3 velocity)
    {
        if (!InVehicle) return false;
        ThrowOffs++;
        ThrownAt = position;
        InVehicle = false;
        return true;
    }
}

/// <summary>
/// A headless scene with a pool, a 2 km flat ground on "Terrain" and a 1,500 kg car built as the world's car
/// templates are: body collider with the status, parking substrate, four ray-cast wheels (front ones steer), source
/// trigger, water sensor and reference points. Keys drive it through the desktop bindings.
/// </summary>
public sealed class CarFixture : IDisposable
{
    /// <summary>
    /// Also scales the wheel springs in BuildCar, so a change here keeps the ratio of spring to
    /// load.
    /// </summary>
    public const float Mass = 1500f;
    /// <summary>
    /// Height of the car's origin above the ground when parked. The substrate's centre is at -0.45
    /// + 0.15 = -0.30 and its half height is 0.15, so its underside lies at -0.45 and just touches
    /// the ground.
    /// </summary>
    public const float RestHeight = 0.45f;

    public EngineHost Host { get; } = EngineHost.CreateHeadless();
    public ScriptedInput Keys { get; } = new();
    public VehicleRecorder Recorder { get; } = new();
    public PoolManager Pool { get; }
    public RecordingDriver Driver { get; }
    public GameObject ControllerTemplate { get; }

    /// <summary>
    /// Looked up by name on each read, so the layer names must be registered first; the constructor
    /// sees to that through EnsureLayers.
    /// </summary>
    public static int Static => Layers.NameToLayer("SimpleStaticObject");
    public static int Big => Layers.NameToLayer("BigDynamic");

    public CarFixture(bool withDoorAnimator = false)
    {
        // Comes first because everything that reads Static or Big, BuildCar included, needs the
        // names in place.
        EnsureLayers();
        Host.Input = Keys;
        Debug.ConsoleEnabled = false;
        // Tests search the log for errors, so entries left by an earlier test must not be found by
        // this one.
        Debug.ClearMemory();
        // These services are static: a new fixture replaces the recorder of the previous one, so
        // two fixtures alive at once would both report to the later one.
        VehicleServices.Events = Recorder;
        VehicleServices.Sounds = Recorder;
        VehicleServices.Sectors = Recorder;
        VehicleServices.Camera = Recorder;
        Pool = new GameObject("Pool").AddComponent<PoolManager>();

        var ground = new GameObject("Ground") { layer = Layers.Terrain };
        // The box is 1 high and centred at -0.5, which puts its top at y = 0. Heights in the tests
        // count from there.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(2000f, 1f, 2000f);

        Driver = new GameObject("Driver").AddComponent<RecordingDriver>();
        Driver.Faction = Faction.Player;
        Recorder.Status = Driver;
        // Set after Status, so the player is not installed while its status is still null.
        VehicleServices.Player = Recorder;

        ControllerTemplate = Templates.BuildDetached(() =>
        {
            var go = new GameObject("TestCarController");
            go.AddComponent<CarController>().VehicleType = VehicleType.Car;
            return go;
        });
        // Must be assigned before the next line, because BuildSpecific reads it to decide whether
        // to add the doors.
        this.withDoorAnimator = withDoorAnimator;
        specificTemplate = Templates.BuildDetached(BuildSpecific);
    }

    private readonly bool withDoorAnimator;
    private readonly GameObject specificTemplate;
    private GameObject? carTemplate;

    public static void EnsureLayers()
    {
        (string, int)[] names = [("Character", 9), ("SmallDynamic", 10), ("SimpleStaticObject", 11), ("ComplexStaticObject", 14), ("BigDynamic", 15)];
        // Only missing names are set, so repeated calls change nothing and a layer that already
        // has a number keeps it, even if it differs from the table.
        foreach (var (n, l) in names)
            if (Layers.NameToLayer(n) < 0) Layers.SetName(l, n);
    }

    private GameObject BuildSpecific()
    {
        var go = new GameObject("TestCarSpecific");
        var spec = go.AddComponent<CarSpecific>();
        var light = new GameObject("BrakeLight");
        light.transform.SetParent(go.transform, false);
        light.SetActive(false);
        spec.Taillights = [light];
        // Only the get-out test asks for this animator; it checks that the controller stays out
        // for a while after the driver leaves.
        if (withDoorAnimator)
        {
            var doors = new GameObject("Doors");
            doors.transform.SetParent(go.transform, false);
            spec.CarAnimator = doors.AddComponent<Ironvale.Platform.Animation.Animator>();
        }
        return go;
    }

    private GameObject BuildCar()
    {
        var root = new GameObject("TestCar") { layer = Big };
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = Mass;
        rb.drag = 0.05f;
        rb.angularDrag = 0.5f;

        var status = new GameObject("Status") { layer = Big };
        status.transform.SetParent(root.transform, false);
        var body = status.AddComponent<BoxCollider>();
        // The box reaches from the car's origin to 1 above it and 2.1 to the front and back, which
        // is where the collision tests place their contact point.
        body.center = new Vector3(0f, 0.5f, 0f);
        body.size = new Vector3(1.8f, 1.0f, 4.2f);
        var vs = status.AddComponent<VehicleStatus>();
        vs.Health.Max = 1000f;
        vs.MainCollider = body;

        var substrate = new GameObject("Substrate") { layer = Big };
        substrate.transform.SetParent(root.transform, false);
        var sub = substrate.AddComponent<BoxCollider>();
        sub.size = new Vector3(1.6f, 0.3f, 3.6f);
        // Written in terms of RestHeight so that the underside stays at -RestHeight; change the
        // box height and the 0.15, half of it, has to follow.
        sub.center = new Vector3(0f, -RestHeight + 0.15f, 0f);

        var simple = new GameObject("SimpleModel");
        simple.transform.SetParent(root.transform, false);

        var wheels = new GameObject("Wheels");
        wheels.transform.SetParent(root.transform, false);
        // The order matters: the front pair at z = 1.35 comes first, left then right, because
        // entries 0 and 1 are handed to the steering below.
        var at = new[] { new Vector3(-0.78f, 0f, 1.35f), new Vector3(0.78f, 0f, 1.35f), new Vector3(-0.78f, 0f, -1.35f), new Vector3(0.78f, 0f, -1.35f) };
        var colliders = new WheelCollider[4];
        for (int i = 0; i < 4; i++)
        {
            var w = new GameObject("Wheel" + i);
            w.transform.SetParent(wheels.transform, false);
            w.transform.localPosition = at[i];
            var wc = w.AddComponent<WheelCollider>();
            wc.radius = 0.34f;
            wc.suspensionDistance = 0.22f;
            // Each wheel carries a quarter of the mass, 375, which gives a spring of 37,500 and a
            // damper of 4,500.
            wc.suspensionSpring = new JointSpring { spring = Mass / 4f * 100f, damper = Mass / 4f * 12f, targetPosition = 0.5f };
            colliders[i] = wc;
        }
        wheels.AddComponent<SteeringWheels>().Wheels = [colliders[0], colliders[1]];
        // A parked car stands on its substrate with the wheels off; driving swaps the two.
        wheels.SetActive(false);

        var source = new GameObject("Source") { layer = Layers.IgnoreRaycast };
        source.transform.SetParent(root.transform, false);
        var trigger = source.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = body.center;
        // Adding 0.2 to the size makes the trigger stick out 0.1 beyond the body on each side.
        trigger.size = body.size + new Vector3(0.2f, 0.2f, 0.2f);
        source.AddComponent<VehicleSource>();

        var sensor = new GameObject("WaterSensor");
        sensor.transform.SetParent(root.transform, false);
        sensor.AddComponent<VehicleWaterSensor>();

        var com = new GameObject("CenterOfMass");
        com.transform.SetParent(root.transform, false);
        com.transform.localPosition = new Vector3(0f, -0.05f, 0.05f);

        var exits = new Transform[5];
        // Read together with zs: exit 0 is on the right, 1 on the left, 2 and 3 are further back
        // on the same sides, and 4 is behind the car. The exit test relies on the first two.
        float[] xs = [2f, -2f, 2f, -2f, 0f];
        float[] zs = [0.1f, 0.1f, -1.2f, -1.2f, -3f];
        for (int i = 0; i < 5; i++)
        {
            var p = new GameObject("Exit" + i);
            p.transform.SetParent(root.transform, false);
            p.transform.localPosition = new Vector3(xs[i], 0f, zs[i]);
            exits[i] = p.transform;
        }

        var car = root.AddComponent<DrivableCar>();
        car.VehicleSubstrateColider = substrate;
        car.Wheels = wheels;
        car.VehicleControllerPrefab = ControllerTemplate;
        car.VehicleSpecificPrefab = specificTemplate.GetComponent<CarSpecific>();
        car.SimpleModel = simple;
        car.VehiclePoints = new VehiclePointsContainer { CenterOfMass = com.transform, EnterFromPositions = exits };
        car.ExitLeftMinDistance = 2f;
        car.ExitRightMinDistance = 2f;
        return root;
    }

    /// <summary>
    /// Built on first use and then kept, so all cars of a fixture share one template and the pool
    /// can hand a returned car out again.
    /// </summary>
    public GameObject CarTemplate => carTemplate ??= Templates.BuildDetached(BuildCar);

    /// <summary>A parked car taken from the pool, standing on its substrate, settled.</summary>
    public DrivableCar Spawn(Vector3 at, float yaw = 0f, bool settle = true)
    {
        // RestHeight is added here, so callers pass the point on the ground and not the car's
        // origin.
        var go = Pool.GetFromPool(CarTemplate, at + new Vector3(0f, RestHeight, 0f), Ironvale.Platform.Mathematics.Quat.Euler(0f, yaw, 0f));
        var car = go.GetComponent<DrivableCar>()!;
        car.ChangeSubstrate(true);
        if (settle) Seconds(0.5f);
        return car;
    }

    /// <summary>Seats the driver as the entry flow would, then lets the springs take the weight.</summary>
    public CarController Seat(DrivableVehicle car)
    {
        car.CurrentDriver = Driver;
        car.Drive(Driver);
        // 50 steps. Callers that need the car at rest on its wheels can rely on this second having
        // passed.
        Seconds(1f);
        return (CarController)car.Controller!;
    }

    public void Steps(int n) => Host.Step(n, 0.02f);

    /// <summary>
    /// Rounds instead of cutting off, since a quotient just under a whole number would otherwise
    /// lose a step; 2.5 s gives 125 steps.
    /// </summary>
    public void Seconds(float s) => Steps((int)MathF.Round(s / 0.02f));

    /// <summary>Steps until the condition holds or the time runs out; the seconds it took, or -1.</summary>
    public float Until(Func<bool> condition, float maxSeconds)
    {
        int n = (int)(maxSeconds / 0.02f);
        for (int i = 0; i < n; i++)
        {
            // Tested before stepping, so a condition that already holds gives 0 and one that comes
            // true on the third step gives 0.06.
            if (condition()) return i * 0.02f;
            Steps(1);
        }
        // Catches a condition that came true on the very last step, which the loop did not test
        // again.
        return condition() ? maxSeconds : -1f;
    }

    /// <summary>
    /// The position is the centre of the box, so a wall 2 high needs y = 1 to stand on the ground.
    /// </summary>
    public static BoxCollider Wall(Vector3 at, Vector3 size, int layer)
    {
        var go = new GameObject("Wall") { layer = layer };
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    public void Dispose()
    {
        // The pool manager keeps itself as the instance until it is destroyed; the next test brings its own.
        Object.Destroy(Pool.gameObject);
        // Lets the destruction go through while the host can still step; after the host is
        // disposed it could not.
        Steps(1);
        Host.Dispose();
    }
}
