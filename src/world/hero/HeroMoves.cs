using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Character.RopeNamespace;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.World.Hero;

/// <summary>
/// The hero's special moves: vaulting and wall climbing (the two climbing sensors), super-flight and gliding, the
/// rope (its object on the hand, drawn with a "_Progress" material) and the super kick, with the layers each one
/// looks at; and the glow that shows a level-up.
/// </summary>
public static class HeroMoves
{
    public const float SensorTopHeight = 1.4f;
    public const float SensorBottomHeight = 0.4f;
    public const float RopeStaminaCost = 10f;

    public static Material RopeMaterial { get; } = CreateRopeMaterial();

    private static Material CreateRopeMaterial()
    {
        var m = new Material("Ironvale/Unlit") { name = "Rope", color = new Color(0.85f, 0.8f, 0.65f) };
        m.SetFloat(Rope.ProgressProperty, 1f);
        return m;
    }

    /// <summary>Scenery the hero climbs and ropes to: default, terrain and the static object layers.</summary>
    public static int WallsMask
    {
        get
        {
            int mask = (1 << Layers.Default) | (1 << Layers.Terrain);
            foreach (var n in new[] { "SimpleStaticObject", "ComplexStaticObject" }) mask |= Bit(n);
            return mask;
        }
    }

    /// <summary>What the rope jerks: loose props and vehicles.</summary>
    public static int DragMask => Bit("SmallDynamic") | Bit("BigDynamic");

    private static int Bit(string layer)
    {
        int l = LayerMask.NameToLayer(layer);
        return l >= 0 ? 1 << l : 0;
    }

    public static void Add(GameObject hero, AnimationController motor, PlayerSetuperHelper helper)
    {
        motor.EnableClimbWalls = true;
        motor.useRope = true;
        motor.UseSuperFly = true;
        motor.RDCollInvulOnFly = true;
        motor.RDExpInvulOnFly = true;
        motor.WallsLayerMask = WallsMask;
        motor.DragLayerMask = DragMask;
        motor.StaminaCost = RopeStaminaCost;
        helper.Rope = true;
        helper.SuperFly = true;

        var sensorsGo = new GameObject("ClimbingSensors");
        sensorsGo.transform.SetParent(hero.transform, false);
        var sensors = sensorsGo.AddComponent<ClimbingSensors>();
        sensors.playerTransform = hero.transform;
        sensors.HookLayerMask = WallsMask;
        sensors.TopPoint = Point(sensorsGo.transform, "TopPoint", SensorTopHeight);
        sensors.BottomPoint = Point(sensorsGo.transform, "BottomPoint", SensorBottomHeight);
        motor.climbingSensors = sensors;

        var ropeGo = new GameObject("Rope");
        ropeGo.transform.SetParent(hero.transform, false);
        var line = ropeGo.AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        line.startWidth = 0.035f;
        line.endWidth = 0.025f;
        line.sharedMaterial = RopeMaterial;
        line.enabled = false;
        var rope = ropeGo.AddComponent<Rope>();
        rope.HookPlaceholder = hero.transform.Find(HumanoidRigPaths.Hook);
        motor.rope = rope;

        var kickGo = new GameObject("SuperKick");
        kickGo.transform.SetParent(hero.transform, false);
        var kick = kickGo.AddComponent<Ironvale.Game.Combat.SuperKick>();
        kick.TargetLayerMask = KickMask;
        helper.SuperKick = true;

        LevelUpGlow(hero);
    }

    /// <summary>What the super kick takes as a target: people, ragdolls, vehicles and loose props.</summary>
    public static int KickMask =>
        (1 << Layers.Default) | Bit("Character") | Bit("SmallDynamic") | Bit("BigDynamic") | Bit("SimpleStaticObject") | Bit("Ragdoll");

    public const float LevelUpGlowSeconds = 2.5f;

    // A golden column round the hero, shown for a moment at a level-up.
    private static void LevelUpGlow(GameObject hero)
    {
        var glow = new GameObject("LevelUpEffect");
        glow.transform.SetParent(hero.transform, false);
        glow.transform.localPosition = new Vector3(0f, 1f, 0f);
        glow.AddComponent<MeshFilter>().sharedMesh = PrimitiveMesh.Cylinder(0.75f, 2.2f);
        var material = new Material("Ironvale/Unlit") { name = "LevelUpGlow", color = new Color(1f, 0.85f, 0.25f, 0.35f), renderQueue = 3000 };
        glow.AddComponent<MeshRenderer>().sharedMaterial = material;
        glow.AddComponent<HideAfter>().Seconds = LevelUpGlowSeconds;
        glow.SetActive(false);
        hero.AddComponent<OnLevelUpEffectEnabler>().Effect = glow;
    }

    private static Transform Point(Transform parent, string name, float height)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(0f, height, 0f);
        return go.transform;
    }

    private static class HumanoidRigPaths
    {
        public static string Hook => Rigs.HumanoidRig.Hand('R') + "/HookPlaceholder";
    }
}
