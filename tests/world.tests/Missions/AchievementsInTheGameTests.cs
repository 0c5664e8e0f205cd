using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Hud;
using Ironvale.Game.Missions;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Scene;
using Ironvale.World.Missions;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.Missions;

/// <summary>
/// The game's achievements in the real Game scene, fed through the hub's event sink: each counts to its target,
/// completes once (reward paid, panel shown), and keeps its progress across a restart over the same data folder.
/// </summary>
public sealed class AchievementsInTheGameTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly RestartingGame game = new("ironvale-game-tests");

    private GameSession? session => game.Session;

    public void Dispose() => game.Dispose();

    private GameEventManager Start()
    {
        var s = game.Restart();
        s.Host.Step(5, Dt);
        return GameEventManager.Current!;
    }

    private sealed record Model(VehicleList ModelName) : IQwestVehicle
    {
        public VehicleType GetVehicleType() => VehicleType.Car;
        public Vector3 BodyPosition => Vector3.Zero;
        public GameObject gameObject => null!;
    }

    private static Player Hero => Object.FindObjectOfType<Player>()!;

    // The event of step i (0-based) toward each achievement; an event that must not count is sent between steps.
    public static TheoryData<string, int> Kinds => new()
    {
        { "Hitman", 50 }, { "Immortal", 20 }, { "Veteran", 20 }, { "Shopaholic", 10 }, { "Car thief", 3 }, { "Stuntman", 3 },
        { "Money bags", 1 }, { "Sharp eyes", 1 }, { "Kitchen raid", 1 }, { "Submariner", 1 },
    };

    private static Ironvale.Game.Vehicles.DrivableVehicle Ride<T>() where T : Ironvale.Game.Vehicles.DrivableVehicle =>
        Object.FindObjectsOfType<T>().First();

    private static void Step(string name, IEvent sink, int i)
    {
        switch (name)
        {
            case "Hitman": sink.NpcKilledEvent(Vector3.Zero, Faction.Police, null, Hero); break;
            case "Immortal": sink.PlayerDeadEvent(DethType.None); break;
            case "Veteran": sink.GetLevelEvent(i + 1); break;
            case "Shopaholic": sink.GetShopEvent(); break;
            case "Car thief": sink.GetIntoVehicleEvent(new Model(new[] { VehicleList.F80Guard, VehicleList.Pregunta, VehicleList.Alpine }[i])); break;
            case "Stuntman": sink.PlayerDeadEvent(new[] { DethType.Drowing, DethType.Falling, DethType.Explosion }[i]); break;
            case "Money bags": sink.PickUpCollectionEvent("MoneyBag"); break;
            case "Sharp eyes": sink.PickUpCollectionEvent("Glasses"); break;
            case "Kitchen raid": sink.PickUpCollectionEvent("Pan"); break;
            case "Submariner": sink.VehicleDrawingEvent(QwestVehicle.For(Ride<Ironvale.Game.Vehicles.DrivableTank>())); break;
        }
    }

    // Events that must not count toward the achievement (a kill by someone else, the same car or cause again).
    private static void NotCounted(string name, IEvent sink, int i)
    {
        switch (name)
        {
            case "Hitman": sink.NpcKilledEvent(Vector3.Zero, Faction.Police, null, null); break;
            case "Car thief" when i > 0: sink.GetIntoVehicleEvent(new Model(VehicleList.F80Guard)); break;
            case "Stuntman" when i > 0: sink.PlayerDeadEvent(DethType.Drowing); break;
            case "Money bags": sink.PickUpCollectionEvent("Pan"); break;
            case "Submariner": sink.VehicleDrawingEvent(QwestVehicle.For(Ride<DrivableCar>())); break;
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_achievement_counts_to_its_target_once_and_keeps_its_progress_across_a_restart(string name, int target)
    {
        var hub = Start();
        Achievement Find() => GameEventManager.Current!.AllAchievements.Single(a => a.achievementName == name);
        var a = Find();
        int before = target - 1;
        NotCounted(name, hub.Event, 0);
        for (int i = 0; i < before; i++)
        {
            Step(name, hub.Event, i);
            NotCounted(name, hub.Event, i + 1);
        }
        Assert.False(a.achiveParams.isDone);
        if (name != "Veteran" && target > 1) Assert.Equal(before, a.achiveParams.achiveCounter);

        // A restart over the same data folder: the count goes on from where it was.
        hub = Start();
        a = Find();
        Assert.False(a.achiveParams.isDone);
        if (target > 1) Assert.Equal(before, a.achiveParams.achiveCounter);
        var money = Ironvale.Game.Progression.PlayerInfoManager.Money;
        Step(name, hub.Event, before);
        Assert.True(a.achiveParams.isDone);
        session!.Host.Step(2, Dt);
        var panel = QwestCompletePanel.Instance;
        Assert.True(panel.IsShown);
        Assert.Equal(Achievement.UnlockedHeader, panel.HeaderText!.text);
        Assert.Contains(panel.Lines, l => l.TextSample?.text == "+" + a.Rewards.MoneyReward + " $!");
        Assert.Equal(money + a.Rewards.MoneyReward, Ironvale.Game.Progression.PlayerInfoManager.Money);
        panel.CloseButton!.onClick.Invoke();
        session.Host.Step(30, Dt);
        Assert.False(panel.IsShown);
        // Done: it hears nothing more, now or after the next restart.
        int counted = a.achiveParams.achiveCounter;
        Step(name, hub.Event, Math.Min(before, target - 1));
        Assert.Equal(counted, a.achiveParams.achiveCounter);
        Assert.False(panel.IsShown);
        hub = Start();
        a = Find();
        Assert.True(a.achiveParams.isDone);
        Step(name, hub.Event, Math.Min(before, target - 1));
        session.Host.Step(2, Dt);
        Assert.False(QwestCompletePanel.Instance.IsShown);
    }

    // Ten minutes at a taxi's wheel, in whole seconds over rides and restarts; out of the taxi or dead, the clock stops.
    [Fact]
    public void Taxi_driving_time_adds_up_over_rides_and_a_restart_and_completes_at_ten_minutes()
    {
        var hub = Start();
        TaxiDriverAchievement Taxi() => (TaxiDriverAchievement)GameEventManager.Current!.AllAchievements.Single(a => a.achievementName == "Taxi driver");
        Assert.Equal(600, Taxi().achiveParams.achiveTarget);
        var taxi = new Model(VehicleList.Taxi);
        hub.Event.GetIntoVehicleEvent(new Model(VehicleList.Pregunta));
        session!.Host.StepSeconds(2f);
        Assert.Equal(600f, Taxi().timeLeft);

        hub.Event.GetIntoVehicleEvent(taxi);
        session.Host.StepSeconds(3f);
        hub.Event.GetOutVehicleEvent(taxi);
        session.Host.StepSeconds(2f);
        hub.Event.GetIntoVehicleEvent(taxi);
        session.Host.StepSeconds(2.5f);
        hub.Event.PlayerDeadEvent(DethType.None);
        session.Host.StepSeconds(2f);
        Assert.Equal(594.5f, Taxi().timeLeft, 1);

        // Saved in whole seconds when the scene closes; the next start goes on from there.
        hub = Start();
        Assert.Equal(5, Taxi().achiveParams.achiveCounter);
        Assert.Equal(595f, Taxi().timeLeft);
        Assert.False(Taxi().achiveParams.isDone);

        // The last second of the ten minutes.
        Taxi().timeLeft = 1f;
        var money = Ironvale.Game.Progression.PlayerInfoManager.Money;
        hub.Event.GetIntoVehicleEvent(taxi);
        session.Host.StepSeconds(1.2f);
        Assert.True(Taxi().achiveParams.isDone);
        Assert.Equal(money + Taxi().Rewards.MoneyReward, Ironvale.Game.Progression.PlayerInfoManager.Money);
    }

    // An unreadable record is started afresh and saved at once; the collection's callbacks are still taken once.
    [Fact]
    public void An_unreadable_record_is_replaced_and_a_collection_still_counts_each_find_once()
    {
        Start();
        Ironvale.Platform.Storage.PlayerPrefs.SetString(Ironvale.Game.Core.BaseProfile.SerializationPrefix + "Money bags", "{not a record");
        var hub = Start();
        var a = hub.AllAchievements.Single(x => x.achievementName == "Money bags");
        Assert.False(a.achiveParams.isDone);
        Assert.NotNull(Ironvale.Game.Core.BaseProfile.GetValue<Achievement.SaveLoadAchievmentStruct>("Money bags"));
        var manager = Ironvale.Game.Combat.CollectionPickUpsManager.Instance!;
        int counter = a.achiveParams.achiveCounter;
        manager.OnElementTakenEvent?.Invoke(Ironvale.Game.Combat.CollectionPickUpsManager.CollectionTypes.MoneyBag);
        manager.OnElementTakenEvent?.Invoke(Ironvale.Game.Combat.CollectionPickUpsManager.CollectionTypes.Pan);
        Assert.Equal(counter + 1, a.achiveParams.achiveCounter);
        Assert.True(a.achiveParams.achiveTarget > 0, "the target is the number of money bags in the city");
    }

    private static AchievementPanelItem Line(Transform holder, string name) =>
        holder.GetComponentsInChildren<AchievementPanelItem>().Single(i => i.AchievName!.text == name);

    // The pause menu's list shows the live records; the main menu's shows only what is saved.
    [Fact]
    public void The_lists_show_each_achievement_with_its_progress_and_done_mark()
    {
        var hub = Start();
        for (int i = 0; i < 20; i++) hub.Event.PlayerDeadEvent(DethType.None);
        for (int i = 0; i < 3; i++) hub.Event.NpcKilledEvent(Vector3.Zero, Faction.Police, null, Hero);
        session!.Host.Step(2, Dt);
        QwestCompletePanel.Instance.HideQwestInfo();
        session.Host.Step(30, Dt);

        var pause = Object.FindObjectsOfType<AchievmentPanel>(true).Single();
        Assert.Equal(AchievementsPanelBuilder.PanelName, pause.gameObject.name);
        pause.gameObject.SetActive(true);
        session.Host.Step(1, Dt);
        Assert.Equal(hub.AllAchievements.Count, pause.achievItems.Count);
        // (name, progress shown, status text, done)
        foreach (var (name, progress, status, done) in new[] { ("Immortal", true, "20 / 20", true), ("Hitman", true, "3 / 50", false), ("Submariner", false, "", false) })
        {
            var line = Line(pause.achievHolder!, name);
            Assert.Equal((progress, status, done, !done), (line.StatusSlider!.gameObject.activeSelf, line.StatusText!.text, line.DoneContrainer!.activeSelf, line.NotDoneContainer!.activeSelf));
            if (progress) Assert.False(line.StatusSlider.interactable);
        }
        pause.gameObject.SetActive(false);
        session.Host.Step(1, Dt);
        Assert.Empty(pause.achievItems);

        // The main menu's list: the death count was saved on completion, the kills not yet.
        var menu = AchievementsPanelBuilder.BuildMenu();
        menu.gameObject.SetActive(true);
        session.Host.Step(1, Dt);
        var immortal = Line(menu.achievHolder!, "Immortal");
        Assert.Equal(("20 / 20", true), (immortal.StatusText!.text, immortal.DoneContrainer!.activeSelf));
        var hitman = Line(menu.achievHolder!, "Hitman");
        Assert.Equal((false, false, false), (hitman.StatusSlider!.gameObject.activeSelf, hitman.DoneContrainer!.activeSelf, hitman.NotDoneContainer!.activeSelf));
        Assert.Equal("Take down 50 enemies", hitman.AchievDescription!.text);
    }
}
