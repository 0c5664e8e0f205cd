/*
 * Describes the kinds of NPC as a table and turns each row into a template object. Register hands
 * Templates one builder per path: weapon cases, controllers, the get-up component, and a body and
 * ragdoll for each kind. BuildNpc then fetches those other parts by path and links them to the
 * body, so their paths must be registered before it runs. Callers normally come in through Get,
 * which registers on demand; the kind's name, its weapon case name and the path constants are the
 * keys that hold everything together.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Npc;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.World.Boot;
using Ironvale.World.Hero;
using Ironvale.World.Rigs;
using Ironvale.World.Weapons;
using Action = Ironvale.Game.Npc.SpecificNPCLinks.ActionType;

namespace Ironvale.World.Npc;

/// <summary>
/// The NPC templates: civilians in several sets of clothes, and gang members, police, military, rednecks, mafia,
/// yakuza, a boss and a robot; each with its ragdoll, the three controller templates (quiet, sidewalk, combat)
/// with their animator controllers, and a weapon case. Every body is on the humanoid rig.
/// </summary>
public static class NpcTemplates
{
    public const string Prefix = "Prefabs/NPC/";
    public const string ControllerPrefix = Prefix + "Controllers/";
    public const string WeaponCasePrefix = Prefix + "Weapons/";
    /// <summary>
    /// The controller paths serve twice, as the key in Register and as the lookup in BuildNpc, so
    /// go through the constants instead of writing the text again.
    /// </summary>
    public const string SimpleController = ControllerPrefix + "SimpleHumanoidController";
    public const string PedestrianController = ControllerPrefix + "PedestrianHumanoidController";
    public const string SmartController = ControllerPrefix + "SmartHumanoidController";
    public const string GetUpPath = Prefix + "RagdollWakeUper";
    /// <summary>
    /// Body measures in metres from the feet. The capsule, its centre and the head collider derive
    /// from Height, while the sensor and weapon offsets further down are separate numbers that must
    /// be adjusted by hand if the body changes.
    /// </summary>
    public const float Height = 1.5f;
    public const float Radius = 0.3f;
    public const float Mass = 70f;

    /// <summary>How far a fighting NPC sees around it.</summary>
    public const float ViewRadius = 12f;

    /// <summary>Seconds a dead NPC's ragdoll lies before it goes back to the pool.</summary>
    public const float RagdollDestroyTime = 10f;

    private static Color C(float r, float g, float b) => new(r, g, b, 1f);

    /// <summary>
    /// These colours must stay above Kinds. Static initialisers run in the order they are written,
    /// so a colour declared below the table would still be its default value when the rows copy it.
    /// </summary>
    private static readonly Color Skin1 = C(0.87f, 0.68f, 0.55f), Skin2 = C(0.6f, 0.42f, 0.3f), Skin3 = C(0.95f, 0.8f, 0.68f), Skin4 = C(0.42f, 0.28f, 0.2f);
    private static readonly Color Black = C(0.08f, 0.08f, 0.09f), Brown = C(0.25f, 0.16f, 0.1f);

    /// <summary>Every kind; the civilian ones first.</summary>
    public static IReadOnlyList<NpcKind> Kinds { get; } =
    [
        new("CivilianRed", Faction.Civilian, new BodyColors(Skin1, C(0.78f, 0.18f, 0.16f), C(0.2f, 0.24f, 0.42f), Brown), "Fists", Action.Coward, 60f),
        new("CivilianGreen", Faction.Civilian, new BodyColors(Skin2, C(0.25f, 0.6f, 0.3f), C(0.55f, 0.5f, 0.4f), Black), "Fists", Action.Coward, 60f),
        new("CivilianYellow", Faction.Civilian, new BodyColors(Skin3, C(0.92f, 0.78f, 0.2f), C(0.15f, 0.15f, 0.18f), C(0.9f, 0.9f, 0.9f)), "Fists", Action.Coward, 60f),
        new("CivilianWhite", Faction.Civilian, new BodyColors(Skin4, C(0.92f, 0.92f, 0.9f), C(0.3f, 0.35f, 0.55f), Brown), "Fists", Action.Coward, 60f),
        new("CivilianOrange", Faction.Civilian, new BodyColors(Skin1, C(0.95f, 0.5f, 0.15f), C(0.35f, 0.3f, 0.25f), Black), "Fists", Action.Neutral, 60f),
        new("CivilianPink", Faction.Civilian, new BodyColors(Skin3, C(0.9f, 0.45f, 0.65f), C(0.85f, 0.85f, 0.8f), C(0.6f, 0.2f, 0.3f)), "Fists", Action.Coward, 60f),
        new("GangMember", Faction.Gang, new BodyColors(Skin2, C(0.45f, 0.15f, 0.6f), Black, C(0.9f, 0.9f, 0.9f)), "Bat", Action.Neutral, 80f),
        new("Police", Faction.Police, new BodyColors(Skin1, C(0.12f, 0.2f, 0.45f), C(0.1f, 0.12f, 0.25f), Black), "Pistol", Action.Agressive, 100f),
        new("Military", Faction.Military, new BodyColors(Skin3, C(0.3f, 0.36f, 0.2f), C(0.28f, 0.32f, 0.18f), Brown), "Rifle", Action.Agressive, 150f),
        new("Redneck", Faction.Rednecks, new BodyColors(Skin3, C(0.7f, 0.12f, 0.1f), C(0.25f, 0.35f, 0.6f), Brown), "Shotgun", Action.Agressive, 90f),
        new("Mafia", Faction.Mafia, new BodyColors(Skin1, Black, Black, Black), "Pistol", Action.Agressive, 100f),
        new("Yakuza", Faction.Yakuza, new BodyColors(Skin3, C(0.95f, 0.95f, 0.95f), Black, Black), "Knife", Action.Agressive, 90f),
        new("Boss", Faction.Boss, new BodyColors(Skin2, C(0.5f, 0.05f, 0.08f), Black, Black), "Rifle", Action.Agressive, 400f),
        new("Robot", Faction.Transformer, new BodyColors(C(0.6f, 0.62f, 0.66f), C(0.35f, 0.38f, 0.45f), C(0.3f, 0.32f, 0.36f), C(0.2f, 0.2f, 0.22f)), "Fists", Action.Agressive, 300f, Robot: true),
    ];

    /// <summary>The kinds that walk the sidewalks.</summary>
    public static IEnumerable<NpcKind> Civilians
    {
        // Picks by faction, not by position in the table, so a new civilian row joins without
        // further work. The filter runs again on each enumeration.
        get
        {
            foreach (var k in Kinds) if (k.Faction == Faction.Civilian) yield return k;
        }
    }

    /// <summary>The weapon cases: name and the weapons in it (the first in the right hand).</summary>
    public static readonly (string name, WeaponNameList[] weapons)[] WeaponCases =
    [
        ("Fists", [WeaponNameList.Fists]),
        ("Bat", [WeaponNameList.Bat, WeaponNameList.Fists]),
        ("Knife", [WeaponNameList.Knife, WeaponNameList.Fists]),
        ("Pistol", [WeaponNameList.Glock, WeaponNameList.Fists]),
        ("Shotgun", [WeaponNameList.Shotgun, WeaponNameList.Fists]),
        ("Rifle", [WeaponNameList.Ak74, WeaponNameList.Fists]),
    ];

    /// <summary>
    /// Lets the body of Register run on the first call only, which is why Get can call it every
    /// time.
    /// </summary>
    private static readonly OnceGate registration = new();

    /// <summary>
    /// For "Police" this gives "Prefabs/NPC/Police", and the ragdoll path adds "Ragdoll" to that.
    /// Names must therefore be unique among the kinds, and must not produce a path already used
    /// here, such as that of the get-up component.
    /// </summary>
    public static string PathOf(NpcKind kind) => Prefix + kind.Name;

    public static string RagdollPathOf(NpcKind kind) => Prefix + kind.Name + "Ragdoll";

    public static void Register()
    {
        if (!registration.First()) return;
        // BuildCase copies its weapons out of WeaponTemplates, so those are registered first.
        WeaponTemplates.Register();
        Templates.Register(SimpleController, () => Controller<SimpleHumanoidController>("SimpleHumanoidController", NpcAnimatorControllers.Quiet));
        Templates.Register(PedestrianController, () => Controller<PedestrianHumanoidController>("PedestrianHumanoidController", NpcAnimatorControllers.Quiet));
        Templates.Register(SmartController, BuildSmartController);
        Templates.Register(GetUpPath, BuildWakeUper);
        // The path is built from the case name, and BuildNpc builds the same path from
        // NpcKind.WeaponCase. A kind naming a case that is not in WeaponCases finds no template.
        foreach (var (name, weapons) in WeaponCases) Templates.Register(WeaponCasePrefix + name, () => BuildCase(name, weapons));
        foreach (var kind in Kinds)
        {
            // Both lambdas capture this variable, so each builder keeps its own kind even when it
            // runs after the loop has moved on.
            var k = kind;
            Templates.Register(PathOf(k), () => BuildNpc(k));
            Templates.Register(RagdollPathOf(k), () => HeroTemplate.BuildRagdoll(k.Name + "Ragdoll", k.Colors));
        }
    }

    /// <summary>The template of a kind.</summary>
    public static GameObject Get(NpcKind kind)
    {
        // Makes the order of calls irrelevant to the caller: the paths exist before the lookup,
        // whoever asks first.
        Register();
        return Templates.GetRequired(PathOf(kind));
    }

    public static NpcKind Kind(string name)
    {
        // The match is exact and case-sensitive, and an unknown name throws rather than returning
        // null, so a misspelt kind shows up where it is asked for.
        foreach (var k in Kinds) if (k.Name == name) return k;
        throw new KeyNotFoundException("no NPC kind '" + name + "'");
    }

    /// <summary>
    /// Builds both calm controllers, which differ only in their type. The constraint to
    /// SimpleHumanoidController is what allows the shared fields to be set here.
    /// </summary>
    private static GameObject Controller<T>(string name, AnimatorController animation) where T : SimpleHumanoidController, new()
    {
        var go = new GameObject(name);
        var c = go.AddComponent<T>();
        c.StoppingDistance = 1f;
        c.RotateSpeed = 4f;
        c.AnimatorWithController = AnimationHolder(go, animation);
        return go;
    }

    // The animator only carries the controller that the behaviour puts on the character; it plays nothing itself.
    private static Animator AnimationHolder(GameObject go, AnimatorController animation)
    {
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = animation;
        a.enabled = false;
        return a;
    }

    /// <summary>The get-up component a knocked-down body's ragdoll carries on its hips (the hero's too).</summary>
    public static GameObject BuildWakeUper()
    {
        var go = new GameObject("RagdollWakeUper");
        var w = go.AddComponent<RagdollWakeUper>();
        // Only ground layers count for the component's rays, so other bodies lying about are not
        // taken for the floor.
        w.RayLayerMask = HeroLayers.GroundMask;
        // The holder sits on a child: the animator that plays the get-up is the ragdoll's own, found above.
        var holder = new GameObject("WakeUpAnimations");
        holder.transform.SetParent(go.transform, false);
        w.WakeUpAnimController = AnimationHolder(holder, NpcAnimatorControllers.GetUp);
        // These lengths are typed in, not read from the clips that NpcAnimatorControllers.GetUp
        // plays. Changing a get-up clip means checking them as well.
        w.WakeUpFromBackAnimationLength = 1.6f;
        w.WakeUpFromChestAnimLength = 1.6f;
        return go;
    }

    /// <summary>
    /// Assembles the fighting controller as one object: the weapon controller with its sound, the
    /// brain that uses it, a wide view sensor and three close collision sensors. The sensors are
    /// children and hold a reference to the brain, so it has to be added before them.
    /// </summary>
    private static GameObject BuildSmartController()
    {
        var go = new GameObject("SmartHumanoidController");
        var weapons = go.AddComponent<SmartHumanoidWeaponController>();
        var audio = go.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        audio.spatialBlend = 1f;
        weapons.WeaponAudio = audio;
        var c = go.AddComponent<SmartHumanoidController>();
        c.WeaponController = weapons;
        // Swings start within reach of the rig's bats and knives; the body closes to 0.6 m of its enemy meanwhile.
        c.MeleeAttackDistance = 2.6f;
        // The view: whoever comes within it is seen (the hero's standing decides whether he is attacked).
        var view = new GameObject("NPCSensor");
        view.transform.SetParent(go.transform, false);
        view.transform.localPosition = new Vector3(0f, 1f, 0f);
        var sensor = view.AddComponent<NPCSensor>();
        sensor.SmartNpcController = c;
        sensor.Radius = ViewRadius;
        // Each shift turns a layer number into its own bit, and the OR joins them: layers 3 and 5
        // would give 8 + 32 = 40. Layers left out here are not reported to the NPC.
        sensor.LayerMask = (1 << LayerTable.Character) | (1 << LayerTable.BigDynamic) | (1 << LayerTable.Ragdoll);
        // The boxes sit around the body at chest height, with centres 0.55 to 0.65 m out and so
        // beyond the 0.3 m capsule. Right and Left mirror each other in X; change them as a pair.
        foreach (var (type, at, size) in new[]
        {
            (HumanoidSensorType.Front, new Vector3(0f, 1f, 0.65f), new Vector3(0.5f, 0.8f, 0.4f)),
            (HumanoidSensorType.Right, new Vector3(0.55f, 1f, 0.2f), new Vector3(0.3f, 0.8f, 0.5f)),
            (HumanoidSensorType.Left, new Vector3(-0.55f, 1f, 0.2f), new Vector3(0.3f, 0.8f, 0.5f)),
        })
        {
            var side = new GameObject(type + "Sensor");
            side.transform.SetParent(go.transform, false);
            side.transform.localPosition = at;
            var trigger = side.AddComponent<SmartHumanoidCollisionTrigger>();
            trigger.SensorType = type;
            trigger.HumanoidController = c;
            trigger.Size = size;
            // Characters are added to the ground layers, so people in the way register as well as
            // the surroundings.
            trigger.LayerMask = HeroLayers.GroundMask | (1 << LayerTable.Character);
        }
        c.AnimatorWithController = AnimationHolder(go, NpcAnimatorControllers.Combat);
        return go;
    }

    /// <summary>
    /// Makes a holder with one mount per hand. The weapons all hang under the right one in the
    /// order of the array, so the first listed is the first child; the left mount is left empty
    /// here.
    /// </summary>
    private static GameObject BuildCase(string name, WeaponNameList[] weapons)
    {
        var go = new GameObject("WeaponCase" + name);
        var c = go.AddComponent<WeaponForSmartHumanoidNPC>();
        var right = new GameObject("RightHandWeaponPlaceholder");
        right.transform.SetParent(go.transform, false);
        right.transform.localPosition = new Vector3(0f, -0.08f, 0.02f);
        var left = new GameObject("LeftHandWeaponPlaceholder");
        left.transform.SetParent(go.transform, false);
        left.transform.localPosition = new Vector3(0f, -0.08f, 0.02f);
        c.RightHandWeaponPlaceholder = right;
        c.LeftHandWeaponPlaceholder = left;
        foreach (var w in weapons)
        {
            // Works on a copy, so the name and ammunition set below do not touch the shared weapon
            // template.
            var copy = Object.Instantiate(WeaponTemplates.Get(w).gameObject, right.transform, false);
            copy.name = w.ToString();
            // Reserve ammunition is four magazines: a weapon holding 30 gets 120. Fists, bats and
            // other weapons that are not RangedWeapon fail the pattern and are skipped.
            if (copy.GetComponent<Weapon>() is RangedWeapon r) r.AmmoOutOfCartridgeCount = r.AmmoCartridgeCapacity * 4;
        }
        return go;
    }

    /// <summary>
    /// Puts together a complete body from the bones up: physics, animation, health, sensors, then
    /// the links between them. The order matters, since later steps use earlier objects: the links
    /// search the skeleton, the head reroutes to the status, and HumanoidNPC comes last because it
    /// refers to nearly all of them.
    /// </summary>
    private static GameObject BuildNpc(NpcKind kind)
    {
        var go = new GameObject(kind.Name) { layer = HeroLayers.Character, tag = kind.Robot ? "Robot" : "Untagged" };
        // The skeleton goes first because the body is built on it and the bone searches for the
        // links rely on its paths.
        HumanoidRig.BuildSkeleton(go.transform);
        HumanoidBody.Build(go.transform, kind.Colors);

        var rb = go.AddComponent<Rigidbody>();
        rb.mass = Mass;
        // Stops collisions from tipping the upright capsule over; turning is left to code and
        // animation.
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.height = Height;
        capsule.radius = Radius;
        // Half the height puts the capsule's lower end at the object's origin, so the origin is
        // where the feet stand: centre 0.75, from 0 to 1.5.
        capsule.center = new Vector3(0f, Height / 2f, 0f);
        capsule.sharedMaterial = HeroMaterials.ZeroFriction;

        var animator = go.AddComponent<Animator>();
        animator.avatar = HumanoidRig.Avatar;
        // Root motion drives a body that has a Rigidbody, so the animator steps with physics
        // instead of with the drawn frames.
        animator.updateMode = AnimatorUpdateMode.AnimatePhysics;
        animator.applyRootMotion = true;
        animator.runtimeAnimatorController = NpcAnimatorControllers.Quiet;

        var voice = go.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        voice.spatialBlend = 1f;

        var status = go.AddComponent<HumanoidStatusNPC>();
        status.Faction = kind.Faction;
        status.Health.Max = kind.Health;
        status.NpcShootVectorOffset = new Vector3(0f, 1.3f, 0f);
        status.MainCollider = capsule;
        // This and the wake-up below are references to templates, not copies. Anything written to
        // them would show in every later use.
        status.Ragdoll = Templates.GetRequired(RagdollPathOf(kind));
        status.RagdollWakeUper = Templates.GetRequired(GetUpPath);
        status.RagdollDestroyTime = RagdollDestroyTime;
        // A kill is worth the kind's full health: 60 for a civilian, 400 for the boss. Raising a
        // kind's health also raises its reward.
        status.ExperienceForAKill = kind.Health;

        // The head stands out of the capsule: a shot there counts double.
        var head = new GameObject("HeadCollider") { layer = go.layer };
        head.transform.SetParent(go.transform, false);
        // The centre is at 1.63 m, so with a radius of 0.14 the sphere spans 1.49 to 1.77 and
        // overlaps the capsule by just 1 cm. A larger Height carries it up as well.
        head.transform.localPosition = new Vector3(0f, Height + 0.13f, 0f);
        var headShape = head.AddComponent<SphereCollider>();
        headShape.radius = 0.14f;
        var headPart = head.AddComponent<BodyPartDamageReciever>();
        // The head has no health of its own; hits on it are passed on to the body's status.
        headPart.RerouteEntity = status;
        headPart.DamageCounter = 2f;
        headPart.Faction = kind.Faction;

        var sensorGo = new GameObject("ObstacleSensor") { layer = go.layer };
        sensorGo.transform.SetParent(go.transform, false);
        // With the box depth of 0.5 this covers 0.55 to 1.05 m ahead of the body, clear of its own
        // capsule. Its lower edge is at 0.5 m, so kerbs and other low things pass beneath it.
        sensorGo.transform.localPosition = new Vector3(0f, 0.95f, 0.8f);
        var box = sensorGo.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Narrower than the body: a sidewalk line passes a street tree half a metre away without stopping.
        box.size = new Vector3(0.4f, 0.9f, 0.5f);
        sensorGo.AddComponent<DummyNPCSensor>();

        var water = go.AddComponent<CharacterWaterSensor>();
        if (kind.Robot)
        {
            // A robot that a traffic robot-car drops stands up out of the car.
            status.IsTransformer = true;
            go.AddComponent<TransformerNpc>();
            Vehicles.RobotCarTemplates.Equip(go, false, null);
        }

        var links = go.AddComponent<SpecificNPCLinks>();
        // The "!" only quiets the compiler. If the rig has no bone at this path, Find gives null
        // and the build stops here with an exception; the same holds for the three lines below.
        links.Hips = go.transform.Find(HumanoidRig.Hips)!.gameObject;
        links.Head = go.transform.Find(HumanoidRig.Head)!.gameObject;
        links.LeftHand = go.transform.Find(HumanoidRig.Hand('L'))!.gameObject;
        links.RightHand = go.transform.Find(HumanoidRig.Hand('R'))!.gameObject;
        // Only the solid shapes are listed; the obstacle box is a trigger and stays out.
        links.ModelColliders = [capsule, headShape];
        // "Police" carries the case "Pistol", so this looks up "Prefabs/NPC/Weapons/Pistol". Kinds
        // with the same case name point at the same template component.
        links.UsingWeapons = Templates.GetRequired(WeaponCasePrefix + kind.WeaponCase).GetComponent<WeaponForSmartHumanoidNPC>();
        links.SmartActionType = kind.Temper;

        var motor = go.AddComponent<SmartHumanoidAnimationController>();
        // The motor gets both friction materials so that it can change the capsule's; the capsule
        // itself begins with zero friction.
        motor.GroundLayerMask = HeroLayers.GroundMask;
        motor.ZeroFrictionMaterial = HeroMaterials.ZeroFriction;
        motor.HighFrictionMaterial = HeroMaterials.HighFriction;

        var phrases = go.AddComponent<TalkingObject>();

        var npc = go.AddComponent<HumanoidNPC>();
        // The links point to controller templates shared by all kinds. What sets one kind apart,
        // such as temper and weapons, is therefore kept in SpecificNPCLinks on the body and not in
        // the controllers.
        npc.Controllers =
        [
            new BaseNPC.NPCControllerLink { ControllerType = BaseNPC.NPCControllerType.Simple, Controller = Templates.GetRequired(SimpleController).GetComponent<BaseControllerNPC>() },
            new BaseNPC.NPCControllerLink { ControllerType = BaseNPC.NPCControllerType.Pedestrian, Controller = Templates.GetRequired(PedestrianController).GetComponent<BaseControllerNPC>() },
            new BaseNPC.NPCControllerLink { ControllerType = BaseNPC.NPCControllerType.Smart, Controller = Templates.GetRequired(SmartController).GetComponent<BaseControllerNPC>() },
        ];
        // The type named here must be one of those linked above.
        npc.QuietControllerType = BaseNPC.NPCControllerType.Simple;
        npc.NPCRigidbody = rb;
        npc.NPCAnimator = animator;
        npc.RootModel = go;
        npc.SpecificNpcLinks = links;
        npc.StatusNpc = status;
        npc.NPCPhrases = phrases;
        npc.WaterSensor = water;
        // The NPC and its status share one water sensor, so both read the same state.
        status.WaterSensor = water;
        return go;
    }
}
