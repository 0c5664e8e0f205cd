/*
 * Builds the small world the quest tests run in: a headless engine host, a pool, the quest hub
 * with its trigger templates, a timer, and a hero and cars that the test moves by hand. The
 * constructor wires these into static services, so a test loads quests, moves the hero or raises
 * events, and reads the outcome from the hub, the payer or the log. Results that depend on
 * triggers appear only after frames are stepped, which Load and MoveTo do themselves. Dispose must
 * run at the end to take the scene down and close the settings store.
 */
using Ironvale.Game.Vehicles;
using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Game.Missions;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Resources;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Storage;

namespace Ironvale.Game.Tests.Missions;

/// <summary>A vehicle as the quest tasks see it.</summary>
public sealed class StandInVehicle : Behaviour, IQwestVehicle
{
    public VehicleList Model = VehicleList.Taxi;
    public VehicleType Kind = VehicleType.Car;

    public VehicleList ModelName => Model;

    public VehicleType GetVehicleType() => Kind;

    public Vector3 BodyPosition => transform.position;
}

/// <summary>
/// The hero as the quest tasks see it: a "Player"-tagged kinematic sphere the test moves, getting into and out of
/// stand-in vehicles and raising the same sink calls the vehicle code makes.
/// </summary>
public sealed class StandInPlayer : IQwestPlayer
{
    public readonly GameObject Body;
    public StandInVehicle? Driving;
    public bool RefuseTeleport;
    /// <summary>
    /// Counts only teleports that were carried out; a refused one returns before the increment.
    /// </summary>
    public int Teleports;

    public StandInPlayer()
    {
        Body = new GameObject("Hero") { tag = "Player" };
        var sphere = Body.AddComponent<SphereCollider>();
        sphere.radius = 0.4f;
        var rb = Body.AddComponent<Rigidbody>();
        rb.useGravity = false;
    }

    public bool IsDrivingAVehicle => Driving != null;
    /// <summary>
    /// Set by GetIn and kept after GetOut, so a task can still ask which car the hero has just
    /// left.
    /// </summary>
    public IQwestVehicle? LastDrivableVehicle { get; private set; }
    public Transform? PlayerTransform => Body.transform;
    public bool IsTransformer => false;

    public bool TeleportPlayerToPosition(Vector3 position, Quaternion rotation)
    {
        if (RefuseTeleport) return false;
        Teleports++;
        // Detached first, because a driving hero is a child of the car and would be carried along
        // by it afterwards.
        Body.transform.SetParent(null, true);
        Body.transform.SetPositionAndRotation(position, rotation);
        return true;
    }

    public void GetIn(StandInVehicle car)
    {
        // Both properties change before the event is raised at the end, so a task that asks about
        // the vehicle in its handler sees the new state.
        Driving = car;
        LastDrivableVehicle = car;
        // The hero's own collider is off while it sits in the car.
        Body.SetActive(false);
        Body.transform.SetParent(car.transform, false);
        Body.transform.localPosition = Vector3.Zero;
        GameEventManager.Instance.Event.GetIntoVehicleEvent(car);
    }

    /// <summary>
    /// Call only while driving: the null-forgiving mark checks nothing at run time, and without a
    /// car the position line below would throw.
    /// </summary>
    public void GetOut()
    {
        var car = Driving!;
        Driving = null;
        Body.transform.SetParent(null, true);
        // Half the car's width is 1 and the hero's radius 0.4, so beside an unturned car 2.5
        // leaves 1.1 clear. The body is switched on only afterwards, so its collider never appears
        // inside the car.
        Body.transform.position = car.transform.position + new Vector3(2.5f, 0f, 0f);
        Body.SetActive(true);
        GameEventManager.Instance.Event.GetOutVehicleEvent(car);
    }
}

/// <summary>A headless scene with a pool, the quest hub with its three trigger templates, the timer and the stand-in hero.</summary>
public sealed class QuestRig : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ironvale-tests", Guid.NewGuid().ToString("N"));

    public readonly EngineHost Host;
    public readonly PoolManager Pool;
    public readonly GameEventManager Hub;
    public readonly QwestTimerManager Timer;
    public readonly StandInPlayer Player;
    public readonly LoggingRewardPayer Payer = new();

    public QuestRig()
    {
        Directory.CreateDirectory(folder);
        PlayerPrefs.Open(folder);
        Debug.ConsoleEnabled = false;
        // The log memory is static and QuestLines reads all of it, so lines from an earlier test
        // must go first.
        Debug.ClearMemory();
        Host = EngineHost.CreateHeadless();
        QwestServices.Rewards = Payer;
        Pool = new GameObject("Pools").AddComponent<PoolManager>();
        Timer = new GameObject("QuestTimer").AddComponent<QwestTimerManager>();
        Hub = new GameObject("Quests").AddComponent<GameEventManager>();
        Hub.QwestStartPrefab = TriggerTemplate<QwestStart>("QwestStart", 1.5f);
        Hub.QwestPointPrefab = TriggerTemplate<QwestPoint>("QwestPoint", 1.5f);
        Hub.QwestVehiclePointPrefab = TriggerTemplate<QwestVehiclePoint>("QwestVehiclePoint", 3f);
        Player = new StandInPlayer();
        // Far from the starts and cars that tests place near the origin, so no quest starts before
        // the hero is moved.
        Player.Body.transform.position = new Vector3(0f, 1f, -500f);
        QwestServices.Player = Player;
    }

    public static GameObject TriggerTemplate<T>(string name, float radius) where T : Behaviour, new() =>
        Templates.BuildDetached(() =>
        {
            var go = new GameObject(name);
            var sphere = go.AddComponent<SphereCollider>();
            sphere.radius = radius;
            sphere.isTrigger = true;
            go.AddComponent<T>();
            return go;
        });

    /// <summary>
    /// Goes through the hub's text reader, whereas the overload below hands over ready-made quests
    /// and skips reading.
    /// </summary>
    public void Load(string listText)
    {
        Hub.SerializedQwests = new TextAsset("QuestList", listText);
        Hub.Load();
        Step();
    }

    public void Load(params Qwest[] quests)
    {
        Hub.LoadQwests(quests);
        Step();
    }

    public void Step(int frames = 2) => Host.Step(frames, 0.02f);

    /// <summary>Moves the hero there (on foot or in its car) and lets the triggers see it.</summary>
    public void MoveTo(Vector3 position)
    {
        var mover = Player.Driving != null ? Player.Driving.transform : Player.Body.transform;
        mover.position = position;
        // These frames also use up 0.06 seconds of game time, which counts against a running quest
        // timer.
        Step(3);
    }

    public StandInVehicle Car(Vector3 position, VehicleList model = VehicleList.Taxi, VehicleType kind = VehicleType.Car)
    {
        var go = new GameObject("Car " + model);
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 1.5f, 4f);
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        var car = go.AddComponent<StandInVehicle>();
        car.Model = model;
        car.Kind = kind;
        return car;
    }

    /// <summary>Active objects under the hub carrying T (placed quest triggers).</summary>
    public List<T> Placed<T>() where T : Component
    {
        var found = new List<T>();
        foreach (var c in Hub.GetComponentsInChildren<T>()) found.Add(c);
        return found;
    }

    public static List<string> QuestLines(QwestLogKind kind)
    {
        // Entries read as the kind, a colon, a space and the text. For "QuestStart: FIRST" the cut
        // is 10 + 2 = 12 characters, which leaves FIRST.
        var lines = new List<string>();
        foreach (var e in Debug.Entries)
            if (e.Category == "Quest" && e.Message.StartsWith(kind + ": ", StringComparison.Ordinal)) lines.Add(e.Message[(kind.ToString().Length + 2)..]);
        return lines;
    }

    public void Dispose()
    {
        // Scene objects go while the host still exists, and a test may have destroyed one already,
        // hence the check. The store is closed before its folder is deleted, as an open file can
        // block that.
        foreach (var o in new Object[] { Hub.gameObject, Timer.gameObject, Pool.gameObject, Player.Body })
            if (!o.IsDestroyed) Object.DestroyImmediate(o);
        Host.Dispose();
        PlayerPrefs.Close();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
