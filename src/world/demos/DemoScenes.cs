/*
 * Registers six demo scenes by name and builds each one from the shared arena, rig and templates.
 * A builder goes from fonts and arena to the entity registry where characters need it, then to the
 * followed body, its camera, and last the scene's own driver and help box. The order matters: the
 * camera needs a transform to follow, and the registry has to be in place before characters
 * register. The nested behaviours do what must wait until the scene runs, such as setting up extra
 * heroes, drawing the spawn buttons and reading the zombie keys.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Character;
using Ironvale.Game.Demos;
using Ironvale.Platform.Input;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;
using Ironvale.World.Hero;
using PlatformInput = Ironvale.Platform.Input.Input;

namespace Ironvale.World.Demos;

/// <summary>
/// The demo scenes on the demo arena: "DemoMain" (the hero, the camera effects and set-ups), "DummyDemo" (a box
/// body driven straight from the input), "MultiplayerDemo" (three heroes, one played), "SpawnDespawnDemo",
/// "PathfindingDemo" (a character walking to clicked points over the navigation mesh) and "ZombieDemo" (zombies
/// and cave worms after the hero, with the kill counter and his health bar). Each has the help box (H).
/// </summary>
public static class DemoScenes
{
    public const string DemoMainName = "DemoMain";
    public const string DummyName = "DummyDemo";
    public const string MultiplayerName = "MultiplayerDemo";
    public const string SpawnDespawnName = "SpawnDespawnDemo";
    public const string PathfindingName = "PathfindingDemo";
    public const string ZombieName = "ZombieDemo";

    /// <summary>
    /// Nothing ties this list to Register, so a new scene has to be added in both places.
    /// </summary>
    public static readonly string[] Names = [DemoMainName, DummyName, MultiplayerName, SpawnDespawnName, PathfindingName, ZombieName];

    /// <summary>
    /// The arena's top face is at height 0, so the hero starts 5 cm above it and not inside it.
    /// </summary>
    public static readonly Vector3 HeroStart = new(0f, 0.05f, -8f);

    /// <summary>Where the zombie spawner stands, 26 m ahead of the hero's start.</summary>
    public static readonly Vector3 SpawnerPosition = new(0f, 0f, 18f);

    /// <summary>
    /// Templates are registered along with the scenes because the path-finding and zombie builders
    /// fetch theirs by path with GetRequired. The spawn scene asks for HeroTemplate.Path, which is
    /// not among the demo templates and must be registered separately.
    /// </summary>
    public static void Register()
    {
        DemoTemplates.Register();
        SceneManager.RegisterScene(DemoMainName, BuildDemoMain);
        SceneManager.RegisterScene(DummyName, BuildDummy);
        SceneManager.RegisterScene(MultiplayerName, BuildMultiplayer);
        SceneManager.RegisterScene(SpawnDespawnName, BuildSpawnDespawn);
        SceneManager.RegisterScene(PathfindingName, BuildPathfinding);
        SceneManager.RegisterScene(ZombieName, BuildZombies);
    }

    private static void Fonts()
    {
        // Every builder calls this first, so the check keeps a font that an earlier scene
        // installed.
        if (Font.Default == null) SystemFonts.InstallDefault();
    }

    private static void BuildDemoMain(Scene scene)
    {
        Fonts();
        DemoArena.Build();
        // The registry comes before the hero, who is spawned on the next line, so that it is there
        // when he registers.
        DemoRig.Registry();
        var hero = DemoRig.Hero(HeroStart);
        var camera = DemoRig.Camera(hero.transform);
        PlayerServices.Camera = new CameraManagerPlayerCamera(camera);
        DemoRig.Buttons(hero);
        DemoTemplates.Marker();
        var board = new GameObject("DemoMain");
        board.AddComponent<DemoMain>().Player = hero;
        board.AddComponent<HelpScreen>();
    }

    private static void BuildDummy(Scene scene)
    {
        Fonts();
        DemoArena.Build();
        // The body is 1.8 m tall and its origin is in the middle, so 0.9 rests it on the ground.
        var dummy = DemoTemplates.DummyBody(new Vector3(0f, 0.9f, -8f));
        DemoRig.Camera(dummy.transform);
        var board = new GameObject("DummyDemo");
        board.AddComponent<DummyDemo>().player = dummy.transform;
        board.AddComponent<HelpScreen>();
    }

    /// <summary>Where the three heroes of the multiplayer scene stand.</summary>
    public static readonly Vector3[] PlayerStarts = [new(-3f, 0.05f, -8f), new(0f, 0.05f, -8f), new(3f, 0.05f, -8f)];

    private static void BuildMultiplayer(Scene scene)
    {
        Fonts();
        DemoArena.Build();
        DemoRig.Registry();
        var parent = new GameObject("Players").transform;
        Player? first = null;
        // The first pass keeps its hero in first, so the camera follows the one at x = -3.
        // PlayerStarts is never empty here, which is what makes the null-forgiving first! below
        // hold. DemoRig.Hero adds a player manager only while none exists, so the loop does not
        // ask for one per hero.
        foreach (var start in PlayerStarts)
        {
            var hero = DemoRig.Hero(start);
            hero.transform.SetParent(parent, true);
            first ??= hero;
        }
        var camera = DemoRig.Camera(first!.transform);
        PlayerServices.Camera = new CameraManagerPlayerCamera(camera);
        var board = new GameObject("MultiplayerDemo");
        var demo = board.AddComponent<MultiplayerDemo>();
        demo.playersParent = parent;
        // The player manager sets up a single hero; this component takes care of the others once
        // the scene starts.
        board.AddComponent<OtherHeroesSetUp>();
        board.AddComponent<HelpScreen>();
    }

    private static void BuildSpawnDespawn(Scene scene)
    {
        Fonts();
        DemoArena.Build();
        DemoRig.Registry();
        // No hero exists while the scene is built, so the camera is given an empty object at the
        // spot where he will appear.
        var point = new GameObject("SpawnPoint").transform;
        point.position = HeroStart;
        var camera = DemoRig.Camera(point);
        PlayerServices.Camera = new CameraManagerPlayerCamera(camera);
        var go = new GameObject("SpawnDespawn");
        var spawner = go.AddComponent<SpawnDespawn>();
        spawner.CharacterControllerPrefab = Templates.GetRequired(HeroTemplate.Path);
        spawner.cameraManager = camera;
        spawner.position = HeroStart;
        // SpawnButtons finds the SpawnDespawn component with GetComponent, so both must sit on the
        // same object.
        go.AddComponent<SpawnButtons>();
        go.AddComponent<HelpScreen>();
    }

    /// <summary>
    /// The character here is a Human steered by AIController and not a Player, so there is no
    /// player manager and no on-screen buttons. The strategy set-up is chosen as the first one, and
    /// the marker is built for it. Three zombies stand at x = -8, 0 and 8, turned half round to
    /// face the walker, who starts 18 m in front of their row.
    /// </summary>
    private static void BuildPathfinding(Scene scene)
    {
        Fonts();
        DemoArena.Build();
        DemoRig.Registry();
        var walker = Object.Instantiate(Templates.GetRequired(DemoTemplates.AiCharacterPath), HeroStart, Quaternion.Identity);
        walker.name = "AICharacter";
        DemoRig.Camera(walker.transform);
        DemoTemplates.Marker();
        // Something to click on as an enemy: zombies standing about (no hero to chase here).
        for (int i = 0; i < 3; i++)
            Object.Instantiate(Templates.GetRequired(DemoTemplates.ZombiePath), new Vector3(-8f + i * 8f, 0f, 10f), Quat.Euler(0f, 180f, 0f));
        var board = new GameObject("DemoMain");
        var main = board.AddComponent<DemoMain>();
        main.Player = walker.GetComponent<Human>();
        main.FirstSetup = DemoSetup.RTS;
        board.AddComponent<HelpScreen>();
    }

    private static void BuildZombies(Scene scene)
    {
        Fonts();
        DemoArena.Build();
        DemoRig.Registry();
        var hero = DemoRig.Hero(HeroStart);
        var camera = DemoRig.Camera(hero.transform);
        PlayerServices.Camera = new CameraManagerPlayerCamera(camera);
        DemoRig.Buttons(hero);
        // Combat is built on the finished hero and camera, so it has to come after both; the
        // practice dummies are left out because the zombies are the targets.
        Weapons.GameCombat.Build(hero, camera.UnityCamera!, dummies: false);

        var spawnerGo = new GameObject("ZombieSpawner");
        spawnerGo.transform.position = SpawnerPosition;
        // Half a turn points the spawner's forward axis down -z, towards the hero's start.
        spawnerGo.transform.rotation = Quat.Euler(0f, 180f, 0f);
        var spawner = spawnerGo.AddComponent<ZombieSpawner>();
        spawner.ZombiePrefab = Templates.GetRequired(DemoTemplates.ZombiePath);
        spawner.WormPrefab = Templates.GetRequired(DemoTemplates.WormPath);
        var hud = new GameObject("ZombieHUD").AddComponent<ZombieHUD>();
        hud.HUD = DemoTemplates.Solid(new Color(0.1f, 0.12f, 0.1f, 0.8f), new Color(0.5f, 0.8f, 0.4f, 1f), 200, 100);
        hud.Position = new Vector2(0.8f, 0.24f);
        hud.Size = new Vector2(0.18f, 0.12f);
        var bar = new GameObject("HealthBar").AddComponent<HealthBar>();
        bar.HealthBarFull = DemoTemplates.Solid(new Color(0.8f, 0.15f, 0.1f), new Color(1f, 0.5f, 0.4f), 10, 40);
        bar.HealthBarEmpty = DemoTemplates.Solid(new Color(0.15f, 0.15f, 0.15f, 0.8f), new Color(0.6f, 0.6f, 0.6f), 10, 40);
        bar.PosX = 0.95f;
        bar.PosY = 0.55f;
        // ZombieKeys needs the hero only for his health; the enemies it asks for come through
        // ZombieSpawner.Instance.
        var keys = spawnerGo.AddComponent<ZombieKeys>();
        keys.Hero = hero;
        spawnerGo.AddComponent<HelpScreen>();
    }

    /// <summary>
    /// The heroes after the first, whom the player manager leaves alone, are set up too; a hero nobody plays stands
    /// still on his feet (his motor gets a standing order every step).
    /// </summary>
    internal sealed class OtherHeroesSetUp : Behaviour
    {
        /// <summary>
        /// Empty and not null, so that FixedUpdate can loop over it even before Start has filled
        /// it.
        /// </summary>
        private Player[] heroes = [];

        protected override void Start()
        {
            // Whoever the manager holds at this moment is skipped: with three heroes and one held,
            // two are set up here. With no manager, first is null and all the heroes are set up.
            var first = PlayerManager.Instance?.Player;
            heroes = FindObjectsOfType<Player>();
            foreach (var hero in heroes)
                if (hero != first) DemoRig.SetUp(hero.gameObject);
        }

        protected override void FixedUpdate()
        {
            // The list is taken once in Start, so heroes destroyed since then are passed over, and
            // heroes that join later are not included. A hero who is not Remote is skipped as
            // well, so that this order does not compete with his own control.
            for (int i = 0; i < heroes.Length; i++)
            {
                var hero = heroes[i];
                if (hero.IsDestroyed || !hero.Remote || hero.AnimController is not { } motor) continue;
                var t = hero.transform;
                // The look point is 1 m ahead at 1.4 m height, which keeps the facing he already
                // has: a hero at (3, 0.05, -8) facing +z looks at (3, 1.45, -7). Only the look
                // point and the death flag are filled in, so no movement is asked for.
                motor.Move(new AnimationController.Input { lookPos = t.position + t.forward + Vector3.UnitY * 1.4f, die = hero.Dead });
            }
        }
    }

    /// <summary>"Spawn" and "Despawn" buttons under the help box.</summary>
    internal sealed class SpawnButtons : Behaviour
    {
        /// <summary>
        /// The two buttons share a row, the first ending at x = 130 and the second starting at 140.
        /// </summary>
        public static readonly Rect SpawnRect = new(10f, 250f, 120f, 30f);
        public static readonly Rect DespawnRect = new(140f, 250f, 120f, 30f);

        /// <summary>
        /// Spawning here lets the scene open with a hero, without a press of the button.
        /// </summary>
        protected override void Start() => Spawn();

        private void Spawn()
        {
            // This scene creates no player manager, so each new hero must be set up by hand. When
            // Spawn returns null, nothing is set up.
            if (GetComponent<SpawnDespawn>()?.Spawn() is { } hero) DemoRig.SetUp(hero);
        }

        protected override void OnGUI()
        {
            var s = GetComponent<SpawnDespawn>();
            if (s == null) return;
            // The pattern fails both for null and for a destroyed hero, so Spawn is offered again
            // after a despawn. It is read once for both buttons, so they change over on the next
            // GUI pass.
            bool present = s.CharacterControllerCurrent is { IsDestroyed: false };
            GUI.enabled = !present;
            if (GUI.Button(SpawnRect, "Spawn")) Spawn();
            GUI.enabled = present;
            if (GUI.Button(DespawnRect, "Despawn")) s.Despawn();
            // The flag is shared by all GUI drawing; left at false it would disable whatever is
            // drawn next.
            GUI.enabled = true;
        }
    }

    /// <summary>The zombie scene's keys (B a zombie, N a worm, J the horde once), the first few enemies, the health bar fed from the hero.</summary>
    internal sealed class ZombieKeys : Behaviour
    {
        public Player? Hero;
        public const string KeysLine = "B - zombie, N - cave worm, J - the horde (once)";
        private bool started;

        protected override void Update()
        {
            var spawner = ZombieSpawner.Instance;
            // Until the spawner has its instance, keys and health bar are both skipped, and the
            // first enemies wait for it too.
            if (spawner == null) return;
            if (!started)
            {
                // Set before the spawn calls, so that an exception in one of them does not repeat
                // the first wave every frame.
                started = true;
                spawner.SpawnZombie();
                spawner.SpawnWorm();
            }
            if (PlatformInput.GetKeyDown(KeyCode.B)) spawner.SpawnZombie();
            if (PlatformInput.GetKeyDown(KeyCode.N)) spawner.SpawnWorm();
            if (PlatformInput.GetKeyDown(KeyCode.J)) spawner.SpawnHellOnce();
            if (Hero != null && HealthBar.Instance is { } bar) bar.SetHealth(Hero.Health.Current);
        }

        /// <summary>
        /// Worked out on each pass, so the line stays 40 units above the lower edge when the window
        /// changes height.
        /// </summary>
        protected override void OnGUI() => GUI.Label(new Rect(10f, Screen.height - 40f, 500f, 30f), KeysLine);
    }
}
