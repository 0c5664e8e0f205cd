/*
 * Builds the drivable helicopter as four templates: the body, its cabin doors, the flight
 * controller and the gun controller. Register hands the four builders to Templates under fixed
 * paths, and the body builder then fetches the other three by path, so they are registered before
 * it. Shapes are plain boxes hung on empty pivot transforms, with the nose towards positive z and
 * the L parts at negative x. Door positions and timings appear both in the door model and in its
 * clips, and have to change together.
 */
using System.Numerics;
using Ironvale.Game.Combat;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.World.Boot;
using Ironvale.World.Weapons;
using static Ironvale.World.Vehicles.CarTemplates;
using static Ironvale.World.Vehicles.VehicleTemplateBuilder;

namespace Ironvale.World.Vehicles;

/// <summary>
/// The helicopter: a cabin on skids with a tail boom, a main rotor and a tail rotor, a minigun under the nose and a
/// rocket pod on each side, with its flight and gun controllers. Its origin is the bottom of the skids.
/// </summary>
public static class HelicopterTemplate
{
    public const string Path = "Prefabs/Vehicles/Helicopters/Helicopter";
    public const string ControllerPath = "Prefabs/Vehicles/Controllers/HelicopterController";
    public const string GunControllerPath = "Prefabs/Vehicles/Controllers/HelicopterGunController";
    public const string SpecificPath = "Prefabs/Vehicles/Specific/HelicopterSpecific";
    public const string CameraConfig = "Helicopter";

    // Heavy enough that the yaw torque turns it smoothly rather than snapping round.
    public const float Mass = 5000f;
    /// <summary>
    /// Length along z of the cabin collider. The cabin model, nose, windscreen and minigun mount
    /// are placed from it, so they follow a change; the nose, for instance, is centred at 4.4 / 2 +
    /// 0.2 = 2.4. The doors, pods and skids use fixed numbers and do not follow.
    /// </summary>
    private const float CabinLength = 4.4f;

    private static readonly OnceGate registration = new();

    private static readonly Material Paint = Lit("Body Helicopter", new Color(0.2f, 0.3f, 0.22f));
    private static readonly Material Dark = Lit("HeliDark", new Color(0.12f, 0.12f, 0.13f));
    private static readonly Material Glass = Lit("HeliGlass", new Color(0.2f, 0.3f, 0.38f));
    private static readonly Material Blade = Lit("HeliBlade", new Color(0.08f, 0.08f, 0.08f));

    public static void Register()
    {
        // The gate lets the first call through and turns later ones into no-ops.
        if (!registration.First()) return;
        // Layer names come first because BuildController turns names such as Terrain into mask
        // bits, and the weapons precede the gun controller, which looks them up with GetRequired.
        VehicleLayerNames.Ensure();
        VehicleWeapons.Register();
        Templates.Register(SpecificPath, BuildSpecific);
        Templates.Register(GunControllerPath, BuildGunController);
        Templates.Register(ControllerPath, BuildController);
        Templates.Register(Path, BuildHelicopter);
    }

    /// <summary>
    /// Works in stages: colliders and health, boxes for show, moving pivots and mounts, and last
    /// the DrivableHelicopter, which is handed references to what was made before it.
    /// </summary>
    private static GameObject BuildHelicopter()
    {
        var (root, _) = Root("Helicopter", Mass, 0.05f);

        var cabin = Part(root, "Status").AddComponent<BoxCollider>();
        cabin.center = new Vector3(0f, 1.45f, 0.3f);
        cabin.size = new Vector3(2.2f, 2f, CabinLength);
        var status = Status(cabin, 2500f);
        // The boom collider runs from z -6.0 to -1.4 and the cabin's starts at -1.9, so the two
        // overlap by 0.5 and leave no gap.
        var boomShape = Part(root, "TailBoom").AddComponent<BoxCollider>();
        boomShape.center = new Vector3(0f, 1.9f, -3.7f);
        boomShape.size = new Vector3(0.5f, 0.6f, 4.6f);
        // The skids the helicopter stands on.
        var skidShape = Part(root, "Skids").AddComponent<BoxCollider>();
        // A centre at half the height of 0.24 puts the underside at exactly y 0, the template's
        // origin, so the two numbers have to change together.
        skidShape.center = new Vector3(0f, 0.12f, 0.3f);
        skidShape.size = new Vector3(2.4f, 0.24f, 3.6f);

        var model = new GameObject("Model");
        model.transform.SetParent(root.transform, false);
        Box(model.transform, "Cabin", new Vector3(0f, 1.45f, 0.1f), new Vector3(2.1f, 1.9f, CabinLength - 0.4f), Paint);
        Box(model.transform, "Nose", new Vector3(0f, 1.2f, CabinLength / 2f + 0.2f), new Vector3(1.7f, 1.3f, 0.8f), Paint);
        Box(model.transform, "Windscreen", new Vector3(0f, 1.75f, CabinLength / 2f + 0.25f), new Vector3(1.6f, 0.7f, 0.7f), Glass).transform.localRotation = Quat.Euler(-25f, 0f, 0f);
        Box(model.transform, "SideWindows", new Vector3(0f, 1.8f, 0.6f), new Vector3(2.14f, 0.7f, 1.6f), Glass);
        Box(model.transform, "Boom", new Vector3(0f, 1.9f, -3.7f), new Vector3(0.45f, 0.5f, 4.6f), Paint);
        Box(model.transform, "Fin", new Vector3(0f, 2.5f, -5.8f), new Vector3(0.12f, 1.3f, 0.8f), Paint);
        Box(model.transform, "Stabiliser", new Vector3(0f, 2f, -5.2f), new Vector3(1.8f, 0.08f, 0.5f), Paint);
        Box(model.transform, "EngineHousing", new Vector3(0f, 2.6f, -0.3f), new Vector3(1.2f, 0.5f, 2f), Dark);
        // Runs for s = -1 and then 1, mirroring the parts across x. The struts span y 0.05 to 0.55
        // and so reach into both the skid, whose top is at 0.13, and the cabin model, whose
        // underside is at 0.5.
        for (int s = -1; s <= 1; s += 2)
        {
            Box(model.transform, s < 0 ? "SkidL" : "SkidR", new Vector3(s * 1.1f, 0.07f, 0.3f), new Vector3(0.12f, 0.12f, 3.8f), Dark);
            Box(model.transform, s < 0 ? "StrutFrontL" : "StrutFrontR", new Vector3(s * 1f, 0.3f, 1.3f), new Vector3(0.1f, 0.5f, 0.1f), Dark);
            Box(model.transform, s < 0 ? "StrutRearL" : "StrutRearR", new Vector3(s * 1f, 0.3f, -0.8f), new Vector3(0.1f, 0.5f, 0.1f), Dark);
            Box(model.transform, s < 0 ? "PodL" : "PodR", new Vector3(s * 1.5f, 0.9f, 0.9f), new Vector3(0.35f, 0.35f, 1.4f), Dark);
        }

        // The main rotor on its mast, the tail rotor on the fin.
        var mast = Point(root.transform, "Mast", new Vector3(0f, 2.95f, 0.1f));
        Box(mast, "Hub", Vector3.Zero, new Vector3(0.35f, 0.3f, 0.35f), Dark);
        // Both crossed blades hang on this empty pivot, so turning the one transform about y spins
        // them together round the mast.
        var bigBlade = Point(mast, "BigBlade", new Vector3(0f, 0.15f, 0f));
        Box(bigBlade, "BladeA", Vector3.Zero, new Vector3(11f, 0.05f, 0.3f), Blade);
        Box(bigBlade, "BladeB", Vector3.Zero, new Vector3(0.3f, 0.05f, 11f), Blade);
        // The tail blades are thin in x and long in y and z, so this pivot has to turn about x,
        // unlike the main rotor's.
        var smallBlade = Point(root.transform, "SmallBlade", new Vector3(0.2f, 2.6f, -5.9f));
        Box(smallBlade, "TailBladeA", Vector3.Zero, new Vector3(0.04f, 1.6f, 0.15f), Blade);
        Box(smallBlade, "TailBladeB", Vector3.Zero, new Vector3(0.04f, 0.15f, 1.6f), Blade);

        // Low enough that the barrel's top, at 0.45 + 0.08 = 0.53, clears the nose's underside at
        // 0.55.
        var minigunPoint = Point(root.transform, "MinigunPoint", new Vector3(0f, 0.45f, CabinLength / 2f + 0.4f));
        Box(minigunPoint, "MinigunBarrel", new Vector3(0f, 0f, 0.35f), new Vector3(0.16f, 0.16f, 0.8f), Dark);
        // Index 0 is the pod at negative x. Each point lies 0.15 ahead of its pod's front face,
        // which is at 0.9 + 0.7 = 1.6.
        var rockets = new[]
        {
            Point(root.transform, "RocketPointL", new Vector3(-1.5f, 0.9f, 1.75f)),
            Point(root.transform, "RocketPointR", new Vector3(1.5f, 0.9f, 1.75f)),
        };

        var rs = SoundSource(root.transform, "RotorSound", loop: true, minDistance: 8f, maxDistance: 200f);
        rs.transform.localPosition = new Vector3(0f, 2.8f, 0f);
        rs.clip = CarSounds.Engine("Rotor", 18f, 1.4f);

        Source(root, cabin.center, cabin.size + new Vector3(1.2f, 0.6f, 0.6f));
        WaterSensor(root);
        var points = PointsHolder(root);
        var vp = new VehiclePointsContainer
        {
            CenterOfMass = Point(root.transform, "CenterOfMass", new Vector3(0f, 1.2f, 0f)),
            DriverPosition = Point(points, "DriverPosition", new Vector3(0.45f, 0.75f, 0.9f)),
            TrafficDriverPosition = Point(points, "TrafficDriverPosition", new Vector3(0f, 0.75f, 0.9f)),
            JumpOutPosition = Point(points, "JumpOutPosition", new Vector3(-2.2f, 0.5f, 0.6f)),
            EnterFromPositions =
            [
                Point(points, "EnterRight", new Vector3(2f, 0f, 0.6f)),
                Point(points, "EnterLeft", new Vector3(-2f, 0f, 0.6f)),
            ],
        };

        var heli = root.AddComponent<DrivableHelicopter>();
        heli.VehicleControllerPrefab = Templates.GetRequired(ControllerPath);
        // This field takes the component and not the game object, so it relies on BuildSpecific
        // putting HelicopterSpecific on its root.
        heli.VehicleSpecificPrefab = Templates.GetRequired(SpecificPath).GetComponent<HelicopterSpecific>();
        heli.GunController = Templates.GetRequired(GunControllerPath);
        heli.SoundsPrefab = root.AddComponent<VehicleSound>();
        heli.MaxSpeed = 180f;
        heli.VehiclePoints = vp;
        heli.ExitLeftMinDistance = 2.2f;
        heli.ExitRightMinDistance = 2.2f;
        heli.MinigunPoint = minigunPoint;
        heli.RocketsPoints = rockets;
        heli.BigBlade = bigBlade;
        heli.SmallBlade = smallBlade;
        heli.RigidbodyMaxDrag = 1f;
        // The boom and skids have colliders outside the Status part, so they are listed here to
        // tie them to the cabin's status.
        status.AdditionalColliders = [boomShape, skidShape];
        return root;
    }

    /// <summary>
    /// The Animator sits on CabinDoors, the direct parent of the leaves, because the clips address
    /// each leaf by its bare name.
    /// </summary>
    private static GameObject BuildSpecific()
    {
        var go = new GameObject("HelicopterSpecific");
        // The cabin doors: each side's leaf slides back along the cabin and closes again.
        var doors = new GameObject("CabinDoors");
        doors.transform.SetParent(go.transform, false);
        for (int s = -1; s <= 1; s += 2)
        {
            // Names and positions have to match the bones and the first and last keys in
            // CabinClip; otherwise a leaf would jump or stay still when a clip plays.
            var leaf = Point(doors.transform, s < 0 ? "DoorLeft" : "DoorRight", new Vector3(s * 1.08f, 1.35f, 0.9f));
            Box(leaf, "Leaf", Vector3.Zero, new Vector3(0.06f, 1.4f, 1.1f), Paint);
        }
        var cabin = doors.AddComponent<Animator>();
        cabin.runtimeAnimatorController = CabinController;
        var spec = go.AddComponent<HelicopterSpecific>();
        spec.CabinAnimator = cabin;
        spec.Name = VehicleList.Helicopter;
        // The doors close again before the model goes back to the pool.
        spec.GetOutAnimationTime = 3f;
        spec.MaxHeight = 3f;
        // The length of the main rotor's blades; the hull itself measures about 9 from nose to
        // fin.
        spec.MaxLength = 11f;
        spec.MaxWidth = 3f;
        spec.ArrowPosOffset = new Vector3(0f, 4.5f, 0f);
        return go;
    }

    /// <summary>
    /// Filled on first use and then kept, so helicopters share one graph and a change to it reaches
    /// them together.
    /// </summary>
    private static AnimatorController? cabinController;

    /// <summary>Closed; "Open" slides both doors back and shuts them again, getting in ("EnterIn") or out alike.</summary>
    public static AnimatorController CabinController => cabinController ??= BuildCabinController();

    private static AnimatorController BuildCabinController()
    {
        var c = new AnimatorController("HelicopterCabin");
        c.AddParameter(HelicopterSpecific.EnterAnimatorBool, AnimatorControllerParameterType.Bool);
        c.AddParameter(HelicopterSpecific.OpenCabineTrigger, AnimatorControllerParameterType.Trigger);
        var sm = c.AddLayer("Base").stateMachine;
        var closed = sm.AddState("Closed", CabinClip("Closed", 0f));
        sm.defaultState = closed;
        var open = sm.AddState("Open", CabinClip("Open", 1.1f));
        // Starting from any state, the trigger needs no exit time, so the doors respond at once
        // with a 0.05 blend.
        sm.AddAnyStateTransition(open).AddCondition(AnimatorConditionMode.If, 0f, HelicopterSpecific.OpenCabineTrigger).Timing(false, 0f, 0.05f);
        // Exit time 1 lets the whole clip play, doors shut again, before the state falls back to
        // Closed with no further trigger.
        open.AddTransition(closed).Timing(true, 1f, 0.05f);
        return c;
    }

    /// <summary>
    /// Keys both doors in one clip: back by 0.7 seconds, held until 2.3, home at 3. With a slide of
    /// 1.1 a leaf's z goes from 0.9 to -0.2 and returns.
    /// </summary>
    private static AnimationClip CabinClip(string name, float slide)
    {
        var clip = new AnimationClip(name);
        foreach (var (door, x) in new[] { ("DoorLeft", -1.08f), ("DoorRight", 1.08f) })
        {
            var curve = new Vector3Curve(Interpolation.Smooth);
            // The leaf also moves outwards, from x 1.08 to 1.134. That puts its inner face at
            // 1.104, clear of the side windows at 1.07.
            curve.Key(0f, x, 1.35f, 0.9f).Key(0.7f, x * 1.05f, 1.35f, 0.9f - slide).Key(2.3f, x * 1.05f, 1.35f, 0.9f - slide).Key(3f, x, 1.35f, 0.9f);
            clip.Bone(door).position = curve;
        }
        // Equals the last key and GetOutAnimationTime in BuildSpecific. If the clip alone grew,
        // the model could go back to the pool with its doors still open.
        clip.length = 3f;
        return clip;
    }

    /// <summary>
    /// The ground mask sets one bit per layer, so a layer with index 8 would add 256. Its names
    /// resolve because Register calls VehicleLayerNames.Ensure first.
    /// </summary>
    private static GameObject BuildController()
    {
        var go = new GameObject("HelicopterController");
        var c = go.AddComponent<HelicopterController>();
        c.VehicleType = VehicleType.Copter;
        c.CameraModeType = "ThirdPersonVehicle";
        c.ConfigName = CameraConfig;
        // What the skids may stand on: the ground and everything static, not vehicles, people or water.
        c.GroundLayerMask = (1 << VehicleLayerNames.Layer("Terrain")) | (1 << VehicleLayerNames.Layer("SimpleStaticObject"))
            | (1 << VehicleLayerNames.Layer("ComplexStaticObject")) | (1 << Layers.Default);
        c.EngineAudioSource = SoundSource(go.transform, "Engine", loop: false);
        c.OpenCabineSound = WeaponSounds.Click("Cabin door");
        return go;
    }

    private static GameObject BuildGunController()
    {
        var go = new GameObject("HelicopterGunController");
        go.AddComponent<AudioSource>().playOnAwake = false;
        var gun = go.AddComponent<HelicopterGunController>();
        gun.MinigunPrefab = Templates.GetRequired(VehicleWeapons.HeliMinigunPath);
        gun.LauncherPrefab = Templates.GetRequired(VehicleWeapons.HeliRocketsPath);
        return go;
    }
}
