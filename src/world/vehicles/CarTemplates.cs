/*
 * Turns each CarModel into a drivable car and a detailed twin, and adds one controller and one
 * spark effect for the cars to share. Register has to run first: it files a builder under each
 * path, and BuildCar and BuildController look other templates up by path. Both car builders draw
 * their shell through BuildBody, in a frame with the wheel mounts at y = 0 and the front towards
 * +Z. RestHeight ties the parked pose to the springs. Fixed materials, the siren, the door
 * controller and the gear and brake clips are shared statics, while body paint and engine clips
 * are made on each call.
 */
using System.Numerics;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.World.Boot;
using static Ironvale.World.Vehicles.VehicleTemplateBuilder;

namespace Ironvale.World.Vehicles;

/// <summary>
/// Builds the car templates from their models: a procedural body on a rigid body, a substrate box for parking, four
/// ray-cast wheels with visible wheels, the source trigger, a water sensor, the reference points, the detailed model
/// with doors and brake lights, and the shared car controller with synthesised engine sounds.
/// </summary>
public static class CarTemplates
{
    public const string CarsFolder = "Prefabs/Vehicles/Cars/";
    public const string ControllerPath = "Prefabs/Vehicles/Controllers/CarController";
    public const string SpecificFolder = "Prefabs/Vehicles/Specific/";
    public const string SparksPath = "Prefabs/Vehicles/Effects/ScratchSparks";

    /// <summary>
    /// Used both for the wheel colliders and in RestHeight, so the parked height follows when it is
    /// changed.
    /// </summary>
    private const float SuspensionDistance = 0.22f;

    /// <summary>Where a seated driver's root is, in the car's frame.</summary>
    public static readonly Vector3 DriverSeat = new(-0.4f, -0.15f, -0.1f);

    private static readonly OnceGate registration = new();

    public static string PathOf(CarModel model) => CarsFolder + model.TemplateName;

    /// <summary>Registers every car, its detailed model, the controller and the sparks; once per process.</summary>
    public static void Register()
    {
        // Later calls leave here. Below, the sparks come before the controller, and the controller
        // and each detailed model before the car, so a path asked for with GetRequired is
        // registered ahead of the builder that asks.
        if (!registration.First()) return;
        VehicleLayerNames.Ensure();
        CarDamageTemplates.Register();
        Templates.Register(SparksPath, BuildSparks);
        Templates.Register(ControllerPath, BuildController);
        foreach (var model in CarModels.All)
        {
            var m = model;
            // Each lambda keeps its own model. For Police this path is
            // "Prefabs/Vehicles/Specific/PoliceCarSpecific"; BuildCar puts it together again from
            // the same pieces, so the suffix has to match there.
            Templates.Register(SpecificFolder + m.TemplateName + "Specific", () => BuildSpecific(m));
            Templates.Register(PathOf(m), () => BuildCar(m));
        }
    }

    internal static Material Lit(string name, Color color) => new("Ironvale/Lit") { name = name, color = color };

    internal static GameObject Box(Transform parent, string name, Vector3 at, Vector3 size, Material material) =>
        Primitives.Part(PrimitiveType.Cube, parent, name, at, size, material);

    internal static Transform Point(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        return go.transform;
    }

    private static readonly Material Tyre = Lit("Tyre", new Color(0.08f, 0.08f, 0.09f));
    private static readonly Material Rim = Lit("Rim", new Color(0.65f, 0.66f, 0.68f));
    private static readonly Material Glass = Lit("Glass", new Color(0.18f, 0.24f, 0.30f));
    private static readonly Material Chrome = Lit("Trim", new Color(0.2f, 0.2f, 0.22f));
    private static readonly Material HeadLight = new("Unlit/Color") { name = "HeadLight", color = new Color(1f, 0.97f, 0.85f) };
    private static readonly Material TailOff = Lit("TailLight", new Color(0.45f, 0.05f, 0.05f));
    private static readonly Material TailOn = new("Unlit/Color") { name = "BrakeLight", color = new Color(1f, 0.1f, 0.08f) };

    /// <summary>
    /// Makes one material per entry of BodyColors, in the same order, and new ones on each call.
    /// The builders take entry 0 as the starting paint, so a model needs at least one colour; an
    /// empty array would fail there with an index error.
    /// </summary>
    private static Material[] BodyMaterials(CarModel model)
    {
        var mats = new Material[model.BodyColors.Length];
        for (int i = 0; i < mats.Length; i++) mats[i] = Lit("Body " + model.TemplateName + " " + i, model.BodyColors[i]);
        return mats;
    }

    // Body, cabin, windows and lights; returns the recolourable body renderers.
    private static Renderer[] BuildBody(Transform parent, CarModel m, Material body)
    {
        float w = m.Width, h = m.Height, l = m.Length;
        // BuildCar and BuildSpecific repeat this 0.35 for the body collider and the tail lights,
        // so the figures must move together. With the default sizes the body spans 0 to 0.7, and
        // the cabin, centred on 0.35 + 0.35 + 0.3 = 1.0, spans 0.7 to 1.3.
        float bodyY = 0.35f;
        var lower = Box(parent, "Body", new Vector3(0f, bodyY, 0f), new Vector3(w, h, l), body);
        float cabinL = l * m.CabinShare;
        float cabinZ = -l * 0.05f;
        float cabinY = bodyY + h / 2f + m.CabinHeight / 2f;
        var cabin = Box(parent, "Cabin", new Vector3(0f, cabinY, cabinZ), new Vector3(w * 0.9f, m.CabinHeight, cabinL), body);
        // The panes stand slightly proud of the cabin, or the surfaces would coincide and flicker.
        // The side pane is a single box right through it, 0.91 of the body width against the
        // cabin's 0.9, so it shows on both sides.
        Box(parent, "Windscreen", new Vector3(0f, cabinY + 0.02f, cabinZ + cabinL / 2f + 0.01f), new Vector3(w * 0.82f, m.CabinHeight * 0.75f, 0.04f), Glass);
        Box(parent, "RearWindow", new Vector3(0f, cabinY + 0.02f, cabinZ - cabinL / 2f - 0.01f), new Vector3(w * 0.82f, m.CabinHeight * 0.7f, 0.04f), Glass);
        Box(parent, "SideWindows", new Vector3(0f, cabinY + 0.04f, cabinZ), new Vector3(w * 0.91f, m.CabinHeight * 0.6f, cabinL * 0.86f), Glass);
        Box(parent, "Bumper", new Vector3(0f, bodyY - h / 2f + 0.1f, l / 2f + 0.03f), new Vector3(w * 0.96f, 0.18f, 0.08f), Chrome);
        Box(parent, "RearBumper", new Vector3(0f, bodyY - h / 2f + 0.1f, -l / 2f - 0.03f), new Vector3(w * 0.96f, 0.18f, 0.08f), Chrome);
        for (int side = -1; side <= 1; side += 2)
            Box(parent, side < 0 ? "HeadLightL" : "HeadLightR", new Vector3(side * w * 0.34f, bodyY + h * 0.15f, l / 2f + 0.01f), new Vector3(w * 0.2f, 0.12f, 0.04f), HeadLight);
        if (m.PoliceLights)
        {
            float roof = cabinY + m.CabinHeight / 2f + 0.06f;
            Box(parent, "LightBar", new Vector3(0f, roof - 0.02f, cabinZ), new Vector3(1.0f, 0.1f, 0.24f), Chrome);
            // AddSiren finds the two lamps by these names, so renaming one here leaves the siren
            // without that light.
            Box(parent, "LightBarRed", new Vector3(-0.25f, roof, cabinZ), new Vector3(0.45f, 0.12f, 0.22f), new Material("Unlit/Color") { name = "PoliceRed", color = new Color(0.9f, 0.1f, 0.1f) });
            Box(parent, "LightBarBlue", new Vector3(0.25f, roof, cabinZ), new Vector3(0.45f, 0.12f, 0.22f), new Material("Unlit/Color") { name = "PoliceBlue", color = new Color(0.1f, 0.25f, 0.95f) });
            Box(parent, "DoorStripe", new Vector3(0f, bodyY + 0.05f, 0f), new Vector3(w + 0.02f, 0.22f, l * 0.55f), Lit("PoliceWhite", new Color(0.92f, 0.92f, 0.92f)));
        }
        if (m.TaxiSign)
        {
            float roof = cabinY + m.CabinHeight / 2f + 0.1f;
            Box(parent, "TaxiSign", new Vector3(0f, roof, cabinZ), new Vector3(0.6f, 0.2f, 0.25f), new Material("Unlit/Color") { name = "TaxiSign", color = new Color(1f, 0.95f, 0.6f) });
            Box(parent, "Checker", new Vector3(0f, bodyY + 0.12f, 0f), new Vector3(w + 0.02f, 0.1f, l * 0.5f), Lit("TaxiChecker", new Color(0.1f, 0.1f, 0.1f)));
        }
        // Order matters: BuildSpecific takes entry 0, the lower body, for the door paint. These
        // are the two parts given the body material here, so trim and glass stay out of
        // recolouring.
        return [lower.GetComponent<MeshRenderer>()!, cabin.GetComponent<MeshRenderer>()!];
    }

    /// <summary>
    /// The order is front left, front right, rear left, rear right, and BuildCar relies on it when
    /// it takes the first two as steering wheels. Default sizes give x = 0.9 - 0.12 = 0.78 and z =
    /// 2.1 - 0.75 = 1.35.
    /// </summary>
    private static Vector3[] WheelPlaces(CarModel m)
    {
        float x = m.Width / 2f - 0.12f, z = m.Length / 2f - 0.75f, y = 0f;
        return [new(-x, y, z), new(x, y, z), new(-x, y, -z), new(x, y, -z)];
    }

    /// <summary>
    /// The holder carries the position and stays unrotated, so the quarter turn that lays the
    /// tyre's axle along X affects the tyre alone.
    /// </summary>
    private static GameObject WheelModel(Transform parent, string name, Vector3 at, CarModel m)
    {
        var holder = new GameObject(name);
        holder.transform.SetParent(parent, false);
        holder.transform.localPosition = at;
        var tyre = Primitives.Create(PrimitiveType.Cylinder, "Tyre");
        tyre.transform.SetParent(holder.transform, false);
        tyre.transform.localRotation = Quat.Euler(0f, 0f, 90f);
        tyre.transform.localScale = new Vector3(m.WheelRadius * 2f, 0.12f, m.WheelRadius * 2f);
        tyre.GetComponent<MeshRenderer>()!.sharedMaterial = Tyre;
        var rim = Primitives.Create(PrimitiveType.Cube, "Rim");
        rim.transform.SetParent(holder.transform, false);
        rim.transform.localScale = new Vector3(0.26f, m.WheelRadius * 1.1f, m.WheelRadius * 0.3f);
        rim.GetComponent<MeshRenderer>()!.sharedMaterial = Rim;
        return holder;
    }

    /// <summary>A car of the model; <paramref name="robotForm"/> builds it as the car form a robot turns into.</summary>
    internal static GameObject BuildCar(CarModel m, bool robotForm = false)
    {
        var (root, rb) = Root(m.TemplateName, m.Mass, 0.5f);
        // Enough air drag that the little wheel torque left on at the top speed cannot push the car past it.
        rb.drag = 0.05f;
        var bodyMaterials = BodyMaterials(m);

        // The body collider carries the damage entity.
        var bodyBox = Part(root, "Status").AddComponent<BoxCollider>();
        // Keeps the underside of the body and reaches 60 percent up the cabin: by default the box
        // is centred on 0.35 + 0.18 = 0.53 and is 1.06 high, so it spans 0 to 1.06 under a roof at
        // 1.3.
        bodyBox.center = new Vector3(0f, 0.35f + m.CabinHeight * 0.3f, 0f);
        bodyBox.size = new Vector3(m.Width, m.Height + m.CabinHeight * 0.6f, m.Length);
        var status = Status(bodyBox, 1000f);
        CarDamageTemplates.Equip(status, root.transform, m);

        // Parked, the car rests on this box at the height its springs would hold it.
        var substrate = Part(root, "Substrate");
        float rest = RestHeight(m);
        var sub = substrate.AddComponent<BoxCollider>();
        sub.size = new Vector3(m.Width * 0.9f, 0.3f, m.Length * 0.85f);
        // The box is 0.3 high, so lifting its centre by half of that puts the underside at -rest,
        // and the root stands that far above the ground.
        sub.center = new Vector3(0f, -rest + 0.15f, 0f);

        var simple = new GameObject("SimpleModel");
        simple.transform.SetParent(root.transform, false);
        var bodyRenderers = BuildBody(simple.transform, m, bodyMaterials[0]);
        var places = WheelPlaces(m);
        // Static wheels are lowered to where sprung wheels would hang: for a radius of 0.34, rest
        // is 0.4619, the wheel centre is at -0.1219 and the tyre's lowest point at -0.4619, level
        // with the underside of the substrate.
        for (int i = 0; i < 4; i++) WheelModel(simple.transform, "StaticWheel" + i, places[i] - new Vector3(0f, rest - m.WheelRadius, 0f), m);
        for (int s = -1; s <= 1; s += 2)
            Box(simple.transform, s < 0 ? "TailL" : "TailR", new Vector3(s * m.Width * 0.34f, 0.35f + m.Height * 0.15f, -m.Length / 2f - 0.01f), new Vector3(m.Width * 0.2f, 0.12f, 0.04f), TailOff);

        var wheelsGo = new GameObject("Wheels");
        wheelsGo.transform.SetParent(root.transform, false);
        var colliders = new WheelCollider[4];
        for (int i = 0; i < 4; i++)
        {
            var wgo = new GameObject("Wheel" + i);
            wgo.transform.SetParent(wheelsGo.transform, false);
            wgo.transform.localPosition = places[i];
            // Stiffer springs for heavier cars keep the ride height alike.
            colliders[i] = Wheel(wgo, m.WheelRadius, SuspensionDistance, 20f, m.Mass / 4f, 100f, 12f);
            WheelModel(wgo.transform, "Model", Vector3.Zero, m);
            wgo.AddComponent<SimpleWheelController>();
        }
        wheelsGo.AddComponent<SteeringWheels>().Wheels = [colliders[0], colliders[1]];
        // The template starts parked, with the wheel colliders off and the car standing on the
        // substrate and its static wheels. The car component is handed both sets further down.
        wheelsGo.SetActive(false);

        Source(root, bodyBox.center, bodyBox.size + new Vector3(0.2f, 0.2f, 0.2f));
        WaterSensor(root);
        var points = PointsHolder(root);
        // By default 0.9 + 0.7 = 1.6. The side entry points, the jump-out point and both exit
        // distances use it, so they move outwards with the width.
        float side = m.Width / 2f + 0.7f;
        var vp = new VehiclePointsContainer
        {
            CenterOfMass = Point(root.transform, "CenterOfMass", new Vector3(0f, -0.05f, 0.05f)),
            DriverPosition = Point(points, "DriverPosition", DriverSeat), // hips low enough that a seated head stays under the roof
            TrafficDriverPosition = Point(points, "TrafficDriverPosition", new Vector3(0f, 0.45f, m.Length / 2f)), // the nose: the look-ahead box starts there
            JumpOutPosition = Point(points, "JumpOutPosition", new Vector3(-side, 0.3f, 0f)),
            EnterFromPositions =
            [
                Point(points, "EnterRight", new Vector3(side, 0f, 0.1f)),
                Point(points, "EnterLeft", new Vector3(-side, 0f, 0.1f)),
                Point(points, "EnterRightRear", new Vector3(side, 0f, -m.Length * 0.3f)),
                Point(points, "EnterLeftRear", new Vector3(-side, 0f, -m.Length * 0.3f)),
                Point(points, "EnterBehind", new Vector3(0f, 0f, -m.Length / 2f - 1f)),
            ],
        };

        var sound = root.AddComponent<VehicleSound>();
        sound.EngineSounds = EngineClips(m);
        sound.GearShiftSound = GearShift;

        var car = robotForm ? root.AddComponent<DrivableCarForTransformer>() : root.AddComponent<DrivableCar>();
        car.VehicleSubstrateColider = substrate;
        car.Wheels = wheelsGo;
        // Both lookups need Register to have run. A robot's car form gets the same detailed model
        // as the plain car, since the path depends on TemplateName alone.
        car.VehicleControllerPrefab = Templates.GetRequired(ControllerPath);
        car.VehicleSpecificPrefab = Templates.GetRequired(SpecificFolder + m.TemplateName + "Specific").GetComponent<CarSpecific>();
        car.SoundsPrefab = sound;
        car.SimpleModel = simple;
        car.BodyRenderers = bodyRenderers;
        car.BodyMaterials = bodyMaterials;
        // Recolouring needs a choice: Van has two colours and gets true, Taxi has one and gets
        // false.
        car.Tuning = bodyMaterials.Length > 1;
        car.MaxSpeed = m.MaxSpeed;
        car.Acceleration = m.Acceleration;
        car.VehiclePoints = vp;
        car.ExitLeftMinDistance = side;
        car.ExitRightMinDistance = side;
        if (m.PoliceLights) AddSiren(root, simple.transform);
        return root;
    }

    /// <summary>
    /// Made for the first police car and reused for later ones.
    /// </summary>
    private static AudioClip? siren;

    // The siren runs while an NPC policeman drives: roof lamps taking turns and the wail.
    private static void AddSiren(GameObject root, Transform simple)
    {
        var source = SoundSource(root.transform, "Siren", loop: true, minDistance: 8f, maxDistance: 200f, volume: 0.5f);
        var s = root.AddComponent<Game.Vehicles.Traffic.PoliceSiren>(); // on the root: the pool initialises only its components
        s.RedLight = simple.Find("LightBarRed")?.gameObject;
        s.BlueLight = simple.Find("LightBarBlue")?.gameObject;
        s.SirenAudioSource = source;
        s.SirenSound = siren ??= Traffic.TrafficSounds.Siren();
    }

    /// <summary>How far the wheel mounts stand above the ground when the springs carry the car.</summary>
    public static float RestHeight(CarModel m)
    {
        float share = m.Mass / 4f;
        // The share cancels out, so the springs give by 9.81 / 100 = 0.0981 whatever the mass, as
        // long as it is above zero; a mass of 0 would be 0 / 0 and make the height NaN. The 100 is
        // also the figure BuildCar passes to Wheel, and the two must change together.
        float compression = share * 9.81f / (share * 100f);
        return SuspensionDistance + m.WheelRadius - compression;
    }

    private static readonly AudioClip GearShift = CarSounds.GearShift();
    private static readonly AudioClip Squeal = CarSounds.BrakeSqueal();

    /// <summary>
    /// Each step adds 12 percent of the base note: 60 Hz gives 60, 67.2 and 74.4, which
    /// CarSounds.Engine rounds to 60, 67 and 74 so that its one-second loop holds whole cycles.
    /// Each call makes new clips, so the car and its detailed twin hold their own sets.
    /// </summary>
    private static AudioClip?[] EngineClips(CarModel m)
    {
        var clips = new AudioClip?[3];
        for (int i = 0; i < clips.Length; i++) clips[i] = CarSounds.Engine($"Engine {m.TemplateName} {i}", m.EngineHz * (1f + 0.12f * i), m.EngineRasp);
        return clips;
    }

    /// <summary>
    /// Uses the same BuildBody and the same tail light positions as the simple model, so the two
    /// shells coincide when placed at the same pose.
    /// </summary>
    internal static GameObject BuildSpecific(CarModel m)
    {
        var root = new GameObject(m.TemplateName + "Specific");
        var model = new GameObject("Model");
        model.transform.SetParent(root.transform, false);
        var body = BuildBody(model.transform, m, BodyMaterials(m)[0]);

        // Door leaves hinge at their front edge; the animator swings them.
        float doorL = m.Length * 0.3f;
        var doors = new GameObject("Doors");
        doors.transform.SetParent(model.transform, false);
        var doorMaterial = body[0].sharedMaterial!;
        for (int s = -1; s <= 1; s += 2)
        {
            // The names must match those keyed in DoorClip. By default a leaf is 1.26 long with
            // its hinge at z = 0.756; it is set back by half its length, so its front edge lies on
            // the pivot and it ends at z = -0.504.
            var hinge = Point(doors.transform, s < 0 ? "LeftDoor" : "RightDoor", new Vector3(s * (m.Width / 2f + 0.02f), 0.4f, doorL * 0.6f));
            Box(hinge, "Leaf", new Vector3(0f, 0f, -doorL / 2f), new Vector3(0.05f, m.Height * 0.9f, doorL), doorMaterial);
        }
        var tails = new GameObject[2];
        for (int s = 0; s < 2; s++)
        {
            float x = (s == 0 ? -1 : 1) * m.Width * 0.34f;
            Box(model.transform, s == 0 ? "TailL" : "TailR", new Vector3(x, 0.35f + m.Height * 0.15f, -m.Length / 2f - 0.01f), new Vector3(m.Width * 0.2f, 0.12f, 0.04f), TailOff);
            // Lies over the dark tail light, a little larger and further back: by default its rear
            // face is at z = -2.145 against -2.13, so it hides the other when shown.
            tails[s] = Box(model.transform, s == 0 ? "BrakeL" : "BrakeR", new Vector3(x, 0.35f + m.Height * 0.15f, -m.Length / 2f - 0.03f), new Vector3(m.Width * 0.21f, 0.13f, 0.03f), TailOn);
            tails[s].SetActive(false);
        }

        // Sits on Doors, the direct parent of the hinges, because the clips address them by bare
        // name.
        var animator = doors.AddComponent<Animator>();
        animator.runtimeAnimatorController = DoorController;

        var spec = root.AddComponent<CarSpecific>();
        spec.Name = m.Name;
        spec.MaxLength = m.Length;
        spec.MaxWidth = m.Width;
        spec.MaxHeight = m.Height + m.CabinHeight + 0.4f;
        spec.CarAnimator = animator;
        spec.Taillights = tails;
        spec.PitchOffset = m.PitchOffset;
        spec.EngineSounds = EngineClips(m);
        spec.GearShiftSound = GearShift;
        spec.BrakeSound = Squeal;
        spec.BodyRenderers = body;
        spec.ArrowPosOffset = new Vector3(0f, 2.5f, 0f);
        return root;
    }

    private static AnimatorController? doorController;

    /// <summary>Closed, then a door swings open and shut again on "LeftOpen" / "RightOpen" over the get-out time.</summary>
    public static AnimatorController DoorController => doorController ??= BuildDoorController();

    private static AnimatorController BuildDoorController()
    {
        var c = new AnimatorController("CarDoors");
        c.AddParameter(CarSpecific.EnterInCarAnimatorBool, AnimatorControllerParameterType.Bool);
        c.AddParameter(CarSpecific.LeftDoorOpenTrigger, AnimatorControllerParameterType.Trigger);
        c.AddParameter(CarSpecific.RightDoorOpenTrigger, AnimatorControllerParameterType.Trigger);
        var sm = c.AddLayer("Base").stateMachine;
        var closed = sm.AddState("Closed", DoorClip("Closed", null, 0f));
        sm.defaultState = closed;
        var left = sm.AddState("LeftOpen", DoorClip("LeftOpen", "LeftDoor", -65f));
        var right = sm.AddState("RightOpen", DoorClip("RightOpen", "RightDoor", 65f));
        // Starting from any state lets a trigger work while the other door is still moving. The
        // door states go back to Closed by timing alone, with no condition.
        sm.AddAnyStateTransition(left).AddCondition(AnimatorConditionMode.If, 0f, CarSpecific.LeftDoorOpenTrigger).Timing(false, 0f, 0.05f);
        sm.AddAnyStateTransition(right).AddCondition(AnimatorConditionMode.If, 0f, CarSpecific.RightDoorOpenTrigger).Timing(false, 0f, 0.05f);
        left.AddTransition(closed).Timing(true, 1f, 0.05f);
        right.AddTransition(closed).Timing(true, 1f, 0.05f);
        return c;
    }

    /// <summary>
    /// Keys both hinges in each clip, so a door that is not named is held at 0. With "LeftDoor" and
    /// -65, the left one reaches -65 at 0.9, stays there until 2.1 and is shut at 3. A null door
    /// matches neither name, which keeps both shut.
    /// </summary>
    private static AnimationClip DoorClip(string name, string? door, float yaw)
    {
        var clip = new AnimationClip(name);
        foreach (var d in new[] { "LeftDoor", "RightDoor" })
        {
            var curve = new QuaternionCurve(Interpolation.Smooth);
            float open = d == door ? yaw : 0f;
            curve.Key(0f, 0f, 0f, 0f).Key(0.9f, 0f, open, 0f).Key(2.1f, 0f, open, 0f).Key(3f, 0f, 0f, 0f);
            clip.Bone(d).rotation = curve;
        }
        return clip;
    }

    private static GameObject BuildController()
    {
        var go = new GameObject("CarController");
        var controller = go.AddComponent<CarController>();
        controller.VehicleType = VehicleType.Car;
        controller.CameraModeType = "ThirdPersonVehicle";
        controller.ConfigName = CarCameraConfig.Name;
        controller.EngineAudioSource = SoundSource(go.transform, "Engine", loop: true, minDistance: 4f, maxDistance: 80f, volume: 0.55f);
        controller.BrakeAudioSource = SoundSource(go.transform, "Brake", loop: true, volume: 0.35f);
        controller.ScratchParticles = Templates.GetRequired(SparksPath);
        controller.standartFrictionMaterial = new PhysicMaterial { dynamicFriction = 0.6f, staticFriction = 0.6f, name = "CarBody" };
        // Twelve times less friction than CarBody, so a body touching something with this material
        // slides along it more easily.
        controller.minFrictionMaterial = new PhysicMaterial { dynamicFriction = 0.05f, staticFriction = 0.05f, name = "CarBodySlide" };
        return go;
    }

    /// <summary>
    /// Stays within its own limit: 120 sparks a second living 0.35 seconds make about 42 at once,
    /// below the 60 of maxParticles. Raise the rate or the lifetime much further and the limit
    /// starts to cut sparks off.
    /// </summary>
    private static GameObject BuildSparks()
    {
        var go = new GameObject("ScratchSparks");
        var ps = go.AddComponent<ParticleSystem>();
        ps.shapeType = ParticleSystemShapeType.Cone;
        ps.shapeAngle = 25f;
        ps.startSpeed = 5f;
        ps.startLifetime = 0.35f;
        ps.startSize = 0.06f;
        ps.startColor = new Color(1f, 0.8f, 0.3f);
        ps.emissionRate = 120f;
        ps.gravityModifier = 1f;
        // World space leaves the sparks where they were thrown off while the car drives on.
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.maxParticles = 60;
        ps.loop = true;
        return go;
    }
}
