/*
 * Builds the characters, marker and pictures that the demo scenes are put together from. Register
 * hands three builders to the template store under fixed paths, and the scenes then fetch them by
 * path; the dummy body, marker and textures are made by direct calls. Zombie and worm share one
 * enemy shell, which calls back for the visible body and the AI component and then fills in the
 * fields common to both. The worm's clips address its segments by their path in the hierarchy, so
 * BuildWorm and WormClip have to agree on names and nesting.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Demos;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Navigation;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.World.Animation;
using Ironvale.World.Boot;
using Ironvale.World.Hero;
using Ironvale.World.Rigs;
using P = Ironvale.Platform.Animation.AnimatorControllerParameterType;

namespace Ironvale.World.Demos;

/// <summary>
/// The demo scenes' templates: a zombie on the humanoid rig, a cave worm of five segments, a character the
/// path-finding controller drives through the hero's motor, a box body for the dummy driver, and the pictures of the
/// counter overlay and the health bar.
/// </summary>
public static class DemoTemplates
{
    public const string ZombiePath = "Demos/Zombie";
    public const string WormPath = "Demos/CaveWorm";
    public const string AiCharacterPath = "Demos/AICharacter";

    public static readonly BodyColors ZombieColors = new(new Color(0.45f, 0.6f, 0.4f), new Color(0.35f, 0.3f, 0.28f), new Color(0.25f, 0.25f, 0.3f), new Color(0.15f, 0.12f, 0.1f));
    public static readonly BodyColors AiColors = new(BodyColors.Default.skin, new Color(0.2f, 0.55f, 0.75f), new Color(0.2f, 0.2f, 0.25f), new Color(0.1f, 0.1f, 0.1f));

    /// <summary>
    /// Kept after the first read and shared by all zombies, so a change to it shows on every one of
    /// them.
    /// </summary>
    private static AnimatorController? zombieController;

    public static void Register()
    {
        Templates.Register(ZombiePath, BuildZombie);
        Templates.Register(WormPath, BuildWorm);
        Templates.Register(AiCharacterPath, BuildAiCharacter);
    }

    /// <summary>"Speed" blends idle, walk and run; "Die" falls on the back; "Injured" is read by nothing more.</summary>
    public static AnimatorController ZombieController => zombieController ??= BuildZombieController();

    private static AnimatorController BuildZombieController()
    {
        var c = new AnimatorController("Zombie");
        // Parameters are declared first because the blend tree and the transitions refer to them
        // by name.
        c.AddParameter("Speed", P.Float);
        c.AddParameter("Injured", P.Bool);
        c.AddParameter("Die", P.Bool);
        var sm = c.AddLayer("Base Layer").stateMachine;
        var tree = new BlendTree("Locomotion", BlendTreeType.Simple1D, "Speed");
        // Neighbouring clips mix in proportion: a Speed of 0.25 is half idle and half walk, 0.75
        // half walk and half run.
        tree.AddChild(HumanoidClips.Get(HumanoidClips.Idle), 0f);
        tree.AddChild(HumanoidClips.Get(HumanoidClips.Walk), 0.5f);
        tree.AddChild(HumanoidClips.Get(HumanoidClips.Run), 1f);
        var move = sm.AddState("Locomotion", tree);
        var die = sm.AddState("Die", HumanoidClips.Get(HumanoidClips.DeathBack));
        sm.defaultState = move;
        // It needs no exit time, so death cuts into the locomotion at once with a 0.2 fade. No
        // transition leads out of Die, so a zombie stays down.
        move.AddTransition(die).Timing(false, 0f, 0.2f).AddCondition(AnimatorConditionMode.If, 0, "Die");
        return c;
    }

    /// <summary>
    /// Makes the shell that both enemies share: kinematic body, capsule and agent. The brain
    /// callback runs once these exist, adds the looks and the AI component, and returns that
    /// component. The fields set after the call overwrite whatever the callback put in them, so the
    /// callback should set only the rest, such as health.
    /// </summary>
    private static GameObject Enemy(string name, float height, float radius, Func<GameObject, EnemyAI> brain)
    {
        var go = new GameObject(name) { layer = LayerTable.Character };
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.height = height;
        capsule.radius = radius;
        // Half the height as centre puts the bottom of the capsule at the object's origin, which
        // is therefore at the feet.
        capsule.center = new Vector3(0f, height / 2f, 0f);
        var agent = go.AddComponent<NavMeshAgent>();
        agent.radius = radius;
        agent.height = height;
        // The agent only plans the path; with both updates off it does not write the transform,
        // which is left to the AI component.
        agent.updatePosition = false;
        agent.updateRotation = false;
        var enemy = brain(go);
        enemy.MainCollider = capsule;
        enemy.Faction = Faction.NoneFaction;
        // The aim point is at 70% of the height, which for the 1.2 m worm is 0.84 m.
        enemy.NpcShootVectorOffset = new Vector3(0f, height * 0.7f, 0f);
        enemy.ExperienceForAKill = 10f;
        return go;
    }

    private static GameObject BuildZombie()
    {
        var go = Enemy("Zombie", HeroTemplate.Height, HeroTemplate.Radius, static go =>
        {
            HumanoidRig.BuildSkeleton(go.transform);
            HumanoidBody.Build(go.transform, ZombieColors);
            // The animator is added before the Zombie component because that component is given a
            // reference to it.
            var animator = go.AddComponent<Animator>();
            animator.avatar = HumanoidRig.Avatar;
            animator.runtimeAnimatorController = ZombieController;
            var zombie = go.AddComponent<Zombie>();
            zombie.animator = animator;
            zombie.Health.Max = 60f;
            return zombie;
        });
        return go;
    }

    /// <summary>
    /// Shared by BuildWorm and WormClip, so bodies and clips always have the same number of
    /// segments. The ball size, 0.75 less 0.07 per segment, stays above zero only up to 11
    /// segments.
    /// </summary>
    public const int WormSegments = 5;

    private static GameObject BuildWorm()
    {
        return Enemy("CaveWorm", 1.2f, 0.45f, static go =>
        {
            var skin = new Material("Diffuse") { color = new Color(0.55f, 0.35f, 0.4f), name = "WormSkin" };
            var parent = go.transform;
            for (int i = 0; i < WormSegments; i++)
            {
                var segment = new GameObject("Segment" + (i + 1));
                segment.transform.SetParent(parent, false);
                // Each segment is a child of the one before, so the offsets add up: z runs -0.9,
                // -0.45, 0, 0.45, 0.9. The body is thus centred on the root, with Segment1 as the
                // tail and the last segment as the head. Turning one segment carries all those in
                // front of it.
                segment.transform.localPosition = i == 0 ? new Vector3(0f, 0.35f, -0.9f) : new Vector3(0f, 0f, 0.45f);
                var ball = Primitives.Create(PrimitiveType.Sphere, "Ball");
                ball.transform.SetParent(segment.transform, false);
                // The scale falls from 0.75 at the tail to 0.47 at the head.
                float r = 0.75f - i * 0.07f;
                ball.transform.localScale = new Vector3(r, r, r * 1.1f);
                ball.GetComponent<MeshRenderer>()!.sharedMaterial = skin;
                // The shell's capsule is the worm's collider; the balls are only there to be seen.
                Object.DestroyImmediate(ball.GetComponent<Collider>()!);
                parent = segment.transform;
            }
            var animation = go.AddComponent<Platform.Animation.Animation>();
            var worm = go.AddComponent<CaveWorm>();
            worm.ClipIdle = WormClip("worm_idle", true, 2f, 6f, 0f);
            worm.ClipMove = WormClip("worm_move", true, 0.8f, 18f, 0f);
            worm.ClipAttack = WormClip("worm_attack", true, 0.6f, 10f, -35f);
            // The dead clip does not loop, and WormClip reads the swing only for looping clips, so
            // the 0 has no effect.
            worm.ClipDead = WormClip("worm_dead", false, 1f, 0f, 40f);
            foreach (var clip in new[] { worm.ClipIdle, worm.ClipMove, worm.ClipAttack, worm.ClipDead }) animation.AddClip(clip);
            animation.clip = worm.ClipIdle;
            worm.Health.Max = 40f;
            worm.AttackDistance = 2.2f;
            return worm;
        });
    }

    // A wave down the segments (yaw swing of the given size) with the head raised (negative pitch) or laid down.
    private static AnimationClip WormClip(string name, bool loop, float period, float swing, float pitch)
    {
        var clip = new AnimationClip(name, loop);
        string path = "";
        for (int i = 0; i < WormSegments; i++)
        {
            // Gives "Segment1", then "Segment1/Segment2" and so on, the same nesting BuildWorm
            // makes. A renamed segment there would no longer be found by its curve.
            path = i == 0 ? "Segment1" : path + "/Segment" + (i + 1);
            var curve = new QuaternionCurve();
            // Each segment runs a quarter of a period ahead of the one behind it, which makes the
            // swing travel along the body.
            float phase = i * 0.25f * period;
            // Only the last two segments are pitched, by half each. As the head is a child of the
            // neck the halves add up: -35 becomes -17.5 twice, close to the full angle at the
            // head.
            float lift = i == WormSegments - 1 || i == WormSegments - 2 ? pitch * 0.5f : 0f;
            if (!loop)
            {
                // One move from straight to the final pose. The rolls alternate between 12 and
                // -12, so they cancel along the chain and do not wind the body up.
                curve.Key(0f, 0f, 0f, 0f).Key(period, lift, 0f, i % 2 == 0 ? 12f : -12f);
            }
            else
            {
                // Five keys cover one period, and the last equals the first because the sine has
                // made a full turn, so the loop has no jump. For the move clip (period 0.8, swing
                // 18) the tail's yaw is 0, 18, 0, -18, 0, and the next segment's is 18, 0, -18, 0,
                // 18.
                for (int k = 0; k <= 4; k++)
                {
                    float t = k * period / 4f;
                    float yaw = swing * MathF.Sin((t + phase) / period * 2f * MathF.PI);
                    curve.Key(t, lift, yaw, 0f);
                }
            }
            clip.Bone(path).rotation = curve;
        }
        return clip;
    }

    /// <summary>The hero's body and motor without the player controller: the path-finding controller drives it.</summary>
    private static GameObject BuildAiCharacter()
    {
        var go = new GameObject("AICharacter") { layer = LayerTable.Character };
        HumanoidRig.BuildSkeleton(go.transform);
        HumanoidBody.Build(go.transform, AiColors);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = HeroTemplate.Mass;
        // Collisions must not tip the capsule over; turning is left to the motor.
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.height = HeroTemplate.Height;
        capsule.radius = HeroTemplate.Radius;
        capsule.center = new Vector3(0f, HeroTemplate.Height / 2f, 0f);
        capsule.sharedMaterial = HeroMaterials.ZeroFriction;
        var animator = go.AddComponent<Animator>();
        animator.avatar = HumanoidRig.Avatar;
        // The animator is stepped with the physics, in time with the rigid body that the motor
        // moves.
        animator.updateMode = AnimatorUpdateMode.AnimatePhysics;
        // The same controller the hero uses, since it declares the parameters the motor writes.
        animator.runtimeAnimatorController = HeroAnimatorController.Shared;
        var sensor = go.AddComponent<SurfaceSensor>();
        sensor.SurfaceLayerMask = HeroLayers.SurfaceMask;
        sensor.TransformPositionOffset = new Vector3(0f, 0.5f, 0f);
        sensor.CheckingRayLenght = 0.9f;
        var motor = go.AddComponent<AnimationController>();
        motor.animator = animator;
        motor.surfaceSensor = sensor;
        // Looked up by name among the children, so the skeleton has to be built before this line.
        motor.CharacterModel = go.transform.Find(HumanoidRig.Root);
        motor.advancedSettings.GroundLayerMask = HeroLayers.GroundMask;
        motor.advancedSettings.zeroFrictionMaterial = HeroMaterials.ZeroFriction;
        motor.advancedSettings.highFrictionMaterial = HeroMaterials.HighFriction;
        motor.ObstaclesLayerMask = HeroLayers.GroundMask;
        motor.WallsLayerMask = HeroLayers.GroundMask;
        var human = go.AddComponent<Human>();
        human.rootModel = go.transform;
        human.Faction = Faction.Player;
        human.NpcShootVectorOffset = new Vector3(0f, 1.4f, 0f);
        var agent = go.AddComponent<NavMeshAgent>();
        agent.radius = HeroTemplate.Radius;
        // The rigid body is moved by the motor, so the agent must not write position or rotation
        // as well; it serves for finding the way.
        agent.updatePosition = false;
        agent.updateRotation = false;
        go.AddComponent<AIController>();
        go.AddComponent<AiCharacterSetUp>();
        return go;
    }

    /// <summary>The motor and the body's health set up as the hero's own are, with no player set-up to do it.</summary>
    internal sealed class AiCharacterSetUp : Behaviour
    {
        /// <summary>
        /// The motor is initialised before the Human. Either one is skipped if its component is
        /// absent.
        /// </summary>
        protected override void Start()
        {
            GetComponent<AnimationController>()?.Initialization();
            GetComponent<Human>()?.Initialization(true);
        }
    }

    /// <summary>A box body the dummy driver moves.</summary>
    public static GameObject DummyBody(Vector3 position)
    {
        var go = Primitives.Create(PrimitiveType.Cube, "DummyPlayer");
        go.layer = LayerTable.Character;
        go.transform.position = position;
        go.transform.localScale = new Vector3(0.8f, 1.8f, 0.5f);
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Diffuse") { color = new Color(0.85f, 0.3f, 0.2f), name = "Dummy" };
        var nose = Primitives.Create(PrimitiveType.Cube, "Front");
        nose.transform.SetParent(go.transform, false);
        // Offset and size are multiplied by the parent's scale: z becomes 0.6 x 0.5 = 0.3 m and
        // the depth 0.4 x 0.5 = 0.2 m. The nose therefore spans 0.2 to 0.4 m and sticks out of the
        // front face at 0.25, showing which way the body looks.
        nose.transform.localPosition = new Vector3(0f, 0.25f, 0.6f);
        nose.transform.localScale = new Vector3(0.4f, 0.15f, 0.4f);
        Object.DestroyImmediate(nose.GetComponent<Collider>()!);
        var body = go.AddComponent<Rigidbody>();
        // Kinematic, so forces and gravity do not move it and the driver alone decides where it
        // goes.
        body.isKinematic = true;
        go.AddComponent<DummyPlayer>();
        return go;
    }

    /// <summary>The strategy marker: its disc lies on the ground, under the cone it stands for.</summary>
    public static RTSProjector Marker()
    {
        var go = new GameObject("RTSProjector");
        var disc = Primitives.Create(PrimitiveType.Cylinder, "Light");
        disc.transform.SetParent(go.transform, false);
        disc.transform.localScale = new Vector3(1f, 0.01f, 1f);
        // Without its collider the disc cannot stop a body or catch a ray meant for the ground
        // beneath it.
        Object.DestroyImmediate(disc.GetComponent<Collider>()!);
        disc.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Ironvale/Unlit") { color = Color.white, name = "MarkerLight" };
        var marker = go.AddComponent<RTSProjector>();
        marker.projector = disc.GetComponent<MeshRenderer>();
        marker.Distance = 6f;
        marker.FovMax = 24f;
        marker.FovMin = 8f;
        marker.AnimTimeout = 0.6f;
        return marker;
    }

    /// <summary>A picture of one colour with a lighter frame.</summary>
    public static Texture2D Solid(Color fill, Color frame, int width, int height)
    {
        // The frame is two pixels wide on each side, so a 10 by 40 picture keeps a 6 by 36
        // filling. At a width or height of 4 or less it would be all frame.
        var t = new Texture2D(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                t.SetPixel(x, y, x < 2 || y < 2 || x >= width - 2 || y >= height - 2 ? frame : fill);
        // The pixel changes reach the drawn texture only with Apply, so it is called once after
        // the loops.
        t.Apply();
        return t;
    }
}
