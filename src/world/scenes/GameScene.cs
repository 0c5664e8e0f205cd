using System.Numerics;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Combat;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Input;
using Ironvale.Platform.Timing;
using Ironvale.World.UI;
using Ironvale.World.Cameras;
using Ironvale.World.City;
using Ironvale.World.Hero;
using Ironvale.World.Missions;
using Ironvale.World.Vehicles;

namespace Ironvale.World.Scenes;

/// <summary>
/// The city the game plays in, generated from the shipped seed, toured with the free-fly camera until the hero
/// exists. "Game/Street", "Game/Crossing", "Game/Waterfront" and "Game/City" open it at the tour's views;
/// "Game/QuestStart" looks at the first quest's start point.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    /// <summary>The tour: scene-name suffix, camera position, point looked at.</summary>
    public static readonly (string view, Vector3 eye, Vector3 target)[] TourViews =
    [
        ("Street", new Vector3(13.5f, 1.75f, 24f), new Vector3(6f, 6f, 140f)),
        ("Crossing", new Vector3(132f, 38f, 112f), new Vector3(150f, 0f, 150f)),
        ("Waterfront", new Vector3(262f, 14f, -455f), new Vector3(215f, 0f, -300f)),
        ("City", new Vector3(-420f, 560f, -480f), new Vector3(40f, 0f, 60f)),
    ];

    private static CityLayout? layout;

    /// <summary>The shipped city's plan, made once per process.</summary>
    public static CityLayout Layout => layout ??= CityPlanner.Plan(CityLayout.DefaultSeed);

    /// <summary>Where the hero starts: on the sidewalk of the first tour street, facing up the street.</summary>
    public static readonly Vector3 HeroStart = new(13.5f, 0.2f, 24f);

    public static void Register()
    {
        SceneManager.RegisterScene(Name, BuildWithHero);
        foreach (var (view, eye, target) in TourViews)
            SceneManager.RegisterScene($"{Name}/{view}", scene =>
            {
                // The whole-city view reaches past the default preset's draw distance.
                if (view == "City") QualitySettings.SetQualityLevel(QualitySettings.names.Length - 1);
                Build(scene, eye, target);
            });
        SceneManager.RegisterScene($"{Name}/QuestStart", scene =>
        {
            var place = Layout.HospitalRespawn;
            var yaw = place.Yaw * MathF.PI / 180f;
            var facing = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
            Build(scene, place.Position + facing * 9f + new Vector3(0f, 3.5f, 0f), place.Position + new Vector3(0f, 1f, 0f));
        });
    }

    /// <summary>The city with the hero at the start point and the third-person camera following him.</summary>
    private static void BuildWithHero(Scene scene)
    {
        Lighting();
        Progression.ProgressionBuilder.Build();
        // The transformer game: the hero is a robot-car and robot-cars drive in the traffic.
        var transformerGame = Environment.GetEnvironmentVariable(TransformerGameVariable);
        bool robotCars = transformerGame is "1" or "car";
        if (robotCars) new GameObject("GameManager").AddComponent<Ironvale.Game.Core.GameManager>().IsTransformersGame = true;
        var hero = HeroTemplate.Spawn(HeroStart, 0f, robotCars ? HeroTemplate.RobotPath : HeroTemplate.Path);
        if (transformerGame == "car") hero.gameObject.AddComponent<Vehicles.TransformerDemo>();
        // The camera comes first among the managers: the sector grid takes its position when it starts.
        var manager = GameCameraBuilder.Build(hero.transform);
        manager.UnityCamera!.nearClipPlane = 0.3f;
        manager.UnityCamera.farClipPlane = 2000f;
        PlayerServices.Camera = new CameraManagerPlayerCamera(manager);
        new GameObject("CursorLock").AddComponent<GameCursorLock>();
        var hud = HeroHud.Build();
        new GameObject("PlayerManager").AddComponent<PlayerManager>().PlayerSignlineMask = Npc.CityFactions.SightMask;
        // Upgrades bought on the upgrade screen reach the hero of this scene.
        Ironvale.Game.Progression.UpgradeManager.Player = new PlayerUpgrades();
        var helper = hero.GetComponent<PlayerSetuperHelper>();
        if (helper != null) HeroHud.Attach(hud, helper);
        Weapons.GameCombat.Build(hero, manager.UnityCamera);
        SuperKick.Reactions = new Ironvale.Game.Npc.NpcKickReactions();
        if (hero.GetComponentInChildren<SuperKick>() is { } kick)
            kick.SuperKickButton = hud.transform.Find(HeroHud.OnGroundControls + "/SuperKickButton")?.gameObject;
        Weapons.ComboContent.Build(hero);
        var shopPanel = Progression.ShopScreen.Build(Progression.ProgressionBuilder.BuildShop(hero));
        Progression.DailyBonusPanel.Build();
        Ironvale.Game.Progression.PreviewManager.GameCamera = manager.SetCameraStatus;
        Progression.PowerUpStatusHud.Build();
        var city = CityBuilder.Build(Layout);
        CityNavigation.Build(Layout, city.City);
        CameraEventVolumes.Build(Layout, city.City.transform);
        // One pool for the scene's cars and the quest triggers alike.
        new GameObject("PoolManager").AddComponent<PoolManager>();
        AchievementsBuilder.Build(QuestHubBuilder.Build(addPool: false));
        QuestStatusLine.Build();
        QuestScreensBuilder.Build();
        var achievements = AchievementsPanelBuilder.BuildPause();
        // Screenshots: the pause menu's achievement list, opened two seconds in.
        if (Environment.GetEnvironmentVariable(AchievementsDemoVariable) is "1" or "unlock")
        {
            var demo = new GameObject("AchievementsDemo").AddComponent<AchievementsDemo>();
            if (Environment.GetEnvironmentVariable(AchievementsDemoVariable) == "1") demo.List = achievements.gameObject;
        }
        Hud.GameHud.Build(Layout, manager.UnityCamera, hero.GetComponent<Player>());
        Hud.RouteLines.Build();
        RaceTracksBuilder.Build();
        if (Environment.GetEnvironmentVariable(RaceDemo.Variable) is "1" or "2" or "win") new GameObject("RaceDemo").AddComponent<RaceDemo>();
        Progression.PickUpsBuilder.Build(HeroStart, 0f, Layout);
        Ironvale.Game.Missions.QwestServices.Player = new Ironvale.Game.Missions.HeroQwestPlayer();
        // The traffic puts the pedestrians on the sidewalks.
        var traffic = Traffic.CityTraffic.Build(Layout);
        if (robotCars) Traffic.CityTraffic.AddRobotCars(traffic);
        if (Environment.GetEnvironmentVariable(TrafficDemoVariable) == "1")
        {
            // Screenshots: the top population, and the hero turned toward the crossing behind his start.
            traffic.ChangeTrafficDensity(Traffic.CityTraffic.MaxCount);
            hero.transform.rotation = Quat.Euler(0f, 200f, 0f);
        }
        // The sides, the wanted stars under the weapon panel, and the gang up the street.
        Npc.CityFactions.Build(hud, traffic);
        new GameObject("Gang").AddComponent<Npc.CityFactions.GangSpawner>().Origin = HeroStart;
        // Screenshots: a wanted hero (the police come), a car that burns and blows up before him.
        if (Environment.GetEnvironmentVariable(Traffic.PoliceChaseDemo.Variable) is "1" or "hold")
            new GameObject("PoliceChaseDemo").AddComponent<Traffic.PoliceChaseDemo>().Hold = Environment.GetEnvironmentVariable(Traffic.PoliceChaseDemo.Variable) == "hold";
        if (Environment.GetEnvironmentVariable(BurningCarDemo.Variable) == "1") new GameObject("BurningCarDemo").AddComponent<BurningCarDemo>();
        var parked = new GameObject("ParkedCars").AddComponent<CityParkedCars>();
        parked.Layout = Layout;
        parked.Near = HeroStart;
        new GameObject("ParkedRides").AddComponent<ParkedRides>().Near = HeroStart;
        var machines = new GameObject("ParkedMachines").AddComponent<ParkedMachines>();
        machines.Layout = Layout;
        machines.Near = HeroStart;
        GarageBuilder.Build(Layout, HeroStart, parked.Count);
        Interactions(manager, hud);
        var sounds = Sound.GameSounds.Build(Layout);
        DeathAndPause(hud, sounds.Settings, city.City.transform, shopPanel, ("Quests", QuestScreensBuilder.BuildQuestList().gameObject), ("Achievements", achievements.gameObject));
        Ads.HelpOffers.Build(Ads.Adverts.BuildArea(banner: false), hud.transform.Find("Game"));
    }

    // The pause panel with its shop and lists and the death screen over the HUD, with the city's respawn points.
    private static void DeathAndPause(GameObject hud, GameObject settings, Transform city, GameObject shop, params (string label, GameObject panel)[] lists)
    {
        SyncStoredData.StampKeylessSave(Boot.WorldBoot.SaveVersion);
        var menus = GameMenus.Build(hud.transform.Find("Game")!.gameObject, settings, shop, lists);
        var death = menus.Death;
        StoryBuilder.Build(menus.Manager, hud.transform.Find("Game")!.gameObject);
        Hud.ResultPanels.Build(menus.Manager);
        death.HospitalRessurectPoint = city.Find("Places/" + Layout.HospitalRespawn.Name);
        death.PoliceRessurectPoint = city.Find("Places/" + Layout.PoliceRespawn.Name);
        var ports = city.Find("Ports");
        var points = new Transform[ports?.childCount ?? 0];
        for (int i = 0; i < points.Length; i++) points[i] = ports!.GetChild(i);
        death.Ports = points;
        GameMenus.ShowFeeAfterTheScreenClears(death, text => Ironvale.Game.Hud.InGameLogManager.Current?.RegisterNewMessage(Ironvale.Game.Hud.MessageType.NegativeMoney, text));
        PlayerServices.DeathWorld = new Npc.DeathClearance();
        ScreenshotKey.Add();
        DebugTools.Build();
    }

    /// <summary>
    /// Set to 1, the Game scene is the transformer game: the hero is a robot-car (Action turns him into his car and
    /// back) and robot-cars come in the traffic; "car" also has him turn into the car a second in (screenshots).
    /// </summary>
    public const string TransformerGameVariable = "IRONVALE_DEMO_TRANSFORMER";

    /// <summary>
    /// Set to 1, the achievement list opens two seconds in; set to "unlock", the parked tank is reported drowned
    /// then and its achievement unlocks (screenshots).
    /// </summary>
    public const string AchievementsDemoVariable = "IRONVALE_DEMO_ACHIEVEMENTS";

    private sealed class AchievementsDemo : Behaviour
    {
        public GameObject? List;

        protected override void Update()
        {
            if (Time.timeSinceLevelLoad < 2f) return;
            if (List != null) List.SetActive(true);
            else if (FindObjectOfType<DrivableTank>() is { } tank)
                Ironvale.Game.Missions.GameEventManager.Current?.Event.VehicleDrawingEvent(Ironvale.Game.Missions.QwestVehicle.For(tank));
            Destroy(this);
        }
    }

    /// <summary>Set to 1, the traffic runs at its top population and the hero faces the crossing nearest his start (screenshots).</summary>
    public const string TrafficDemoVariable = "IRONVALE_DEMO_TRAFFIC";

    /// <summary>Set to 1, the hero walks to the nearest parked car and drives off in it by himself; set to "tank", to the tank (screenshots).</summary>
    public const string EnterCarDemoVariable = "IRONVALE_DEMO_ENTER_CAR";

    // Getting in and out of vehicles: the manager, the car camera, the control panels.
    private static void Interactions(CameraManager camera, GameObject ui)
    {
        var go = new GameObject("PlayerInteractionsManager");
        var interactions = go.AddComponent<PlayerInteractionsManager>();
        interactions.DriverStatusTemplate = Templates.BuildDetached(() =>
        {
            var status = new GameObject("PlayerDriverStatus");
            status.AddComponent<PlayerDriverStatus>();
            return status;
        });
        VehicleServices.Camera = new HeroVehicleCamera(camera);
        VehicleServices.Player = new HeroVehiclePlayer();
        var controls = ui.transform.Find("Game/" + GameControlsUI.ControlsName)!;
        interactions.GetInVehicleButton = controls.Find("Character/" + GameControlsUI.OnGroundControls + "/GetInButton")?.gameObject;
        interactions.GetOutVehicleButton = controls.Find("Car/GetOutButton")?.gameObject;
        var enterDemo = Environment.GetEnvironmentVariable(EnterCarDemoVariable);
        if (enterDemo is "1" or "tank") go.AddComponent<EnterCarDemo>().TankOnly = enterDemo == "tank";
        if (Environment.GetEnvironmentVariable(GameCameraDemo.Variable) is { Length: > 0 } cameraDemo) go.AddComponent<GameCameraDemo>().Script = cameraDemo;
        if (Environment.GetEnvironmentVariable(QuestDemoVariable) is "look" or "near" or "finish") go.AddComponent<QuestDemo>();
        if (Environment.GetEnvironmentVariable(Weapons.KickDemo.Variable) is { Length: > 0 } kickDemo) go.AddComponent<Weapons.KickDemo>().Script = kickDemo;
    }

    /// <summary>
    /// "look": the hero steps from his start into the middle of the street and turns towards the first offered
    /// quest's start (its beacon over the roofs); "near": he is put 6 m short of it, facing it, so that walking
    /// forward (--autowalk) takes him in; "finish": as "near", and once the quest runs he is put 6 m short of its
    /// target, facing it, so that walking on completes it (screenshots).
    /// </summary>
    public const string QuestDemoVariable = "IRONVALE_DEMO_QUEST";

    private sealed class QuestDemo : Behaviour
    {
        private bool done, atTarget;

        protected override void Update()
        {
            var hub = Ironvale.Game.Missions.GameEventManager.Current;
            var hero = PlayerInteractionsManager.Instance?.Player;
            if (done && !atTarget && hero != null && Environment.GetEnvironmentVariable(QuestDemoVariable) == "finish"
                && hub?.MarkedQwest?.GetQwestTarget() is { } goal && Time.timeSinceLevelLoad > 4f)
            {
                atTarget = true;
                var to = goal.transform.position;
                var at = new Vector3(to.X, hero.transform.position.Y, to.Z + 6f);
                hero.transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(to.X - at.X, to.Z - at.Z)));
                PlayerServices.Camera?.ResetMode();
            }
            if (done || hub == null || hero == null || hub.AvailableQwests.Count == 0 || Time.timeSinceLevelLoad < 0.5f) return;
            done = true;
            var target = hub.AvailableQwests[0].StartPosition;
            var from = hero.transform.position;
            if (Environment.GetEnvironmentVariable(QuestDemoVariable) == "look")
            {
                // Off the kerb onto the middle of the street: the block beside the sidewalk hides the view.
                from = new Vector3(HeroStart.X - 15.5f, from.Y, HeroStart.Z);
                hero.transform.position = from;
            }
            else
            {
                // From the street side of the start (its place faces +Z).
                from = new Vector3(target.X, from.Y, target.Z + 6f);
                hero.transform.position = from;
            }
            float yaw = MathF.Atan2(target.X - from.X, target.Z - from.Z);
            hero.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            PlayerServices.Camera?.ResetMode();
        }
    }

    /// <summary>Puts the hero 4 m beside the nearest parked car at 1 s, asks to get in at 1.5 s, drives off once seated.</summary>
    private sealed class EnterCarDemo : Behaviour
    {
        public bool TankOnly;
        private bool placed, asked;
        private VirtualAxis? throttle;
        private readonly DrivableVehicle[] cars = new DrivableVehicle[64];

        protected override void Update()
        {
            var m = PlayerInteractionsManager.Instance;
            var hero = m?.Player;
            if (m == null || hero == null) return;
            if (!placed && Time.timeSinceLevelLoad > 1f)
            {
                placed = true;
                int n = PoolManager.Instance.GetItemInUse(cars);
                DrivableVehicle? best = null;
                for (int i = 0; i < n; i++)
                    if (TankOnly ? cars[i] is not DrivableTank : cars[i] is not DrivableCar) continue;
                    else if (best == null || Vector3.Distance(cars[i].transform.position, hero.transform.position) < Vector3.Distance(best.transform.position, hero.transform.position)) best = cars[i];
                if (best != null)
                {
                    var t = best.transform;
                    var p = t.position - t.right * 4f;
                    hero.transform.position = new Vector3(p.X, hero.transform.position.Y, p.Z);
                    hero.transform.rotation = t.rotation;
                }
            }
            if (!asked && Time.timeSinceLevelLoad > 1.5f)
            {
                asked = true;
                m.GetIntoVehicle();
            }
            if (m.SitInVehicle && throttle == null)
            {
                // The car panel's stick already owns the throttle name: press it rather than register a rival.
                throttle = VirtualInput.VirtualAxisReference(CarController.ThrottleAxeName);
                if (throttle == null)
                {
                    throttle = new VirtualAxis(CarController.ThrottleAxeName);
                    VirtualInput.RegisterVirtualAxis(throttle);
                }
            }
            throttle?.Update(0.6f);
        }

        protected override void OnDestroy() => throttle?.Update(0f);
    }

    private static void Build(Scene scene, Vector3 eye, Vector3 target)
    {
        Lighting();

        // The camera comes first: the sector grid takes its position when it starts.
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = eye;
        camGo.transform.LookAt(target);
        var cam = camGo.AddComponent<Camera>();
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 2000f;
        camGo.AddComponent<AudioListener>();
        camGo.AddComponent<FreeFlyCamera>();

        CityBuilder.Build(Layout);
        QuestHubBuilder.Build();
        // The tour sees the city's traffic around its camera (its cars come from the hub's pool).
        var traffic = Traffic.CityTraffic.Build(Layout);
        if (Environment.GetEnvironmentVariable(TrafficDemoVariable) == "1") traffic.ChangeTrafficDensity(Traffic.CityTraffic.MaxCount);
    }

    private static void Lighting()
    {
        SceneLighting.Sky(new Color(0.42f, 0.44f, 0.48f), new Color(0.74f, 0.82f, 0.9f), 250f, 1600f);

        SceneLighting.Sun(48f, -35f, 1.05f, new Color(1f, 0.96f, 0.88f));
    }
}
