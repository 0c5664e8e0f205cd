using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Character;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.World.Hero;

namespace Ironvale.World.Scenes;

/// <summary>
/// "HeroDemo": the hero on a street of flat ground with a few boxes, a 20 m block with a ramp up to its roof and a
/// harbour basin of water (a "Water" trigger whose origin is the surface), followed by a simple mouse-driven
/// camera. IRONVALE_DEMO_START picks the start point ("street", "pool", "roof").
/// </summary>
public static class HeroDemoScene
{
    public const string Name = "HeroDemo";
    public const string StartVariable = "IRONVALE_DEMO_START";

    public static readonly Vector3 StreetStart = new(0f, 0f, -8f);
    public static readonly Vector3 PoolStart = new(32f, -2.2f, 0f);
    public static readonly Vector3 RoofStart = new(-30f, 20f, 20f);

    /// <summary>Facing north at the vault lane: a 0.8 m wall 3 m ahead, a 1.3 m fence 4 m beyond it.</summary>
    public static readonly Vector3 VaultStart = new(4f, 0f, -18f);

    /// <summary>Facing the block's east wall, 1.2 m from it.</summary>
    public static readonly Vector3 ClimbStart = new(-22.5f, 0f, 20f);

    /// <summary>On the 40 m tower's roof, facing its west edge.</summary>
    public static readonly Vector3 TowerStart = new(-30f, TowerHeight, 50f);

    public const float LowWallHeight = 0.8f, FenceHeight = 1.3f, TowerHeight = 40f;
    public const float LowWallZ = -15f, FenceZ = -11f;

    /// <summary>South face of the rope wall at the street's north end, 60 m from the street start.</summary>
    public const float RopeWallZ = 52f;

    /// <summary>Where the loose props stand, west of the street start.</summary>
    public static readonly Vector3[] LoosePropSpots = [new(-4f, 0f, -2f), new(-6f, 0f, 0f), new(-3f, 0f, 2f)];

    /// <summary>Names a scripted move for a screenshot run (see <see cref="HeroDemoScript"/>).</summary>
    public const string ScriptVariable = "IRONVALE_DEMO_SCRIPT";

    /// <summary>Water surface height of the harbour basin.</summary>
    public const float WaterLevel = -0.3f;

    public const float BlockHeight = 20f;

    public static void Register()
    {
        HeroTemplate.Register();
        SceneManager.RegisterScene(Name, Build);
    }

    internal static void Build(Ironvale.Platform.Scene.Scene scene)
    {
        var start = (Environment.GetEnvironmentVariable(StartVariable) ?? "street").Trim().ToLowerInvariant();
        BuildWorld();
        var (pos, yaw) = start switch
        {
            "pool" => (PoolStart, 90f),
            "roof" => (RoofStart, 180f),
            "vault" => (VaultStart, 0f),
            "climb" => (ClimbStart, 270f),
            "tower" => (TowerStart, 270f),
            _ => (StreetStart, 0f),
        };
        var hero = BuildHeroAndCamera(pos, yaw);
        var script = Environment.GetEnvironmentVariable(ScriptVariable);
        if (!string.IsNullOrWhiteSpace(script)) HeroDemoScript.Attach(hero, script.Trim().ToLowerInvariant());
    }

    /// <summary>Lights, ground, boxes, the block with its ramp and the harbour.</summary>
    public static void BuildWorld()
    {
        Boot.LayerTable.Apply();
        SceneLighting.Sky(new Color(0.3f, 0.32f, 0.36f), new Color(0.72f, 0.80f, 0.88f), 30f, 160f);

        SceneLighting.Sun(50f, -40f, 1.1f, new Color(1f, 0.95f, 0.85f));

        var asphalt = Mat(new Color(0.25f, 0.26f, 0.28f));
        var pavement = Mat(new Color(0.55f, 0.54f, 0.5f));
        var concrete = Mat(new Color(0.62f, 0.6f, 0.56f));
        var brick = Mat(new Color(0.58f, 0.33f, 0.26f));
        var crate = Mat(new Color(0.55f, 0.42f, 0.25f));

        // Ground around the harbour basin (x 20..40, z -10..10), 5 m thick so its sides are the basin walls.
        Solid("Ground West", new Vector3(-20f, -2.5f, 0f), new Vector3(80f, 5f, 120f), pavement, Layers.Terrain);
        Solid("Ground East", new Vector3(50f, -2.5f, 0f), new Vector3(20f, 5f, 120f), pavement, Layers.Terrain);
        Solid("Ground North", new Vector3(30f, -2.5f, 35f), new Vector3(20f, 5f, 50f), pavement, Layers.Terrain);
        Solid("Ground South", new Vector3(30f, -2.5f, -35f), new Vector3(20f, 5f, 50f), pavement, Layers.Terrain);
        Solid("Basin Floor", new Vector3(30f, -5.5f, 0f), new Vector3(20f, 1f, 20f), concrete, Layers.Terrain);
        // The street: a dark strip with kerbs (drawn only).
        Visual("Road", new Vector3(0f, 0.01f, 0f), new Vector3(10f, 0.02f, 110f), asphalt);

        // A ramp down into the water from the west quay.
        Ramp("Harbour Ramp", new Vector3(20f, 0f, -4f), new Vector3(30f, -5f, -4f), 4f, concrete);

        // The 20 m block and its ramp up from the south.
        Solid("Block", new Vector3(-30f, BlockHeight / 2f, 20f), new Vector3(12f, BlockHeight, 12f), brick, Layers.Default);
        Ramp("Block Ramp", new Vector3(-30f, 0f, 14f - 42f), new Vector3(-30f, BlockHeight, 14f), 4f, concrete);

        // Crates on the pavement.
        Solid("Crate 1", new Vector3(8f, 0.5f, 4f), new Vector3(1f, 1f, 1f), crate, Layers.Default);
        Solid("Crate 2", new Vector3(9.2f, 0.75f, 4.4f), new Vector3(1.5f, 1.5f, 1.5f), crate, Layers.Default);
        Solid("Crate 3", new Vector3(-7f, 1f, 10f), new Vector3(2f, 2f, 2f), crate, Layers.Default);
        Solid("Kiosk", new Vector3(-9f, 1.5f, -4f), new Vector3(3f, 3f, 2f), brick, Layers.Default);

        BuildMovesCourse(brick, concrete, crate);

        // The harbour: a trigger whose origin is the surface, with a see-through surface to look at.
        var water = new GameObject("Harbour Water") { layer = Layers.Water };
        water.transform.position = new Vector3(30f, WaterLevel, 0f);
        var trigger = water.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(20f, 6f, 20f);
        trigger.center = new Vector3(0f, -3f, 0f);
        var surface = Primitives.Create(PrimitiveType.Cube, "Surface");
        surface.transform.SetParent(water.transform, false);
        surface.transform.localScale = new Vector3(20f, 0.02f, 20f);
        surface.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Ironvale/LitTransparent") { color = new Color(0.15f, 0.4f, 0.55f, 0.55f), name = "Water" };
    }

    /// <summary>The hero at a start point, the HUD buttons, the registry and the follow camera with input sampling.</summary>
    public static Player BuildHeroAndCamera(Vector3 position, float yaw)
    {
        var root = CameraInstance.GetCameraRoot();
        var inputGo = new GameObject(InputManager.ObjectName);
        inputGo.transform.SetParent(root.transform, false);
        inputGo.SetActive(false);
        inputGo.AddComponent<ThirdPersonInput>();
        inputGo.AddComponent<InputManager>().InputPreset = InputPreset.ThirdPerson;
        inputGo.SetActive(true);

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.SetParent(root.transform, false);
        var cam = camGo.AddComponent<Camera>();
        cam.farClipPlane = 400f;
        cam.fieldOfView = 60f;
        camGo.AddComponent<AudioListener>();
        var follow = camGo.AddComponent<DemoFollowCamera>();
        PlayerServices.Camera = follow;

        var hero = HeroTemplate.Spawn(position, yaw);
        follow.SetTarget(hero.transform);
        follow.Yaw = yaw;
        var hud = HeroHud.Build();
        new GameObject("PlayerManager").AddComponent<PlayerManager>();
        var helper = hero.GetComponent<PlayerSetuperHelper>();
        if (helper != null) HeroHud.Attach(hud, helper);
        return hero;
    }

    /// <summary>Vault obstacles, the 40 m tower, the rope wall and loose props to pull.</summary>
    private static void BuildMovesCourse(Material brick, Material concrete, Material crate)
    {
        int statics = LayerMask.NameToLayer("SimpleStaticObject");
        if (statics < 0) statics = Layers.Default;
        int small = LayerMask.NameToLayer("SmallDynamic");
        if (small < 0) small = Layers.Default;
        Solid("Low Wall", new Vector3(VaultStart.X, LowWallHeight / 2f, LowWallZ), new Vector3(3f, LowWallHeight, 0.3f), concrete, statics);
        Solid("Fence", new Vector3(VaultStart.X, FenceHeight / 2f, FenceZ), new Vector3(3f, FenceHeight, 0.5f), Mat(new Color(0.3f, 0.45f, 0.3f)), statics);
        Solid("Tower", new Vector3(-30f, TowerHeight / 2f, 50f), new Vector3(10f, TowerHeight, 10f), brick, statics);
        Solid("Rope Wall", new Vector3(0f, 10f, RopeWallZ + 0.5f), new Vector3(14f, 20f, 1f), Mat(new Color(0.45f, 0.47f, 0.52f)), statics);
        for (int i = 0; i < LoosePropSpots.Length; i++)
        {
            var size = i == 1 ? new Vector3(0.5f, 0.9f, 0.5f) : new Vector3(0.6f, 0.6f, 0.6f);
            var prop = Primitives.Create(i == 1 ? PrimitiveType.Cylinder : PrimitiveType.Cube, "Loose Prop " + (i + 1));
            prop.layer = small;
            prop.transform.position = LoosePropSpots[i] + Vector3.UnitY * (size.Y / 2f);
            prop.transform.localScale = size;
            prop.AddComponent<BoxCollider>();
            prop.GetComponent<MeshRenderer>()!.sharedMaterial = crate;
            var body = prop.AddComponent<Rigidbody>();
            body.mass = 10f;
        }
    }

    private static Material Mat(Color c) => new("Diffuse") { color = c };

    private static GameObject Solid(string name, Vector3 center, Vector3 size, Material m, int layer)
    {
        var go = Primitives.Create(PrimitiveType.Cube, name);
        go.layer = layer;
        go.transform.position = center;
        go.transform.localScale = size;
        go.AddComponent<BoxCollider>();
        go.GetComponent<MeshRenderer>()!.sharedMaterial = m;
        go.isStatic = true;
        return go;
    }

    private static void Visual(string name, Vector3 center, Vector3 size, Material m)
    {
        var go = Primitives.Create(PrimitiveType.Cube, name);
        go.transform.position = center;
        go.transform.localScale = size;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = m;
        go.isStatic = true;
    }

    /// <summary>A slab whose top surface runs from <paramref name="low"/> to <paramref name="high"/>.</summary>
    private static void Ramp(string name, Vector3 low, Vector3 high, float width, Material m)
    {
        const float thickness = 0.5f;
        var d = high - low;
        float len = d.Length();
        var dir = d / len;
        var rot = Quat.LookRotation(dir, Vector3.UnitY);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var go = Primitives.Create(PrimitiveType.Cube, name);
        go.layer = Layers.Terrain;
        go.transform.position = (low + high) * 0.5f - up * (thickness * 0.5f);
        go.transform.rotation = rot;
        go.transform.localScale = new Vector3(width, thickness, len);
        go.AddComponent<BoxCollider>();
        go.GetComponent<MeshRenderer>()!.sharedMaterial = m;
        go.isStatic = true;
    }

    /// <summary>
    /// A plain camera behind the hero, turned by "Mouse X" / "Mouse Y"; it also samples the input records each
    /// frame and brings a dead hero back with the reset button. The game's camera manager replaces it.
    /// </summary>
    internal sealed class DemoFollowCamera : Behaviour, IPlayerCamera
    {
        public float Distance = 4.5f;
        public float Height = 1.6f;
        /// <summary>Degrees per unit of the mouse axes.</summary>
        public float Sensitivity = 3f;
        public float Yaw;
        public float Pitch = 12f;

        /// <summary>Metres to the right of the hero while in the flight view (a rope flight), so the rope shows beside him.</summary>
        public float FlightShoulder = 1f;

        private Transform? target;
        private float shoulder;
        private int frames;

        public string ConfigMode { get; private set; } = "Default";

        public Transform? CameraTransform => transform;

        public void SetConfigMode(string configMode) => ConfigMode = configMode;

        public void SetTarget(Transform t) => target = t;

        public void SetDeadMode(Transform t) => target = t;

        public void ResetMode()
        {
            if (target != null) Yaw = Quat.EulerAngles(target.rotation).Y;
            Pitch = 12f;
        }

        public void PlayEffect(string effect, float value, bool play)
        {
        }

        protected override void OnDestroy()
        {
            if (ReferenceEquals(PlayerServices.Camera, this)) PlayerServices.Camera = null;
        }

        protected override void Update()
        {
            InputManager.Existing?.GameUpdate();
            // The first frames of a window report the pointer's jump into it; a frame turns 20 degrees at most.
            if (++frames > 10)
            {
                Yaw += System.Math.Clamp(Controls.GetAxis(Controls.MouseX) * Sensitivity, -20f, 20f);
                Pitch = System.Math.Clamp(Pitch - System.Math.Clamp(Controls.GetAxis(Controls.MouseY) * Sensitivity, -20f, 20f), -30f, 70f);
            }
            var hero = PlayerManager.Instance?.Player;
            if (hero != null && hero.Dead && Controls.GetButtonDown(Controls.Reset)) hero.Resurrect();
        }

        protected override void LateUpdate()
        {
            if (target == null || target.IsDestroyed) return;
            var rot = Quat.Euler(Pitch, Yaw, 0f);
            float wanted = ConfigMode == AnimationController.FlyCameraConfigMode ? FlightShoulder : 0f;
            shoulder = Mathf.MoveTowards(shoulder, wanted, 2f * Time.deltaTime);
            var focus = target.position + Vector3.UnitY * Height + Vector3.Transform(Vector3.UnitX, rot) * shoulder;
            transform.position = focus - Vector3.Transform(Vector3.UnitZ, rot) * Distance;
            transform.rotation = rot;
        }
    }
}
