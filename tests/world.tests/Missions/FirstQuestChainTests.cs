using Ironvale.Game.Vehicles;
using System.Numerics;
using Ironvale.Game.Missions;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Storage;
using Ironvale.World.Missions;
using Ironvale.World.Scenes;

namespace Ironvale.World.Tests.Missions;

/// <summary>
/// The first quest chain played headless from the start point to the last reward. The hero and the cars are stand-ins:
/// a "Player"-tagged body moved by the test, and cars whose get-in and get-out go through the event sink exactly as
/// the vehicle code will send them (GameEventManager.Instance.Event.GetIntoVehicleEvent / GetOutVehicleEvent).
/// </summary>
public sealed class FirstQuestChainTests : IDisposable
{
    private sealed class Car : Behaviour, IQwestVehicle
    {
        public VehicleList ModelName => VehicleList.Taxi;
        public VehicleType GetVehicleType() => VehicleType.Car;
        public Vector3 BodyPosition => transform.position;
    }

    private sealed class Hero : IQwestPlayer
    {
        public readonly GameObject Body = new("Hero") { tag = "Player" };
        public Car? Driving;

        public Hero()
        {
            Body.AddComponent<SphereCollider>().radius = 0.4f;
            Body.AddComponent<Rigidbody>().useGravity = false;
        }

        public bool IsDrivingAVehicle => Driving != null;
        public IQwestVehicle? LastDrivableVehicle { get; private set; }
        public Transform? PlayerTransform => Body.transform;
        public bool IsTransformer => false;

        public bool TeleportPlayerToPosition(Vector3 position, Quaternion rotation)
        {
            Body.transform.SetPositionAndRotation(position, rotation);
            return true;
        }

        public void GetIn(Car car)
        {
            Driving = car;
            LastDrivableVehicle = car;
            Body.SetActive(false);
            Body.transform.SetParent(car.transform, false);
            GameEventManager.Instance.Event.GetIntoVehicleEvent(car);
        }

        public void GetOut()
        {
            var car = Driving!;
            Driving = null;
            Body.transform.SetParent(null, true);
            Body.transform.position = car.transform.position + new Vector3(2.5f, 0f, 0f);
            Body.SetActive(true);
            GameEventManager.Instance.Event.GetOutVehicleEvent(car);
        }
    }

    private readonly string folder = Path.Combine(Path.GetTempPath(), "ironvale-tests", Guid.NewGuid().ToString("N"));
    private readonly EngineHost host;
    private readonly Hero hero;
    private readonly LoggingRewardPayer payer = new();
    private readonly GameEventManager hub;

    public FirstQuestChainTests()
    {
        Directory.CreateDirectory(folder);
        PlayerPrefs.Open(folder);
        Debug.ConsoleEnabled = false;
        Debug.ClearMemory();
        host = EngineHost.CreateHeadless();
        QwestServices.Rewards = payer;
        hub = QuestHubBuilder.Build(File.ReadAllText(QuestListResourceTests.ResourceFile));
        hero = new Hero();
        hero.Body.transform.position = new Vector3(0f, 1f, -900f);
        QwestServices.Player = hero;
        host.Step(2, 0.02f);
    }

    public void Dispose()
    {
        host.Dispose();
        PlayerPrefs.Close();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    private void Walk(Vector3 to)
    {
        (hero.Driving != null ? hero.Driving.transform : hero.Body.transform).position = to;
        host.Step(3, 0.02f);
    }

    private Car CarBeside()
    {
        var go = new GameObject("Taxi");
        go.transform.position = hero.Body.transform.position + new Vector3(3f, 0f, 0f);
        go.AddComponent<BoxCollider>().size = new Vector3(2f, 1.5f, 4f);
        go.AddComponent<Rigidbody>().useGravity = false;
        return go.AddComponent<Car>();
    }

    private Vector3 TargetOf(Qwest q) => q.GetQwestTarget()!.transform.position;

    // The next start point may stand where the last task ended: then the hero is already in it.
    private Qwest Begin(Qwest next)
    {
        if (!hub.ActiveQwests.Contains(next)) Walk(next.StartPosition);
        Assert.Equal([next], hub.ActiveQwests);
        return next;
    }

    private void Done(Qwest q)
    {
        Assert.False(q.IsRunning);
        Assert.DoesNotContain(q, hub.ActiveQwests);
        Assert.True(QwestProfile.QwestStatus[q.Name]);
    }

    [Fact]
    public void The_hero_plays_the_first_chain_from_the_start_point_to_the_reward()
    {
        var quests = hub.AllQwests;
        Assert.Equal([quests[0]], hub.AvailableQwests);

        // 1. Walk to the start point, then to the shop.
        var q = Begin(quests[0]);
        Assert.Equal("First steps: Walk to the shop", q.GetQwestStatus());
        Walk(TargetOf(q));
        Done(q);
        Assert.Equal(100, payer.Money);

        // 2. Steal a car and drive it to the garage.
        q = Begin(quests[1]);
        var car = CarBeside();
        hero.GetIn(car);
        Assert.IsType<DriveToPointTask>(q.GetCurrentTask());
        Walk(TargetOf(q));
        Done(q);
        hero.GetOut();

        // 3. Steal a car and leave it at the docks; the car is taken away once the hero is out.
        q = Begin(quests[2]);
        car = CarBeside();
        hero.GetIn(car);
        Walk(TargetOf(q));
        hero.GetOut();
        Done(q);
        host.Step(2, 0.02f);
        Assert.True(car.IsDestroyed);

        // 4. A lift (teleport) to the police station, then a walk to the park.
        q = Begin(quests[3]);
        Assert.IsType<ReachPointTask>(q.GetCurrentTask());
        Assert.Equal(((TeleportPlayerToPositionTask)q.TasksList[0]).targetPosition, hero.Body.transform.position);
        Walk(TargetOf(q));
        Done(q);

        // 5. Teleport, steal, drive, leave the car.
        q = Begin(quests[4]);
        Assert.IsType<StealAVehicleTask>(q.GetCurrentTask());
        car = CarBeside();
        hero.GetIn(car);
        Walk(TargetOf(q));
        Assert.IsType<LeaveACarAtPointTask>(q.GetCurrentTask());
        Walk(TargetOf(q));
        hero.GetOut();
        Done(q);

        Assert.Equal(100 + 200 + 300 + 500, payer.Money);
        Assert.Equal(50 + 80 + 120 + 150 + 200, payer.Experience);
        Assert.Equal(-1f, payer.Relations[Game.Character.Faction.Police]);
        var status = QwestProfile.QwestStatus;
        foreach (var quest in quests.Take(5)) Assert.True(status[quest.Name]);
        Assert.Empty(hub.AvailableQwests);
        Assert.Empty(Debug.EntriesAtLeast(LogLevel.Error));
    }
}
