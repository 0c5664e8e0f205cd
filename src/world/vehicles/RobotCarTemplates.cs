/*
 * Registers builders for the robot-car's templates and turns an existing humanoid into a
 * transforming robot. Register hands Templates the builders, while Equip works at once on the
 * robot it is given: it hangs the armour on the bones, builds the hidden transformation model and
 * wires both into a Transformer. The Parts table drives that model twice, since
 * BuildTransformationModel places each part in its car pose and Clip animates the same part, found
 * by name, to its robot pose. Materials and the animator controller are made on first use and
 * shared by all robots after that.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Npc;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.World.Boot;
using Ironvale.World.Rigs;
using static Ironvale.World.Vehicles.CarTemplates;

namespace Ironvale.World.Vehicles;

/// <summary>
/// The robot-car: its car (the car form a robot drives, and the traffic car that turns into a robot NPC), the armour
/// a robot wears over the humanoid body, and the transformation model: the car's panels, wheels and cabin as parts
/// that fold from the car's shape into the robot's over the transformation.
/// </summary>
public static class RobotCarTemplates
{
    /// <summary>The car form a robot-car hero turns into.</summary>
    public const string CarFormPath = CarsFolder + "RobotCarForm";

    /// <summary>The robot-car of traffic, which drops a robot NPC.</summary>
    public const string TrafficCarPath = CarsFolder + "RobotCar";

    /// <summary>
    /// The names of the two children Equip adds under the robot: the folding model and the box
    /// collider.
    /// </summary>
    public const string TransformationModelName = "TransformationModel";
    public const string TransformationBoxName = "TransformationBox";
    /// <summary>
    /// Seconds. Both the clip's last key and the Transformer's timeToTransformation come from this
    /// value, so the animation and the component's timing stay equal when it changes.
    /// </summary>
    public const float TransformationTime = 3.54f;

    /// <summary>
    /// Besides describing the car, this sizes the transformation box (Width 1.7, Length 3.6) and
    /// gives the armour and folding panels their paint, BodyColors[0]. The poses in Parts are plain
    /// numbers that do not follow it, so a change of the car's dimensions means adjusting that
    /// table by hand.
    /// </summary>
    public static readonly CarModel Model = new()
    {
        TemplateName = "RobotCar", Name = VehicleList.ShadowFighter, MaxSpeed = 150f, Mass = 1400f, Length = 3.6f, Width = 1.7f, Height = 0.6f,
        CabinHeight = 0.5f, CabinShare = 0.45f, Acceleration = 1.2f,
        BodyColors = [new(0.15f, 0.32f, 0.85f)],
        EngineHz = 65f, EngineRasp = 0.45f,
    };

    /// <summary>A robot's colours: steel plates, blue paint, dark joints.</summary>
    public static readonly BodyColors RobotColors = new(new Color(0.62f, 0.64f, 0.68f), new Color(0.15f, 0.32f, 0.85f), new Color(0.3f, 0.32f, 0.36f), new Color(0.18f, 0.18f, 0.2f));

    /// <summary>
    /// Shared by all callers of Register, which may therefore be called from several places.
    /// </summary>
    private static readonly OnceGate registration = new();

    /// <summary>
    /// Only the call that passes the gate registers anything; later ones return at once.
    /// CarTemplates registers first, because the robot-car is built with that class's BuildCar and
    /// folder paths.
    /// </summary>
    public static void Register()
    {
        if (!registration.First()) return;
        CarTemplates.Register();
        Templates.Register(SpecificFolder + Model.TemplateName + "Specific", () => BuildSpecific(Model));
        Templates.Register(CarDamageTemplates.WreckPathOf(Model), () => CarDamageTemplates.BuildWreck(Model));
        // Both paths below use the same Model: this one asks BuildCar for the robot form, the
        // traffic one takes the default car and adds a component to it.
        Templates.Register(CarFormPath, () => BuildCar(Model, robotForm: true));
        Templates.Register(TrafficCarPath, BuildTrafficCar);
    }

    /// <summary>
    /// Builds an ordinary car from Model, then adds the CarTransformer that holds the robot to
    /// drop.
    /// </summary>
    private static GameObject BuildTrafficCar()
    {
        var car = BuildCar(Model);
        // The NPC templates must be registered before the next line looks up the "Robot" kind.
        Npc.NpcTemplates.Register();
        car.AddComponent<CarTransformer>().NPCRobotPrefab = Npc.NpcTemplates.Get(Npc.NpcTemplates.Kind("Robot"));
        return car;
    }

    /// <summary>Where the car form stands relative to the robot: on the robot's spot, its wheel mounts at their ride height.</summary>
    public static Vector3 CarOffset => new(0f, RestHeight(Model), 0f);

    /// <summary>
    /// Makes the humanoid <paramref name="robot"/> a robot-car: the armour over its body, the transformation model and
    /// its growing box, and the transformer (the hero's with <paramref name="carForm"/> to drive).
    /// </summary>
    public static Transformer Equip(GameObject robot, bool isPlayer, GameObject? carForm)
    {
        // Runs before the layer numbers of LayerTable are read for the mask at the end of this
        // method.
        LayerTable.Apply();
        // The armour is attached to bones looked up by path, so the robot must already have its
        // HumanoidRig skeleton; a missing bone makes this throw.
        Armour(robot.transform);
        var model = BuildTransformationModel(robot.transform);
        var boxGo = new GameObject(TransformationBoxName) { layer = robot.layer };
        boxGo.transform.SetParent(robot.transform, false);
        var box = boxGo.AddComponent<BoxCollider>();
        // As wide and long as the car. With a height of 1.5 centred at 0.8 it spans 0.05 to 1.55
        // above the robot's feet, leaving a small gap to the ground.
        box.size = new Vector3(Model.Width, 1.5f, Model.Length);
        box.center = new Vector3(0f, 0.8f, 0f);
        var t = robot.AddComponent<Transformer>();
        // The rig's root rather than the robot object itself: the Transformer sits on the robot
        // and the transformation model is a sibling of the rig, so neither belongs to what is
        // treated as the robot's model.
        t.robotModel = robot.transform.Find(HumanoidRig.Root)!.gameObject;
        t.transformationModel = model;
        t.transformationCollider = box;
        t.timeToTransformation = TransformationTime;
        // Stored as given, so a robot equipped without a car form has null here.
        t.carPrefab = carForm;
        t.carOffset = CarOffset;
        t.isPlayer = isPlayer;
        // A mask holds one bit per layer, so each layer number is shifted into place and the bits
        // are combined. A layer left out of this list is not part of the space check.
        t.SpaceCheckMask = (1 << Layers.Default) | (1 << LayerTable.SimpleStaticObject) | (1 << LayerTable.ComplexStaticObject)
                           | (1 << LayerTable.BigDynamic) | (1 << LayerTable.Character);
        return t;
    }

    /// <summary>
    /// Created on first use and then kept. They are assigned as shared materials, so changing the
    /// colour of one changes every robot's armour and folding parts that use it.
    /// </summary>
    private static Material? plate, paint, glass, tyre;
    private static Material Plate => plate ??= Lit("RobotPlate", new Color(0.62f, 0.64f, 0.68f));
    private static Material Paint => paint ??= Lit("Body RobotCar", Model.BodyColors[0]);
    private static Material Glass => glass ??= Lit("RobotGlass", new Color(0.25f, 0.55f, 0.75f));
    private static Material Tyre => tyre ??= Lit("RobotTyre", new Color(0.07f, 0.07f, 0.08f));

    // Car parts worn as armour: the hood on the chest, the doors on the forearms, wheels on the shoulders, a visor.
    private static void Armour(Transform robot)
    {
        Box(robot.Find(HumanoidRig.Chest)!, "ChestHood", new Vector3(0f, 0.14f, 0.13f), new Vector3(0.46f, 0.3f, 0.05f), Paint);
        Box(robot.Find(HumanoidRig.Chest)!, "Windshield", new Vector3(0f, 0.32f, 0.1f), new Vector3(0.4f, 0.06f, 0.08f), Glass);
        Box(robot.Find(HumanoidRig.Head)!, "Visor", new Vector3(0f, 0.13f, 0.12f), new Vector3(0.2f, 0.06f, 0.04f), Glass);
        Box(robot.Find(HumanoidRig.Head)!, "Crest", new Vector3(0f, 0.27f, 0f), new Vector3(0.05f, 0.08f, 0.2f), Paint);
        foreach (var side in new[] { 'L', 'R' })
        {
            // Mirrors the x offsets: −1 puts the left wheel at −0.14 and the left door at −0.06,
            // +1 the right ones at the same distances. The fenders sit on the middle of the shin
            // and need no mirroring.
            float s = side == 'L' ? -1f : 1f;
            var wheel = Primitives.Create(PrimitiveType.Cylinder, "ShoulderWheel." + side);
            wheel.transform.SetParent(robot.Find(HumanoidRig.Shoulder(side))!, false);
            wheel.transform.localPosition = new Vector3(s * 0.14f, 0.06f, -0.02f);
            // Lays the cylinder's own y axis along the bone's x, so the wheel faces sideways. The
            // y scale of 0.05 below is therefore its thickness and 0.26 its diameter.
            wheel.transform.localRotation = Quat.Euler(0f, 0f, 90f);
            wheel.transform.localScale = new Vector3(0.26f, 0.05f, 0.26f);
            wheel.GetComponent<MeshRenderer>()!.sharedMaterial = Tyre;
            Box(robot.Find(HumanoidRig.Forearm(side))!, "Door." + side, new Vector3(s * 0.06f, -0.12f, 0f), new Vector3(0.03f, 0.24f, 0.14f), Paint);
            Box(robot.Find(HumanoidRig.Shin(side))!, "Fender." + side, new Vector3(0f, -0.18f, 0.07f), new Vector3(0.14f, 0.3f, 0.04f), Paint);
        }
    }

    /// <summary>
    /// One folding part with its car and robot poses; the turns are Euler degrees. Name is both the
    /// object's name and the clip's path to it, so it must be unique in the table. Material is a
    /// function, so no material is created merely by loading the table.
    /// </summary>
    private sealed record Part(string Name, PrimitiveType Shape, Vector3 Size, Func<Material> Material, Vector3 CarAt, Vector3 CarTurn, Vector3 RobotAt, Vector3 RobotTurn);

    // Robot frame: feet at 0, facing +Z. The car pose lies where the car form stands; the robot pose stands about 2 m tall.
    private static readonly Part[] Parts =
    [
        new("Chassis", PrimitiveType.Cube, new(1.2f, 0.45f, 1.0f), () => Plate, new(0f, 0.75f, 0f), default, new(0f, 1.3f, 0f), new(-90f, 0f, 0f)),
        new("Hood", PrimitiveType.Cube, new(1.6f, 0.1f, 1.0f), () => Paint, new(0f, 0.98f, 1.2f), default, new(0f, 1.45f, 0.3f), new(-80f, 0f, 0f)),
        new("Trunk", PrimitiveType.Cube, new(1.6f, 0.1f, 0.8f), () => Paint, new(0f, 0.98f, -1.35f), default, new(0f, 1.5f, -0.32f), new(-100f, 0f, 0f)),
        new("Cabin", PrimitiveType.Cube, new(1.4f, 0.45f, 1.3f), () => Paint, new(0f, 1.3f, -0.15f), default, new(0f, 1.5f, -0.6f), new(-90f, 0f, 0f)),
        new("Windshield", PrimitiveType.Cube, new(1.3f, 0.05f, 0.55f), () => Glass, new(0f, 1.3f, 0.65f), new(25f, 0f, 0f), new(0f, 1.92f, 0.28f), new(-75f, 0f, 0f)),
        new("DoorL", PrimitiveType.Cube, new(0.08f, 0.45f, 1.1f), () => Paint, new(-0.82f, 0.85f, 0.05f), default, new(-0.78f, 1.2f, 0.05f), new(90f, 0f, 0f)),
        new("DoorR", PrimitiveType.Cube, new(0.08f, 0.45f, 1.1f), () => Paint, new(0.82f, 0.85f, 0.05f), default, new(0.78f, 1.2f, 0.05f), new(90f, 0f, 0f)),
        new("FenderL", PrimitiveType.Cube, new(0.32f, 0.35f, 0.9f), () => Paint, new(-0.66f, 0.7f, 1.25f), default, new(-0.26f, 0.45f, 0f), new(90f, 0f, 0f)),
        new("FenderR", PrimitiveType.Cube, new(0.32f, 0.35f, 0.9f), () => Paint, new(0.66f, 0.7f, 1.25f), default, new(0.26f, 0.45f, 0f), new(90f, 0f, 0f)),
        new("Head", PrimitiveType.Cube, new(0.32f, 0.32f, 0.32f), () => Plate, new(0f, 0.75f, 0f), default, new(0f, 2.05f, 0.02f), default),
        new("WheelFL", PrimitiveType.Cylinder, new(0.68f, 0.2f, 0.68f), () => Tyre, new(-0.8f, 0.34f, 1.15f), new(0f, 0f, 90f), new(-0.78f, 1.88f, 0f), new(0f, 0f, 90f)),
        new("WheelFR", PrimitiveType.Cylinder, new(0.68f, 0.2f, 0.68f), () => Tyre, new(0.8f, 0.34f, 1.15f), new(0f, 0f, 90f), new(0.78f, 1.88f, 0f), new(0f, 0f, 90f)),
        new("WheelRL", PrimitiveType.Cylinder, new(0.68f, 0.2f, 0.68f), () => Tyre, new(-0.8f, 0.34f, -1.15f), new(0f, 0f, 90f), new(-0.36f, 0.35f, -0.32f), new(0f, 0f, 90f)),
        new("WheelRR", PrimitiveType.Cylinder, new(0.68f, 0.2f, 0.68f), () => Tyre, new(0.8f, 0.34f, -1.15f), new(0f, 0f, 90f), new(0.36f, 0.35f, -0.32f), new(0f, 0f, 90f)),
    ];

    /// <summary>
    /// Parts become direct children of the object carrying the Animator, because the clip addresses
    /// them by bare name. They start in the car pose, the same pose as the clip's first key.
    /// </summary>
    private static GameObject BuildTransformationModel(Transform robot)
    {
        var root = new GameObject(TransformationModelName);
        root.transform.SetParent(robot, false);
        foreach (var p in Parts)
        {
            var go = Primitives.Create(p.Shape, p.Name);
            go.transform.SetParent(root.transform, false);
            go.transform.localPosition = p.CarAt;
            go.transform.localRotation = Quat.Euler(p.CarTurn.X, p.CarTurn.Y, p.CarTurn.Z);
            // Size is applied once here; the clip keys position and rotation only, so parts keep
            // their size while folding.
            go.transform.localScale = p.Size;
            go.GetComponent<MeshRenderer>()!.sharedMaterial = p.Material();
        }
        var animator = root.AddComponent<Animator>();
        animator.applyRootMotion = false;
        animator.runtimeAnimatorController = Controller;
        // Stays inactive after building; the Transformer receives the reference through
        // transformationModel.
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// One controller serves all robots; the model's Animator gets this same instance each time.
    /// </summary>
    private static AnimatorController? controller;

    /// <summary>"Transformation" plays the parts from the car (start) to the robot (end); "SpeedMultipler" −1 plays it back.</summary>
    public static AnimatorController Controller => controller ??= BuildController();

    /// <summary>
    /// Two states: an empty Idle by default, and the transformation, entered when "Transformating"
    /// is true and left when it is false. The parameter names are lookup keys, so their spelling
    /// must match the code that sets them. No value is given to "SpeedMultipler" here, so whoever
    /// starts the animation has to set it.
    /// </summary>
    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("TransformationController");
        c.AddParameter("SpeedMultipler", AnimatorControllerParameterType.Float);
        c.AddParameter("Transformating", AnimatorControllerParameterType.Bool);
        var sm = c.AddLayer("Base Layer").stateMachine;
        var idle = sm.AddState("Idle");
        sm.defaultState = idle;
        var play = sm.AddState(Transformer.TransformationState, Clip());
        play.speedParameter = "SpeedMultipler";
        idle.AddTransition(play).AddCondition(AnimatorConditionMode.If, 0, "Transformating").Timing(false, 0f, 0f);
        play.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0, "Transformating").Timing(false, 0f, 0f);
        return c;
    }

    // Each part folds in its own window, one after another: it rises, turns and settles in its robot place.
    private static AnimationClip Clip()
    {
        var clip = new AnimationClip("Transformation", false);
        const float window = 2.2f;
        // Delay between the starts of neighbouring parts, chosen so the last one finishes just
        // before the end: (3.54 − 2.2 − 0.1) / 13 ≈ 0.095 s for 14 parts. A table with a single
        // part would divide by zero.
        float lead = (TransformationTime - window - 0.1f) / (Parts.Length - 1);
        for (int i = 0; i < Parts.Length; i++)
        {
            var p = Parts[i];
            // Windows overlap heavily: the first part moves from 0.05 to 2.25 s and the last from
            // 1.29 to 3.49 s, so from 1.29 to 2.25 s all are moving.
            float a = 0.05f + i * lead, b = a + window;
            var carTurn = Quat.Euler(p.CarTurn.X, p.CarTurn.Y, p.CarTurn.Z);
            var robotTurn = Quat.Euler(p.RobotTurn.X, p.RobotTurn.Y, p.RobotTurn.Z);
            // Halfway between both places, lifted by 0.45 so the part arcs over. The hood goes
            // from height 0.98 to 1.45, so its middle key is at 1.215 + 0.45 = 1.665.
            var mid = Vector3.Lerp(p.CarAt, p.RobotAt, 0.5f) + new Vector3(0f, 0.45f, 0f);
            var curve = clip.Bone(p.Name);
            // The doubled keys at both ends hold the part still outside its window; without the
            // one at a, it would start drifting at time 0.
            curve.position = new Vector3Curve()
                .Key(0f, p.CarAt).Key(a, p.CarAt).Key((a + b) / 2f, mid).Key(b, p.RobotAt).Key(TransformationTime, p.RobotAt);
            // Uses the same key times as the position, so turning and moving stay together. A door
            // that turns 90 degrees is at 45 at the top of its arc.
            curve.rotation = new QuaternionCurve()
                .Key(0f, carTurn).Key(a, carTurn).Key((a + b) / 2f, Quat.Slerp(carTurn, robotTurn, 0.5f)).Key(b, robotTurn).Key(TransformationTime, robotTurn);
        }
        return clip;
    }
}
