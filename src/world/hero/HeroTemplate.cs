/*
 * Builds the playable hero and his ragdoll in code and offers them as templates. Register ties
 * each path to a builder and has to run before Spawn, which instantiates a template by path.
 * BuildHero makes the common hero, working from the skeleton outwards because later steps look up
 * bones by path and link components made earlier; BuildRobotHero adds the car form on top.
 * BuildRagdoll goes down the same rig, giving the main bones a collider and a Rigidbody through
 * Body and tying each to its parent through Joint.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Progression;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Navigation;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.World.Rigs;

namespace Ironvale.World.Hero;

/// <summary>
/// The hero object: capsule and body on the humanoid rig, motor, fists, the hero component, the surface sensor,
/// the set-up order and description, weapon placeholders in the hands, the vehicle sensor and a splash effect;
/// and its ragdoll, a jointed body on the same rig.
/// </summary>
public static class HeroTemplate
{
    public const string Path = "Prefabs/Player/Hero";
    public const string RagdollPath = "Prefabs/Player/HeroRagdoll";
    public const string GetUpPath = "Prefabs/Player/HeroGetUp";
    /// <summary>The hero in his golden suit, the model the golden-suit power-up plays as.</summary>
    public const string GoldenPath = "Prefabs/Player/HeroGolden";
    /// <summary>The hero as a robot-car, the model of the transformer game.</summary>
    public const string RobotPath = "Prefabs/Player/RobotHero";

    /// <summary>
    /// Keeps the default skin and replaces the other three colours.
    /// </summary>
    public static readonly BodyColors GoldenColors = new(BodyColors.Default.skin, new Platform.Mathematics.Color(0.95f, 0.75f, 0.2f), new Platform.Mathematics.Color(0.8f, 0.6f, 0.15f), new Platform.Mathematics.Color(0.3f, 0.22f, 0.05f));
    public const float Height = 1.8f;
    public const float Radius = 0.3f;
    public const float Mass = 75f;

    /// <summary>About 2.5 m of rise; gravity and drag stay plain so falls hurt by their true speed.</summary>
    public const float JumpPower = 7f;

    public static void Register()
    {
        // The builders are passed as delegates, not run here, so the hero may be registered ahead
        // of the ragdoll and get-up templates that BuildHero asks for.
        Templates.Register(Path, () => BuildHero("Hero", BodyColors.Default));
        Templates.Register(GoldenPath, () => BuildHero("HeroGolden", GoldenColors));
        Templates.Register(RobotPath, BuildRobotHero);
        Templates.Register(RagdollPath, BuildRagdoll);
        Templates.Register(GetUpPath, Npc.NpcTemplates.BuildWakeUper);
    }

    /// <summary>A hero in the current scene at <paramref name="position"/>, facing <paramref name="yaw"/> degrees.</summary>
    public static Player Spawn(Vector3 position, float yaw = 0f, string template = Path)
    {
        var go = Object.Instantiate(Templates.GetRequired(template), position, Platform.Mathematics.Quat.Euler(0f, yaw, 0f));
        // Gives every variant the same name, so a golden or robot hero is also found as "Hero".
        go.name = "Hero";
        return go.GetComponent<Player>()!;
    }

    private static GameObject BuildHero(string name, BodyColors colors)
    {
        var go = new GameObject(name) { tag = "Player", layer = HeroLayers.Character };
        // The skeleton comes first: the model root, both hands and the rope's hook are found by
        // bone path further down.
        HumanoidRig.BuildSkeleton(go.transform);
        HumanoidBody.Build(go.transform, colors);

        var rb = go.AddComponent<Rigidbody>();
        rb.mass = Mass;
        rb.drag = 0f;
        rb.angularDrag = 0f;
        // Contacts cannot tip or spin the capsule; turning him is left to code.
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = go.AddComponent<CapsuleCollider>();
        // Camera event volumes react to this body only.
        go.AddComponent<Ironvale.Game.CameraInput.CameraTrigger>();
        capsule.height = Height;
        capsule.radius = Radius;
        // Centred at half the height, 0.9 m, so the capsule's bottom is at the object's origin.
        // Spawn and HeroGetUp rely on this when they place the origin on the ground; moving the
        // centre would sink him or leave him floating.
        capsule.center = new Vector3(0f, Height / 2f, 0f);
        capsule.sharedMaterial = HeroMaterials.ZeroFriction;

        var animator = go.AddComponent<Animator>();
        animator.avatar = HumanoidRig.Avatar;
        // Steps the animation with the physics update, in time with the Rigidbody that carries the
        // body.
        animator.updateMode = AnimatorUpdateMode.AnimatePhysics;
        animator.runtimeAnimatorController = HeroAnimatorController.Shared;

        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.spatialBlend = 1f;

        var sensor = go.AddComponent<PlayerSurfaceSensor>();
        sensor.SurfaceLayerMask = HeroLayers.SurfaceMask;
        // From the knees down to a little under the feet: ground within 0.4 m counts as standing.
        sensor.TransformPositionOffset = new Vector3(0f, 0.5f, 0f);
        sensor.CheckingRayLenght = 0.9f;

        var motor = go.AddComponent<AnimationController>();
        motor.animator = animator;
        motor.surfaceSensor = sensor;
        motor.CharacterModel = go.transform.Find(HumanoidRig.Root);
        // Lands at 7 m/s, under the 10 m/s that hurts: a plain jump is safe, a roof or a tower still is not.
        motor.jumpPower = JumpPower;
        motor.advancedSettings.GroundLayerMask = HeroLayers.GroundMask;
        motor.advancedSettings.zeroFrictionMaterial = HeroMaterials.ZeroFriction;
        motor.advancedSettings.highFrictionMaterial = HeroMaterials.HighFriction;
        motor.ObstaclesLayerMask = HeroLayers.GroundMask;
        // A first value only: HeroMoves.Add, called at the end, replaces it with its own
        // WallsMask, which leaves out BigDynamic and SmallDynamic. Change the climbing layers
        // there.
        motor.WallsLayerMask = HeroLayers.GroundMask;

        var player = go.AddComponent<Player>();
        player.rootModel = go.transform;
        player.stats = HeroStats();
        player.NpcShootVectorOffset = new Vector3(0f, 1.4f, 0f);
        player.Faction = Faction.Player;
        player.BlockedLayerMask = HeroLayers.DoorBlockMask;
        // Both templates are fetched while the hero is being built, so their paths must be
        // registered by then.
        player.Ragdoll = Templates.GetRequired(RagdollPath);
        player.RagdollWakeUper = Templates.GetRequired(GetUpPath);
        // The sensor was made before the player, so this link back can only be set now.
        sensor.player = player;

        var agent = go.AddComponent<NavMeshAgent>();
        // Added but switched off, since an active agent would move the transform in competition
        // with the Rigidbody and the motor.
        agent.enabled = false;

        var init = go.AddComponent<PlayerInitializer>();
        var helper = go.AddComponent<PlayerSetuperHelper>();
        helper.Initializer = init;
        helper.PlayerScript = player;
        helper.AnimationController = motor;

        var hand = go.transform.Find(HumanoidRig.Hand('R'))!;
        new GameObject("WeaponsPlaceholder").transform.SetParent(hand, false);
        // HeroMoves.Add finds this object by name under the right hand and gives it to the rope,
        // so it must exist before that call and keep both its name and its parent.
        new GameObject("HookPlaceholder").transform.SetParent(hand, false);
        new GameObject("LeftWeaponsPlaceholder").transform.SetParent(go.transform.Find(HumanoidRig.Hand('L'))!, false);
        Weapons.HeroArsenal.AddTo(go);
        // Falls and flights fast enough to pass a thin roof in one step stop on it.
        go.AddComponent<DontGoThroughThings>().layerMask = HeroLayers.GroundMask;
        var ik = go.AddComponent<ShootinIKHandler>();
        // The target and the hint are children of the hero with no offset, so they sit at his feet
        // until something moves them.
        ik.leftIKHandTarget = new GameObject("LeftHandIKTarget").transform;
        ik.leftIKHandTarget.SetParent(go.transform, false);
        ik.leftIKHandHint = new GameObject("LeftHandIKHint").transform;
        ik.leftIKHandHint.SetParent(go.transform, false);

        var vehicleSensor = new GameObject("CharacterSensor");
        vehicleSensor.transform.SetParent(go.transform, false);
        vehicleSensor.AddComponent<CharacterSensor>();
        player.CharacterSensor = vehicleSensor;

        var splash = new GameObject("WaterSplash");
        splash.transform.SetParent(go.transform, false);
        var ps = splash.AddComponent<ParticleSystem>();
        // Emitted one drop at a time by the hero while in water.
        ps.playOnAwake = false;
        // A rate of zero keeps the system from emitting by itself, leaving only drops requested
        // from code.
        ps.emissionRate = 0f;
        ps.startLifetime = 0.5f;
        ps.startSpeed = 1.5f;
        ps.startSize = 0.12f;
        ps.gravityModifier = 1f;
        ps.shapeRadius = 0.35f;
        ps.maxParticles = 100;
        ps.startColor = new Platform.Mathematics.Color(0.85f, 0.92f, 1f, 0.8f);
        // Drops stay where they were thrown in the world instead of moving along with the hero.
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        player.WaterEffect = ps;
        // Comes last because it needs the finished motor and helper as well as the hook
        // placeholder.
        HeroMoves.Add(go, motor, helper);
        return go;
    }

    private static GameObject BuildRobotHero()
    {
        // Starts as a full hero in the robot's colours, so changes to BuildHero reach the robot as
        // well.
        var go = BuildHero("RobotHero", Vehicles.RobotCarTemplates.RobotColors);
        var player = go.GetComponent<Player>()!;
        player.IsTransformer = true;
        player.Transformer = go;
        go.GetComponent<AnimationController>()!.IsTransformer = true;
        // Registers the car templates before the next line asks for CarFormPath.
        Vehicles.RobotCarTemplates.Register();
        Vehicles.RobotCarTemplates.Equip(go, true, Templates.GetRequired(Vehicles.RobotCarTemplates.CarFormPath));
        return go;
    }

    /// <summary>Health 100 (to 200), a slow regeneration, stamina 100 (to 150); no defences until upgraded.</summary>
    private static StatsManager HeroStats()
    {
        // Every row has six values, from the starting level to the last upgrade. They rise along
        // the row except for SuperFlySprintStaminaCost, where an upgrade means a lower cost: 0.4
        // falls to 0.2.
        var s = new StatsManager();
        s.upgradeValues.Add(Stat(StatsList.Health, 100, 120, 140, 160, 180, 200));
        s.upgradeValues.Add(Stat(StatsList.HealthRegeneration, 0.5f, 0.75f, 1f, 1.25f, 1.5f, 2f));
        s.upgradeValues.Add(Stat(StatsList.Stamina, 100, 110, 120, 130, 140, 150));
        s.upgradeValues.Add(Stat(StatsList.SuperFlySprintStaminaCost, 0.4f, 0.36f, 0.32f, 0.28f, 0.24f, 0.2f));
        s.upgradeValues.Add(Stat(StatsList.SuperFlySpeedMult, 1f, 1.1f, 1.2f, 1.3f, 1.4f, 1.5f));
        s.upgradeValues.Add(Stat(StatsList.MeleeWeaponAttackSpeed, 1f, 1.05f, 1.1f, 1.15f, 1.2f, 1.3f));
        s.upgradeValues.Add(Stat(StatsList.BulletsDefence, 0, 0.05f, 0.1f, 0.15f, 0.2f, 0.25f));
        s.upgradeValues.Add(Stat(StatsList.EnergyDefence, 0, 0.05f, 0.1f, 0.15f, 0.2f, 0.25f));
        s.upgradeValues.Add(Stat(StatsList.ExplosionsDefence, 0, 0.05f, 0.1f, 0.15f, 0.2f, 0.25f));
        return s;
    }

    /// <summary>
    /// The name is the enum member's own text, so renaming a StatsList member changes it too.
    /// </summary>
    private static StatsMas Stat(StatsList stat, params float[] values) => new() { name = stat.ToString(), stat = stat, values = values };

    /// <summary>
    /// Overload without parameters, which lets Register pass it directly as a builder.
    /// </summary>
    private static GameObject BuildRagdoll() => BuildRagdoll("HeroRagdoll", BodyColors.Default);

    /// <summary>A jointed ragdoll on the humanoid rig in the given colours (NPC ragdolls are built the same way).</summary>
    public static GameObject BuildRagdoll(string name, BodyColors colors)
    {
        var go = HumanoidRig.Create(name, colors);
        go.layer = Layers.Ragdoll;
        // The get-up plays on the ragdoll's own bones; the status is what a hit on the lying body hurts.
        var animator = go.AddComponent<Animator>();
        animator.avatar = HumanoidRig.Avatar;
        animator.applyRootMotion = false;
        // Off at first, because a running animator would write the same bones that the rigidbodies
        // move.
        animator.enabled = false;
        go.AddComponent<Ironvale.Game.Npc.RagdollStatus>();
        var t = go.transform;
        // Bodies are made from the hips outwards, since Joint needs the parent's Rigidbody to
        // exist. The masses add up to 67 kg: 31 for hips, chest and head, and 18 for the limbs of
        // each side. That is a little under the standing hero's 75.
        var hips = Body(t, HumanoidRig.Hips, 12f, new BoxShape(new Vector3(0.32f, 0.2f, 0.2f), new Vector3(0, 0.02f, 0)));
        var chest = Body(t, HumanoidRig.Chest, 14f, new BoxShape(new Vector3(0.38f, 0.42f, 0.22f), new Vector3(0, 0.05f, 0)));
        Joint(chest, hips, -20, 20, 25);
        var head = Body(t, HumanoidRig.Head, 5f, new SphereShape(0.13f, new Vector3(0, 0.12f, 0)));
        Joint(head, chest, -30, 30, 40);
        foreach (var side in new[] { 'L', 'R' })
        {
            // Limb capsules are centred half their height below the bone, so each hangs from its
            // pivot: 0.43 m of thigh has its centre at -0.215. Change height and centre together,
            // or the collider slides off the joint.
            var thigh = Body(t, HumanoidRig.Thigh(side), 8f, new CapsuleShape(0.075f, 0.43f, new Vector3(0, -0.215f, 0)));
            Joint(thigh, hips, -60, 90, 30);
            var shin = Body(t, HumanoidRig.Shin(side), 5f, new CapsuleShape(0.06f, 0.48f, new Vector3(0, -0.24f, 0)));
            // A twist range of -90 to 0 lets the knee bend one way only, and the swing of 5 leaves
            // it little sideways play. The elbow below uses the same limits.
            Joint(shin, thigh, -90, 0, 5);
            var upper = Body(t, HumanoidRig.UpperArm(side), 3f, new CapsuleShape(0.05f, 0.28f, new Vector3(0, -0.14f, 0)));
            Joint(upper, chest, -70, 70, 60);
            var fore = Body(t, HumanoidRig.Forearm(side), 2f, new CapsuleShape(0.045f, 0.36f, new Vector3(0, -0.18f, 0)));
            Joint(fore, upper, -90, 0, 5);
        }
        return go;
    }

    /// <summary>
    /// Describes a collider as data, so that Body can take any of the three kinds through one
    /// parameter.
    /// </summary>
    private abstract record Shape(Vector3 Center);

    private sealed record BoxShape(Vector3 Size, Vector3 Center) : Shape(Center);

    private sealed record SphereShape(float Radius, Vector3 Center) : Shape(Center);

    private sealed record CapsuleShape(float Radius, float Height, Vector3 Center) : Shape(Center);

    private static Rigidbody Body(Transform root, string path, float mass, Shape shape)
    {
        // The path is relative to the ragdoll's root and must name an existing bone; a wrong one
        // fails on the next line.
        var bone = root.Find(path)!;
        // A layer set on the root does not pass to its children, so each bone with a collider is
        // given it here.
        bone.gameObject.layer = Layers.Ragdoll;
        // A new kind of Shape needs its own case, as an unmatched one would leave the bone with
        // mass but no collider.
        switch (shape)
        {
            case BoxShape b:
                var box = bone.gameObject.AddComponent<BoxCollider>();
                box.size = b.Size;
                box.center = b.Center;
                break;
            case SphereShape s:
                var sphere = bone.gameObject.AddComponent<SphereCollider>();
                sphere.radius = s.Radius;
                sphere.center = s.Center;
                break;
            case CapsuleShape c:
                var cap = bone.gameObject.AddComponent<CapsuleCollider>();
                cap.radius = c.Radius;
                cap.height = c.Height;
                cap.center = c.Center;
                break;
        }
        var rb = bone.gameObject.AddComponent<Rigidbody>();
        rb.mass = mass;
        // Light damping on movement and more on rotation helps the limbs settle instead of
        // swinging on.
        rb.drag = 0.05f;
        rb.angularDrag = 0.5f;
        return rb;
    }

    private static void Joint(Rigidbody body, Rigidbody parent, float lowTwist, float highTwist, float swing)
    {
        // The joint sits on the child bone and points to its parent. Limits are in degrees from
        // the pose the bones have when it is made, so the rig must be in its rest pose here.
        var j = body.gameObject.AddComponent<CharacterJoint>();
        j.connectedBody = parent;
        j.lowTwistLimit = new SoftJointLimit { limit = lowTwist };
        j.highTwistLimit = new SoftJointLimit { limit = highTwist };
        // Both swing axes share one limit, which makes the allowed cone round: 25 for the chest on
        // the hips, 60 for an upper arm.
        j.swing1Limit = new SoftJointLimit { limit = swing };
        j.swing2Limit = new SoftJointLimit { limit = swing };
    }
}
