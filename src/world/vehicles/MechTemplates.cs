/*
 * Builds the two walking mechs in code: bodies from boxes on empty pivots, animator graphs from
 * generated clips, and the drive and gun controllers. Register hands six builders to Templates;
 * each body builder fetches its controllers by path and takes its animator from a cached property.
 * Pivot paths such as Hips/LegL join the bodies to the clips, and both sides use the same hip
 * heights and spider leg yaw, so these have to change together. The front is negative z, so
 * forward travel is negative and mounts are turned by 180 degrees.
 */
using System.Numerics;
using Ironvale.Game.Combat;
using Ironvale.Game.Vehicles;
using Ironvale.Game.Vehicles.Mech;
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
/// The two mechs: the big-foot, a walking cockpit on two legs with a gun on each arm and a missile pod on its back,
/// and the spider, a hull on four legs under a turret that follows the camera. Both face their negative forward
/// axis; their animators walk them (root motion) and stand them up and sit them down. Origins at the feet.
/// </summary>
public static class MechTemplates
{
    public const string BigfootPath = "Prefabs/Vehicles/Mechs/Bigfoot";
    public const string SpiderPath = "Prefabs/Vehicles/Mechs/Spider";
    public const string BigfootControllerPath = "Prefabs/Vehicles/Controllers/MechBigfootController";
    public const string SpiderControllerPath = "Prefabs/Vehicles/Controllers/MechSpiderController";
    public const string BigfootGunsPath = "Prefabs/Vehicles/Controllers/MechBigfootGunController";
    public const string SpiderGunsPath = "Prefabs/Vehicles/Controllers/MechSpiderGunController";
    public const string BigfootCameraConfig = "BigFoot";
    public const string SpiderCameraConfig = "MechSpider";

    public const float Mass = 7000f;

    /// <summary>Metres a step of the walk cycle carries the mech, and the cycle's length.</summary>
    public const float StrideLength = 3f;
    /// <summary>
    /// Stride over cycle gives the pace of the walk clip, 3 / 1.2 = 2.5 units a second. The stride
    /// moves the root, so changing either number alters ground speed as well as looks.
    /// </summary>
    public const float CycleLength = 1.2f;

    /// <summary>
    /// Hip heights above the origin. The standing one has to suit the leg: 2.6 - 0.2 - 1.2 - 1.05 -
    /// 0.125 leaves the big-foot's sole at 0.025.
    /// </summary>
    private const float BigfootHips = 2.6f;
    private const float BigfootSitHips = 2.1f;
    /// <summary>
    /// Standing at 1.6 with the knee 0.7 higher puts the knee at 2.3, which is the length of the
    /// lower leg, so the spider's leg tips end at y 0.
    /// </summary>
    private const float SpiderHips = 1.6f;
    private const float SpiderSitHips = 1.2f;

    private static readonly OnceGate registration = new();

    private static readonly Material Armour = Lit("Body Mech", new Color(0.55f, 0.5f, 0.28f));
    private static readonly Material SpiderArmour = Lit("Body Spider", new Color(0.3f, 0.34f, 0.4f));
    private static readonly Material Dark = Lit("MechDark", new Color(0.14f, 0.14f, 0.15f));
    private static readonly Material Glass = Lit("MechGlass", new Color(0.25f, 0.55f, 0.7f));

    public static void Register()
    {
        if (!registration.First()) return;
        // Layer names and weapons come first because the controller and gun builders look them up;
        // those builders in turn are registered ahead of the bodies, which require them by path.
        VehicleLayerNames.Ensure();
        VehicleWeapons.Register();
        Templates.Register(BigfootGunsPath, () => BuildGuns("MechBigfootGunController", limited: true));
        Templates.Register(SpiderGunsPath, () => BuildGuns("MechSpiderGunController", limited: false));
        Templates.Register(BigfootControllerPath, () => BuildController<MechBigfootController>("MechBigfootController", BigfootCameraConfig));
        Templates.Register(SpiderControllerPath, () => BuildController<MechSpiderController>("MechSpiderController", SpiderCameraConfig));
        Templates.Register(BigfootPath, BuildBigfoot);
        Templates.Register(SpiderPath, BuildSpider);
    }

    // A mount facing the mech's front (its negative forward axis).
    private static Transform FrontPoint(Transform parent, string name, Vector3 at)
    {
        var p = Point(parent, name, at);
        // Half a turn points the mount's own forward axis along negative z, so whatever is aimed
        // along it leaves through the mech's front.
        p.localRotation = Quat.Euler(0f, 180f, 0f);
        return p;
    }

    // The camera's target: at the feet, turned to face the mech's front.
    private static Transform CameraMark(Transform root) => FrontPoint(root, "CameraTarget", Vector3.Zero);

    /// <summary>
    /// Makes what the two mechs share: the rigidbody root, the armoured capsule with its health,
    /// the feet box and the water sensor. Heights count from the feet, so capsuleY - height / 2 is
    /// the capsule's underside: 2.7 - 2.5 = 0.2 for the big-foot and 1.7 - 1.6 = 0.1 for the
    /// spider.
    /// </summary>
    private static (GameObject root, Rigidbody rb, VehicleStatus status, CapsuleCollider capsule) Body(string name, float capsuleY, float radius, float height, Vector3 feet, float health)
    {
        var (root, rb) = Root(name, Mass, 1f);
        var capsule = Part(root, "Status").AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, capsuleY, 0f);
        capsule.radius = radius;
        capsule.height = height;
        var status = Status(capsule, health, armored: true);
        // A broad base: the mech stands on its feet when nobody holds it upright.
        var feetBox = Part(root, "Feet").AddComponent<BoxCollider>();
        // Centred at half its height, the box has its underside at y 0, lower than the capsule's,
        // so on level ground the flat box takes the weight and not the rounded capsule.
        feetBox.center = new Vector3(0f, feet.Y / 2f, 0f);
        feetBox.size = feet;
        status.AdditionalColliders = [feetBox];

        // Leaves 0.5 of margin round the capsule and 0.25 above and below; the big-foot's box
        // comes to 3.6 by 5.5 by 3.6.
        Source(root, capsule.center, new Vector3(radius * 2f + 1f, height + 0.5f, radius * 2f + 1f));
        WaterSensor(root);
        return (root, rb, status, capsule);
    }

    /// <summary>
    /// The side argument is the distance from the centre line. Facing negative z swaps right and
    /// left against x, so EnterRight is at -side while EnterLeft and the jump-out point are at
    /// +side, the reverse of the helicopter's signs.
    /// </summary>
    private static VehiclePointsContainer Points(GameObject root, Transform seat, float side)
    {
        var points = PointsHolder(root);
        return new VehiclePointsContainer
        {
            CenterOfMass = Point(root.transform, "CenterOfMass", new Vector3(0f, 0.8f, 0f)),
            DriverPosition = seat,
            TrafficDriverPosition = Point(points, "TrafficDriverPosition", seat.localPosition),
            JumpOutPosition = Point(points, "JumpOutPosition", new Vector3(side, 0.2f, 0f)),
            EnterFromPositions =
            [
                Point(points, "EnterRight", new Vector3(-side, 0f, 0f)),
                Point(points, "EnterLeft", new Vector3(side, 0f, 0f)),
            ],
        };
    }

    /// <summary>
    /// Parts form a chain: the hips carry the torso and legs, and the torso carries the arms, pod
    /// and seat. A clip that moves Hips therefore takes the guns and the driver with it.
    /// </summary>
    private static GameObject BuildBigfoot()
    {
        var (root, _, _, capsule) = Body("Bigfoot", 2.7f, 1.3f, 5f, new Vector3(3f, 0.5f, 2.4f), 3000f);
        var model = new GameObject("Model");
        model.transform.SetParent(root.transform, false);
        var hips = Point(model.transform, "Hips", new Vector3(0f, BigfootHips, 0f));
        Box(hips, "Pelvis", Vector3.Zero, new Vector3(1.8f, 0.5f, 1.2f), Dark);
        var torso = Point(hips, "Torso", new Vector3(0f, 1.1f, 0f));
        Box(torso, "Cockpit", Vector3.Zero, new Vector3(2.4f, 1.5f, 2f), Armour);
        Box(torso, "Canopy", new Vector3(0f, 0.25f, -1.02f), new Vector3(1.5f, 0.55f, 0.05f), Glass);
        var arms = new Transform[2];
        for (int s = -1; s <= 1; s += 2)
        {
            var arm = Point(torso, s < 0 ? "ArmL" : "ArmR", new Vector3(s * 1.55f, -0.1f, 0f));
            Box(arm, "Shoulder", Vector3.Zero, new Vector3(0.7f, 0.7f, 0.9f), Armour);
            Box(arm, "Cannon", new Vector3(0f, -0.15f, -0.9f), new Vector3(0.3f, 0.3f, 1.6f), Dark);
            // Slot 0 is the arm at negative x. The muzzle lies 0.05 beyond the cannon's front
            // face, which is at -0.9 - 0.8 = -1.7.
            arms[s < 0 ? 0 : 1] = FrontPoint(arm, s < 0 ? "LasergunPoint1" : "LasergunPoint2", new Vector3(0f, -0.15f, -1.75f));
            // This pivot is the hip joint: thigh, shin and foot hang below it, so one rotation
            // swings the whole leg. The clips find it by name as Hips/LegL or Hips/LegR.
            var leg = Point(hips, s < 0 ? "LegL" : "LegR", new Vector3(s * 0.75f, -0.2f, 0f));
            Box(leg, "Thigh", new Vector3(0f, -0.6f, 0f), new Vector3(0.55f, 1.2f, 0.6f), Armour);
            var shin = Point(leg, "Shin", new Vector3(0f, -1.2f, 0f));
            Box(shin, "ShinPlate", new Vector3(0f, -0.5f, 0f), new Vector3(0.5f, 1f, 0.5f), Dark);
            Box(shin, "Foot", new Vector3(0f, -1.05f, -0.15f), new Vector3(0.9f, 0.25f, 1.4f), Armour);
        }
        var pod = Point(torso, "LauncherPod", new Vector3(0f, 1f, 0.3f));
        Box(pod, "Pod", Vector3.Zero, new Vector3(1.2f, 0.5f, 1f), Dark);
        var launcher = FrontPoint(pod, "LauncherPoint1", new Vector3(0f, 0.1f, -0.6f));
        var seat = Point(torso, "DriverPosition", new Vector3(0f, -0.6f, 0f));

        // The Animator goes on Model and not on the root, because the clips' bone paths begin at
        // Hips, a direct child of Model.
        var animator = model.AddComponent<Animator>();
        animator.runtimeAnimatorController = BigfootAnimator;
        // Animates in step with physics, so that root motion and the rigidbody on the root advance
        // together.
        animator.updateMode = AnimatorUpdateMode.AnimatePhysics;
        // Off in the template, so the model keeps the standing pose built here until the animator
        // is enabled.
        animator.enabled = false;
        var anim = model.AddComponent<MechAnimationController>();
        anim.isSpider = false;

        var mech = root.AddComponent<DrivableMech>();
        mech.VehicleControllerPrefab = Templates.GetRequired(BigfootControllerPath);
        mech.GunControllerPrefab = Templates.GetRequired(BigfootGunsPath);
        mech.SoundsPrefab = root.AddComponent<VehicleSound>();
        mech.AnimationController = anim;
        mech.mainCollider = capsule;
        mech.mainTarget = torso;
        mech.fixCameraTarget = CameraMark(root.transform);
        mech.LasergunPoint1 = arms[0];
        mech.LasergunPoint2 = arms[1];
        mech.LauncherPoint1 = launcher;
        // An offset of 2.8 puts the entry and jump-out points outside the feet box, whose half
        // width is 1.5, and it matches the exit distances below.
        mech.VehiclePoints = Points(root, seat, 2.8f);
        mech.ExitLeftMinDistance = 2.8f;
        mech.ExitRightMinDistance = 2.8f;
        mech.MaxSpeed = 15f;
        return root;
    }

    /// <summary>
    /// Follows the same stages as BuildBigfoot, but the guns and launcher hang on a turret pivot,
    /// so turning that one transform aims them together while the hull and the seat stay put.
    /// </summary>
    private static GameObject BuildSpider()
    {
        var (root, _, _, capsule) = Body("Spider", 1.7f, 1.4f, 3.2f, new Vector3(3.6f, 0.4f, 3.6f), 2500f);
        var model = new GameObject("Model");
        model.transform.SetParent(root.transform, false);
        var hips = Point(model.transform, "Hips", new Vector3(0f, SpiderHips, 0f));
        Box(hips, "Hull", Vector3.Zero, new Vector3(2.4f, 0.9f, 3f), SpiderArmour);
        Box(hips, "Eye", new Vector3(0f, 0f, -1.52f), new Vector3(1.2f, 0.3f, 0.05f), Glass);
        string[] names = ["LegFL", "LegFR", "LegBL", "LegBR"];
        for (int i = 0; i < 4; i++)
        {
            // Even indices are at negative x, and the first two are at the front, which is
            // negative z. That gives FL (-1, -1), FR (1, -1), BL (-1, 1) and BR (1, 1), in the
            // order of the names above.
            float x = i % 2 == 0 ? -1f : 1f;
            float z = i < 2 ? -1f : 1f;
            var leg = Point(hips, names[i], new Vector3(x * 1.1f, 0f, z * 1.2f));
            // The clips overwrite this rotation, and LegRest works out the same yaw from the leg's
            // name. Were the formulas to differ, the legs would twist as soon as the animator ran.
            // FL and BR get 35, FR and BL -35.
            leg.localRotation = Quat.Euler(0f, x * z * 35f, 0f);
            // The 25 degree tilt lifts the outer end to about 1.62 across and 0.73 up, where it
            // meets the knee at 1.6 and 0.7. Multiplying by x mirrors the tilt for the other side.
            Box(leg, "Upper", new Vector3(x * 0.8f, 0.35f, 0f), new Vector3(1.8f, 0.35f, 0.35f), SpiderArmour).transform.localRotation = Quat.Euler(0f, 0f, x * 25f);
            var knee = Point(leg, "Knee", new Vector3(x * 1.6f, 0.7f, 0f));
            Box(knee, "Lower", new Vector3(0f, -1.15f, 0f), new Vector3(0.3f, 2.3f, 0.3f), Dark);
        }
        var turret = Point(hips, "Turret", new Vector3(0f, 0.75f, 0f));
        Box(turret, "TurretBody", Vector3.Zero, new Vector3(1.6f, 0.6f, 1.8f), SpiderArmour);
        var guns = new Transform[2];
        for (int s = -1; s <= 1; s += 2)
        {
            Box(turret, s < 0 ? "BarrelL" : "BarrelR", new Vector3(s * 0.45f, 0f, -1.3f), new Vector3(0.2f, 0.2f, 1.2f), Dark);
            // Each muzzle is 0.05 ahead of its barrel's front face, at -1.3 - 0.6 = -1.9, and
            // hangs on the turret so that it turns with the barrels.
            guns[s < 0 ? 0 : 1] = FrontPoint(turret, s < 0 ? "LasergunPoint1" : "LasergunPoint2", new Vector3(s * 0.45f, 0f, -1.95f));
        }
        Box(turret, "Pod", new Vector3(0f, 0.45f, 0.3f), new Vector3(0.8f, 0.35f, 0.9f), Dark);
        var launcher = FrontPoint(turret, "LauncherPoint1", new Vector3(0f, 0.45f, -0.3f));
        var seat = Point(hips, "DriverPosition", new Vector3(0f, -0.3f, 0f));

        var animator = model.AddComponent<Animator>();
        animator.runtimeAnimatorController = SpiderAnimator;
        animator.updateMode = AnimatorUpdateMode.AnimatePhysics;
        animator.enabled = false;
        var anim = model.AddComponent<MechAnimationController>();
        anim.isSpider = true;

        var mech = root.AddComponent<DrivableMech>();
        mech.VehicleControllerPrefab = Templates.GetRequired(SpiderControllerPath);
        mech.GunControllerPrefab = Templates.GetRequired(SpiderGunsPath);
        mech.SoundsPrefab = root.AddComponent<VehicleSound>();
        mech.AnimationController = anim;
        mech.mainCollider = capsule;
        mech.mainTarget = hips;
        mech.fixCameraTarget = CameraMark(root.transform);
        mech.rotatedPart = turret;
        mech.LasergunPoint1 = guns[0];
        mech.LasergunPoint2 = guns[1];
        mech.LauncherPoint1 = launcher;
        mech.VehiclePoints = Points(root, seat, 3f);
        mech.ExitLeftMinDistance = 3f;
        mech.ExitRightMinDistance = 3f;
        mech.MaxSpeed = 18f;
        return root;
    }

    /// <summary>
    /// T picks the controller component, while the setup is shared. The type test at the end gives
    /// turn sounds to the big-foot, whose animator has one-shot turn states that the spider's
    /// lacks.
    /// </summary>
    private static GameObject BuildController<T>(string name, string config) where T : MechController, new()
    {
        var go = new GameObject(name);
        var c = go.AddComponent<T>();
        c.VehicleType = VehicleType.Mech;
        c.CameraModeType = "ThirdPerson";
        c.ConfigName = config;
        // An inverted mask: whatever is not on these four layers counts as ground, so a newly
        // added layer is walkable unless it is listed here. The helicopter's mask works the other
        // way and names what is allowed.
        c.GroundMask = ~((1 << Layers.IgnoreRaycast) | (1 << Layers.Water) | (1 << VehicleLayerNames.Layer("BigDynamic")) | (1 << VehicleLayerNames.Layer("Character")));
        c.EngineAudioSource = SoundSource(go.transform, "Engine", loop: false, minDistance: 6f, maxDistance: 120f);
        c.FootStepsClip = Sounds.Step;
        c.IdleClip = Sounds.Idle;
        c.StadUp = Sounds.Hydraulic;
        c.SitDown = Sounds.Hydraulic;
        if (c is MechBigfootController bigfoot)
        {
            bigfoot.toSideRotation = Sounds.Turn;
            bigfoot.toBackRotation = Sounds.TurnBack;
        }
        return go;
    }

    /// <summary>
    /// Both mechs get the same laser gun and launcher templates, which VehicleWeapons.Register has
    /// to supply first. They differ in the limited flag, true for the big-foot and false for the
    /// spider.
    /// </summary>
    private static GameObject BuildGuns(string name, bool limited)
    {
        var go = new GameObject(name);
        go.AddComponent<AudioSource>().playOnAwake = false;
        var guns = go.AddComponent<MechGunController>();
        guns.LimitedShotDirections = limited;
        guns.RangedWeaponPrefab = Templates.GetRequired(VehicleWeapons.MechLasergunPath);
        guns.LauncherPrefab = Templates.GetRequired(VehicleWeapons.MechLauncherPath);
        return go;
    }

    /// <summary>
    /// Static fields generate each clip once, and the controllers of both mechs share them.
    /// </summary>
    private static class Sounds
    {
        public static readonly AudioClip Step = WeaponSounds.Boom("Mech step", 0.35f, 21);
        public static readonly AudioClip Idle = CarSounds.Engine("Mech idle", 30f, 0.3f);
        public static readonly AudioClip Hydraulic = WeaponSounds.Whoosh("Mech hydraulics");
        public static readonly AudioClip Turn = WeaponSounds.Boom("Mech turn", 0.8f, 22);
        public static readonly AudioClip TurnBack = WeaponSounds.Boom("Mech turn back", 1.4f, 23);
    }

    /// <summary>
    /// Each graph is built when its property is first read and then shared by the mechs of that
    /// kind.
    /// </summary>
    private static AnimatorController? bigfootAnimator, spiderAnimator;

    public static AnimatorController BigfootAnimator => bigfootAnimator ??= BuildAnimator("Bigfoot", false);

    public static AnimatorController SpiderAnimator => spiderAnimator ??= BuildAnimator("Spider", true);

    // Sitting, standing up, the walk blend (Turn x, Forward y), the one-shot turns and sitting down.
    private static AnimatorController BuildAnimator(string name, bool spider)
    {
        var c = new AnimatorController(name + "Mech");
        foreach (var p in new[] { "Turn", "Forward" }) c.AddParameter(p, AnimatorControllerParameterType.Float);
        foreach (var p in new[] { "Up", "Down", "Right90", "Left90", "Turn180" }) c.AddParameter(p, AnimatorControllerParameterType.Trigger);
        c.AddParameter("MakeShoot", AnimatorControllerParameterType.Bool);
        // Bone paths count from the Model object. Their order matters, because Pose takes each
        // leg's phase from its index.
        var legs = spider ? new[] { "Hips/LegFL", "Hips/LegFR", "Hips/LegBL", "Hips/LegBR" } : new[] { "Hips/LegL", "Hips/LegR" };
        float up = spider ? SpiderHips : BigfootHips, down = spider ? SpiderSitHips : BigfootSitHips;
        var sm = c.AddLayer("Base").stateMachine;
        // With no swing, travel or yaw this clip just holds the lower hip height. Being the
        // default state, it is where a newly enabled animator starts, so a mech begins seated
        // until Up is triggered.
        var sit = sm.AddState("Sit", Pose(name + " sit", legs, down, 0f, 0f, 0f, 1f, false, spider));
        sm.defaultState = sit;
        var standUp = sm.AddState("StandUp", Rise(name + " stand up", legs, down, up, spider));
        var sitDown = sm.AddState("SitDown", Rise(name + " sit down", legs, up, down, spider));
        var move = new BlendTree(name + " walk", BlendTreeType.FreeformCartesian2D, "Turn", "Forward");
        move.AddChild(Pose(name + " idle", legs, up, 0f, 0f, 0f, CycleLength, true, spider), Vector2.Zero);
        // Forward is negative z, hence the minus sign. Walking back covers 0.6 of the stride, 1.8
        // units a cycle or 1.5 a second.
        move.AddChild(Pose(name + " walk", legs, up, -StrideLength, 0f, 25f, CycleLength, true, spider), new Vector2(0f, 1f));
        move.AddChild(Pose(name + " walk back", legs, up, StrideLength * 0.6f, 0f, 20f, CycleLength, true, spider), new Vector2(0f, -1f));
        // Degrees turned per 1.2-second cycle: 50 a second for the spider and about 33 for the
        // big-foot.
        float turn = spider ? 60f : 40f;
        move.AddChild(Pose(name + " turn right", legs, up, 0f, turn, 12f, CycleLength, true, spider), new Vector2(1f, 0f));
        move.AddChild(Pose(name + " turn left", legs, up, 0f, -turn, 12f, CycleLength, true, spider), new Vector2(-1f, 0f));
        var walk = sm.AddState("Move", move);
        // Standing up and sitting down can start from any state, so neither trigger has to wait
        // for a step to finish.
        sm.AddAnyStateTransition(standUp).AddCondition(AnimatorConditionMode.If, 0f, "Up").Timing(false, 0f, 0.1f);
        sm.AddAnyStateTransition(sitDown).AddCondition(AnimatorConditionMode.If, 0f, "Down").Timing(false, 0f, 0.1f);
        // Exit time 1 plays the whole rise before the walk blend takes over, so the mech does not
        // set off from a half-raised pose.
        standUp.AddTransition(walk).Timing(true, 1f, 0.1f);
        sitDown.AddTransition(sit).Timing(true, 1f, 0.1f);
        if (!spider)
        {
            // These turns leave from Move alone, so the triggers cannot swing a seated mech round.
            // Each plays once and turns the root by its full yaw: 90 degrees in 1.2 seconds, or
            // 180 in 2.
            foreach (var (trigger, yaw, time) in new[] { ("Right90", 90f, 1.2f), ("Left90", -90f, 1.2f), ("Turn180", 180f, 2f) })
            {
                var state = sm.AddState(trigger, Pose(name + " " + trigger, legs, up, 0f, yaw, 15f, time, false, spider));
                // Cut straight in and out: a cross-fade would take part of the turn off the root.
                walk.AddTransition(state).AddCondition(AnimatorConditionMode.If, 0f, trigger).Timing(false, 0f, 0f);
                state.AddTransition(walk).Timing(true, 1f, 0f);
            }
        }
        return c;
    }

    // A stepping clip: the hips at a height, legs swinging by a stride angle, the root travelling and turning.
    private static AnimationClip Pose(string name, string[] legs, float hips, float travel, float yaw, float swing, float length, bool loop, bool spider)
    {
        var clip = new AnimationClip(name, loop);
        // The hips rise 0.08 at mid-cycle if the legs swing and stay level if swing is 0, as in
        // the idle and sitting clips. First and last keys are equal, so a loop closes without a
        // jump.
        clip.Bone("Hips").position = new Vector3Curve(Interpolation.Smooth).Key(0f, 0f, hips, 0f).Key(length / 2f, 0f, hips + (swing > 0f ? 0.08f : 0f), 0f).Key(length, 0f, hips, 0f);
        for (int i = 0; i < legs.Length; i++)
        {
            // Diagonal pairs step together on the spider; the big-foot's legs take turns.
            float phase = spider ? (i == 0 || i == 3 ? 1f : -1f) : (i == 0 ? 1f : -1f);
            // The swing is multiplied on the right of the rest rotation, so it acts in the leg's
            // own yawed frame. In the walk, a leg with phase 1 is at 25 degrees after a quarter of
            // the cycle and at -25 after three quarters; phase -1 does the opposite.
            var rest = LegRest(legs[i], spider);
            var curve = new QuaternionCurve(Interpolation.Smooth)
                .Key(0f, rest)
                .Key(length * 0.25f, rest * Quat.Euler(phase * swing, 0f, 0f))
                .Key(length * 0.5f, rest)
                .Key(length * 0.75f, rest * Quat.Euler(-phase * swing, 0f, 0f))
                .Key(length, rest);
            clip.Bone(legs[i]).rotation = curve;
        }
        // Root curves are added just for non-zero travel or yaw, so idle and sitting clips leave
        // the mech in place. Yaw is keyed as a plain angle because a half turn held as a
        // quaternion has no definite direction.
        if (travel != 0f) clip.rootPosition = new Vector3Curve().Key(0f, 0f, 0f, 0f).Key(length, 0f, 0f, travel);
        if (yaw != 0f) clip.rootYaw = new FloatCurve().Key(0f, 0f).Key(length, yaw);
        clip.length = length;
        return clip;
    }

    /// <summary>
    /// Gives the rotation a leg was built with, which the clips must start from. The big-foot's
    /// legs are built unturned. The spider's are read from the name, last letter for the side and
    /// LegF for the front: Hips/LegBR gives 1 * 1 * 35 = 35, Hips/LegFR gives 1 * -1 * 35 = -35.
    /// </summary>
    private static Quaternion LegRest(string path, bool spider)
    {
        if (!spider) return Quaternion.Identity;
        float x = path.EndsWith('L') ? -1f : 1f;
        float z = path.Contains("LegF") ? -1f : 1f;
        return Quat.Euler(0f, x * z * 35f, 0f);
    }

    /// <summary>
    /// Serves both directions: standing up takes the big-foot's hips from 2.1 to 2.6, and sitting
    /// down swaps the two heights.
    /// </summary>
    private static AnimationClip Rise(string name, string[] legs, float from, float to, bool spider)
    {
        var clip = new AnimationClip(name);
        clip.Bone("Hips").position = new Vector3Curve(Interpolation.Smooth).Key(0f, 0f, from, 0f).Key(1.5f, 0f, to, 0f);
        // Holding the legs at rest for the whole clip makes a mech told to sit in mid-stride blend
        // its legs back to neutral while the hips sink.
        foreach (var leg in legs) clip.Bone(leg).rotation = new QuaternionCurve().Key(0f, LegRest(leg, spider)).Key(1.5f, LegRest(leg, spider));
        // Has to match the last keys, since the transitions out of StandUp and SitDown wait for
        // the full length.
        clip.length = 1.5f;
        return clip;
    }
}
