using System.Globalization;
using System.Numerics;
using Ironvale.Game.App;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Core;
using Ironvale.Game.Hud;
using Ironvale.Game.Missions;
using Ironvale.Game.Npc;
using Ironvale.Game.Progression;
using Ironvale.Game.Vehicles;
using Ironvale.Game.Vehicles.Traffic;
using Ironvale.Platform.Input;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;
using Ironvale.World.Boot;
using Ironvale.World.Scenes;
using Ironvale.World.UI;
using Ironvale.World.Vehicles;

namespace Ironvale.World.Playthrough;

/// <summary>A step of the playthrough that did not show what a player should see.</summary>
public sealed class PlaythroughFailed(string step, string found) : Exception($"step '{step}': {found}")
{
    public string Step { get; } = step;
}

/// <summary>
/// One scripted playthrough of the whole game as a player meets it, from the first start on an empty data folder:
/// keys, mouse and clicks go in through the scripted devices only, and every step checks what the screen would show.
/// The long way between two places is skipped, as a player would cover it at length: the hero (or his car) is put
/// down a few metres short of the next place on a clear line, and covers the rest with the keys. The same steps run
/// headless in the tests and drawn in the window (<c>--playthrough</c>), where each finished step is photographed.
/// A start on a data folder the first run saved checks that everything was kept, then plays on.
/// </summary>
public sealed partial class Playthrough
{
    /// <summary>Game time of one frame, headless and in the window alike.</summary>
    public const float Dt = 0.02f;

    /// <summary>The seed every playthrough starts from.</summary>
    public const int Seed = 46;

    /// <summary>What the first run saw just before it quit, in the data folder; the second run compares against it.</summary>
    public const string RecordFile = "playthrough-saved.txt";

    private readonly ScriptedInput keys;
    private readonly Action<int> run;
    private readonly string folder;
    private string current = "";

    public sealed record Step(string Name, Action Run);

    /// <param name="keys">the scripted devices the host reads</param>
    /// <param name="runFrames">runs that many frames of <see cref="Dt"/></param>
    /// <param name="dataFolder">the game's data folder</param>
    public Playthrough(ScriptedInput keys, Action<int> runFrames, string dataFolder)
    {
        this.keys = keys;
        // A player reads every dialogue that stops the game: Enter for the rest of the line, Enter for the next.
        run = n =>
        {
            for (int i = 0; i < n; i++)
            {
                ReadDialogue();
                runFrames(1);
            }
        };
        folder = dataFolder;
    }

    private bool readingDialogue;

    private void ReadDialogue()
    {
        bool showing = Ironvale.Game.Missions.DialogManager.Current is { IsShowing: true };
        if (readingDialogue)
        {
            keys.Release(KeyCode.Return);
            readingDialogue = false;
        }
        else if (showing)
        {
            keys.Press(KeyCode.Return);
            readingDialogue = true;
        }
    }

    /// <summary>Opens the game on <paramref name="host"/> as a plain start of the executable does, the first-run device check switched on.</summary>
    public static void Open(Ironvale.Platform.Hosting.EngineHost host)
    {
        PerformanceDetectingManager.Enable(host.Engine.Services, true);
        host.LoadSceneNow(WorldBoot.FirstScene);
    }

    /// <summary>Called after each passed step with its number and name (the window takes its picture here).</summary>
    public Action<int, string>? StepPassed { get; set; }

    /// <summary>The steps that passed, in order.</summary>
    public List<string> Passed { get; } = new();

    /// <summary>True when the data folder holds what an earlier run saved: this run continues it.</summary>
    public bool Continues => File.Exists(Path.Combine(folder, RecordFile));

    public IReadOnlyList<Step> Steps => Continues ? SecondRun() : FirstRun();

    /// <summary>Plays every step in order; the first that fails stops the run with its name and what it found.</summary>
    public void Run()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        foreach (var step in Steps)
        {
            current = step.Name;
            clock.Restart();
            try
            {
                step.Run();
            }
            catch (PlaythroughFailed)
            {
                throw;
            }
            catch (Exception e)
            {
                throw new PlaythroughFailed(step.Name, e.GetType().Name + ": " + e.Message);
            }
            finally
            {
                keys.ReleaseAll();
            }
            Passed.Add(step.Name);
            Debug.Log($"Playthrough step {Passed.Count} passed: {step.Name} ({clock.Elapsed.TotalSeconds:F1} s); {HeroState()}");
            StepPassed?.Invoke(Passed.Count, step.Name);
        }
    }

    // The first start on a fresh data folder, to the save and the quit.
    private List<Step> FirstRun() =>
    [
        new("privacy question", AcceptPrivacy),
        new("device check: the progress bar", BenchmarkRuns),
        new("device check ends: the menu's privacy confirmation", MeetTheBenchmark),
        new("menu: play, loading, the city", PlayFromTheMenu),
        new("daily bonus: take the first day's", TakeTheDailyBonus),
        new("tutorial: the first steps, then skip it", TutorialFirstSteps),
        new("settings: music off", MusicOff),
        new("walk to the money on the sidewalk", WalkToTheMoney),
        new("jump", Jump),
        new("ride the motorcycle", RideTheMotorcycle),
        new("drive the tank", () => DriveTheTank(GetIn(Rides.Tank!, -4.5f))),
        new("walk the big-foot mech", WalkTheMech),
        new("sprint", Sprint),
        new("vault the lot's low wall and back", Vault),
        new("rope to the wall across the street", RopeToTheWall),
        new("rope drags a parked car", DragACar),
        new("fly", Fly),
        new("climb the wall to the roof", ClimbTheWall),
        new("fly the helicopter off the roof", FlyTheHelicopter),
        new("jump out and glide down", JumpOutAndGlide),
        // Still by the start, where the gang hangs about: it is not placed again once he has been far away.
        new("fight the gang: fists, then the rifle", FightTheGang),
        new("the health pack, if the fight hurt him", HealAtThePack),
        new("two wanted stars", TwoStars),
        new("the police chase the tank", PoliceChaseTheTank),
        new("the stars fade", StarsFade),
        new("quest: first steps", FirstSteps),
        new("quest: borrowed wheels, a parked car driven to the garage", BorrowedWheels),
        new("quest: dock delivery", DockDelivery),
        new("shop: the bat on the shop screen", ChooseABat),
        new("shop: buy and equip the bat", BuyABat),
        new("die and respawn at the hospital", DieAndRespawn),
        new("save and quit", SaveAndQuit),
    ];

    // A later start on the folder the first run saved.
    private List<Step> SecondRun() =>
    [
        new("start again: straight to the menu", StartAgain),
        new("menu: play, loading, the city", PlayFromTheMenu),
        new("everything kept", EverythingKept),
        new("the story goes on: back to town", StoryGoesOn),
        new("quest: city tour", CityTour),
        new("race: the street race to the finish", StreetRace),
    ];

    // ---- checks ----

    private void Check(bool ok, string found)
    {
        if (!ok) throw new PlaythroughFailed(current, found);
    }

    private void Frames(int n) => run(n);

    private void Seconds(float s) => run((int)MathF.Ceiling(s / Dt));

    private bool Until(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            run(1);
        }
        return done();
    }

    private void Tap(KeyCode key, int frames = 1)
    {
        keys.Press(key);
        run(frames);
        keys.Release(key);
        run(1);
    }

    private void Hold(KeyCode key, bool down)
    {
        if (down) keys.Press(key);
        else keys.Release(key);
    }

    private static string ActiveScene => SceneManager.GetActiveScene().name;

    private static bool Shown(string path) => GameObject.Find(path) is { activeInHierarchy: true };

    /// <summary>Clicks the middle of the UI object at <paramref name="path"/>.</summary>
    private void Click(string path)
    {
        var go = GameObject.Find(path);
        Check(go is { activeInHierarchy: true }, $"'{path}' is not on screen");
        ClickAt(go!);
    }

    private void Click(Component button) => ClickAt(button.gameObject);

    private void ClickAt(GameObject go)
    {
        // A panel that has just opened may not be laid out yet.
        Ironvale.Platform.Scene.Engine.Current!.GetSystem<UISystem>().LayoutAll();
        var c = new Vector3[4];
        go.GetComponent<RectTransform>()!.GetWorldCorners(c);
        keys.MoveMouse(new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2));
        run(1);
        keys.Press(KeyCode.Mouse0);
        run(1);
        keys.Release(KeyCode.Mouse0);
        run(2);
    }

    /// <summary>The text a HUD label named <paramref name="name"/> shows.</summary>
    private static string HudText(string name) =>
        Object.FindObjectsOfType<Text>().FirstOrDefault(t => t.gameObject.name == name && t.gameObject.activeInHierarchy)?.text ?? "(not shown)";

    private static int Number(string shown)
    {
        var digits = new string(shown.Where(char.IsDigit).ToArray());
        return digits.Length == 0 ? -1 : int.Parse(digits, CultureInfo.InvariantCulture);
    }

    private static int MoneyShown => Number(HudText("MoneyText"));

    private static int LevelShown => Number(HudText("LevelText"));

    private static string LogShown()
    {
        var log = InGameLogManager.Current;
        return log == null ? "" : string.Join(" | ", log.ShownLines.Concat(log.QueuedLines).Select(t => t.text));
    }

    // ---- the city ----

    private static Player Hero => PlayerManager.Instance!.Player!;

    private static PlayerInteractionsManager Interactions => PlayerInteractionsManager.Instance!;

    private static GameEventManager Hub => GameEventManager.Current!;

    /// <summary>Where the hero is and what he does, for a failure's message.</summary>
    private static string HeroState()
    {
        var hero = PlayerManager.Instance?.Player;
        if (hero == null) return "no hero";
        var motor = hero.GetComponent<AnimationController>();
        var ride = PlayerInteractionsManager.Instance is { InVehicle: true } pi ? " in " + pi.LastDrivableVehicle?.name : "";
        var mode = CameraManager.Instance?.GetCurrentCameraMode()?.GetType().Name ?? "no camera";
        return $"the hero stands at {hero.transform.position} ({motor?.CurAnimState}{ride}, health {hero.Health.Current:F0}, {mode})";
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float FlatDistance(Vector3 a, Vector3 b) => Vector3.Distance(Flat(a), Flat(b));

    private static Transform CameraTransform => CameraManager.Instance!.UnityCamera!.transform;

    private void ReleaseMoveKeys()
    {
        foreach (var k in new[] { KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.LeftShift }) keys.Release(k);
    }

    // A spot `distance` short of the target with nothing solid between them (wide enough for a car when asked).
    private Vector3 ClearSpotBefore(Vector3 target, float distance, float halfWidth)
    {
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI / 8f;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var side = new Vector3(dir.Z, 0f, -dir.X) * halfWidth;
            bool clear = true;
            foreach (var off in new[] { Vector3.Zero, side, -side, side - Vector3.UnitY * 0.7f, -side - Vector3.UnitY * 0.7f })
                if (Physics.Raycast(target + off, dir, distance + 3f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) clear = false;
            var spot = target + dir * distance;
            if (clear && Physics.Raycast(spot + Vector3.UnitY * 2f, -Vector3.UnitY, 5f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
                return spot;
        }
        throw new PlaythroughFailed(current, $"no clear way into {target}");
    }

    /// <summary>On foot with the keys (camera-relative, the nearest of eight directions) until <paramref name="arrived"/> (a failure unless he got there, when he must).</summary>
    private void WalkInto(Vector3 target, Func<bool> arrived, bool sprint = false, int maxFrames = 1500, bool mustArrive = true)
    {
        Check(!Interactions.InVehicle, "the hero should be on foot");
        if (FlatDistance(Hero.transform.position, target) > 14f)
        {
            float under = Physics.Raycast(target + Vector3.UnitY * 2f, -Vector3.UnitY, out var below, 6f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore) ? below.point.Y : target.Y - 1f;
            var spot = ClearSpotBefore(new Vector3(target.X, under + 1f, target.Z), 8f, 0.5f);
            float ground = Physics.Raycast(spot + Vector3.UnitY * 2f, -Vector3.UnitY, out var floor, 6f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore) ? floor.point.Y : target.Y;
            Hero.transform.SetPositionAndRotation(new Vector3(spot.X, ground + 0.05f, spot.Z), Quaternion.Identity);
            Frames(20);
        }
        Hold(KeyCode.LeftShift, sprint);
        var from = Hero.transform.position;
        var stuckAt = from;
        string early = "";
        for (int i = 0; i < maxFrames && !arrived(); i++)
        {
            if (i == 30) early = $"from {from} the first 30 frames went {Hero.transform.position - from} (camera {CameraTransform.forward}, hero {Hero.transform.forward})";
            // Held up by something low: jump it, as a player would.
            if (i % 50 == 0)
            {
                if (i > 0 && FlatDistance(Hero.transform.position, stuckAt) < 0.5f) keys.Press(KeyCode.Space);
                stuckAt = Hero.transform.position;
            }
            else keys.Release(KeyCode.Space);
            var f = Vector3.Normalize(Flat(CameraTransform.forward));
            var r = new Vector3(f.Z, 0f, -f.X);
            var d = Vector3.Normalize(Flat(target - Hero.transform.position));
            float x = Vector3.Dot(d, r), y = Vector3.Dot(d, f);
            Hold(KeyCode.W, y > 0.38f);
            Hold(KeyCode.S, y < -0.38f);
            Hold(KeyCode.D, x > 0.38f);
            Hold(KeyCode.A, x < -0.38f);
            Frames(1);
        }
        ReleaseMoveKeys();
        if (mustArrive) Check(arrived(), $"walked toward {target}, {early}; {HeroState()}");
    }

    /// <summary>Beside a vehicle (put down there when it is far), E, and seated.</summary>
    private DrivableVehicle GetIn(DrivableVehicle vehicle, float side = -3f)
    {
        var t = vehicle.transform;
        // Beside its door; when a neighbour is nearer there, the other side.
        foreach (var off in new[] { t.right * side, -t.right * side, t.forward * (MathF.Abs(side) + 2f), -t.forward * (MathF.Abs(side) + 2f) })
        {
            var p = t.position + off;
            // Not behind a wall or another car from it: the walk to the door would go the long way round.
            var eye = new Vector3(p.X, t.position.Y + 0.6f, p.Z);
            var toCar = new Vector3(t.position.X, eye.Y, t.position.Z) - eye;
            if (Physics.Raycast(eye, Vector3.Normalize(toCar), out var first, toCar.Length(), Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
                && !first.collider.transform.IsChildOf(t)) continue;
            float ground = Physics.Raycast(p + Vector3.UnitY * 3f, -Vector3.UnitY, out var floor, 6f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore) ? floor.point.Y : Hero.transform.position.Y;
            Hero.transform.position = new Vector3(p.X, ground + 0.05f, p.Z);
            Frames(25);
            Until(() => Hero.GetComponent<AnimationController>()!.IsOnGround, 100);
            if (Interactions.LastDrivableVehicle == vehicle) break;
        }
        Check(Interactions.LastDrivableVehicle == vehicle, $"the get-in is offered for {Interactions.LastDrivableVehicle?.name ?? "nothing"}, not {vehicle.name}");
        Tap(KeyCode.E);
        Check(Until(() => Interactions.SitInVehicle, 800), $"E beside {vehicle.name} (at {t.position}, up {t.up}) did not seat the hero; {HeroState()}");
        Check(Interactions.LastDrivableVehicle == vehicle, $"seated in {Interactions.LastDrivableVehicle?.name}, not {vehicle.name}");
        return vehicle;
    }

    /// <summary>The cars standing in the parking bays (only sound ones when asked), nearest <paramref name="to"/> first.</summary>
    private static List<DrivableCar> ParkedCars(Vector3 to, bool sound = false)
    {
        var cars = new DrivableCar[64];
        int n = PoolManager.Instance.GetItemInUse(cars);
        var bays = GameScene.Layout.ParkingBays;
        static bool Sound(DrivableCar c) => c.GetComponentInChildren<VehicleStatus>() is not { } st || st.Health.Current >= st.Health.Max * 0.7f;
        return cars.Take(n).Where(c => c.Controller == null && c.gameObject.activeInHierarchy && (!sound || Sound(c)) &&
                bays.Any(b => b.Contains(c.transform.position.X, c.transform.position.Z, 0.5f)))
            .OrderBy(c => Vector3.Distance(c.transform.position, to)).ToList();
    }

    /// <summary>Beside the nearest parked car, E, and seated.</summary>
    private DrivableVehicle GetIntoNearestCar()
    {
        // Not one a stray shot has set smoking: a player leaves that one standing, it may burn out and blow up.
        var car = ParkedCars(Hero.transform.position, sound: true).FirstOrDefault();
        Check(car != null, "no parked car in the city");
        return GetIn(car!, -4.5f);
    }

    /// <summary>At the wheel: the car is put down short of the target facing it, then driven in and braked.</summary>
    private void DriveInto(Vector3 target, Func<bool> arrived)
    {
        Check(Interactions.SitInVehicle, "the hero should sit at the wheel");
        var car = Interactions.LastDrivableVehicle!;
        var spot = ClearSpotBefore(target, 14f, 1.6f);
        var body = car.MainRigidbody!;
        car.transform.SetPositionAndRotation(new Vector3(spot.X, car.transform.position.Y, spot.Z),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(target.X - spot.X, target.Z - spot.Z)));
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        Frames(25);
        for (int i = 0; i < 1500 && !arrived(); i++)
        {
            var f = Vector3.Normalize(Flat(car.transform.forward));
            var d = Vector3.Normalize(Flat(target - car.transform.position));
            float side = f.Z * d.X - f.X * d.Z;
            Hold(KeyCode.D, side > 0.05f);
            Hold(KeyCode.A, side < -0.05f);
            Hold(KeyCode.W, car.Speed() < 20f);
            Frames(1);
        }
        ReleaseMoveKeys();
        Check(arrived(), $"drove toward {target}; the car is at {car.transform.position}");
        // A reward panel that opened on arrival holds the game, car and all: the brakes wait for its OK.
        if (!GameplayUtils.OnPause) Brake();
    }

    /// <summary>S at the wheel until the car has all but stopped, with the game running.</summary>
    private void Brake()
    {
        var car = Interactions.LastDrivableVehicle!;
        Check(!GameplayUtils.OnPause, "braking while the game is paused does nothing");
        keys.Press(KeyCode.S);
        Until(() => car.Speed() < 2f, 400);
        keys.Release(KeyCode.S);
        Frames(10);
    }

    /// <summary>E, out of the vehicle and back on his feet.</summary>
    private void GetOut()
    {
        var ride = Interactions.LastDrivableVehicle;
        float speed = ride != null ? MathF.Abs(ride.Speed()) : 0f;
        Tap(KeyCode.E);
        Check(Until(() => Hero.transform.parent == null && Hero.enabled && !Interactions.InVehicle, 400), "E did not let the hero out");
        Frames(10);
        Check(Hero.CurrentRagdoll == null, $"getting out at {speed:F1} km/h knocked the hero down; {HeroState()}");
    }
}
