using Ironvale.Game.Vehicles;
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Missions;
using Ironvale.Platform.Scene;
using Ironvale.World.City;

namespace Ironvale.World.Missions;

/// <summary>
/// The quests of the generated city, authored as a tree of quest and task nodes under a quest maker at the city's
/// named places, rebuilt into quest records and stored as the quest list text resource (<see cref="ResourcePath"/>).
/// The first chain opens one quest after another and uses the walk, steal, drive, leave-the-car and teleport tasks,
/// then a fight and a collection. Regenerate the resource with <see cref="BuildText"/> when the city or the quests
/// change; a test checks the committed file against it.
/// </summary>
public static class QuestListBuilder
{
    /// <summary>The resource path the quest hub reads (resources/Quests/QuestList.json).</summary>
    public const string ResourcePath = "Quests/QuestList";

    // Triggers stand a metre up so a walking hero's body centre passes through them.
    private static Vector3 At(CityPlace place) => place.Position + new Vector3(0f, 1f, 0f);

    // The station's own place lies inside its building: a car stops at the kerb of the street it faces.
    private static Vector3 Kerbside(CityPlace place) =>
        new(place.Position.X, place.Position.Y + 1f, place.Yaw == 0f ? place.Area.MaxZ + 3f : place.Area.MinZ - 3f);

    public static string BuildText(CityLayout city) => QwestListSerializer.Write(Build(city));

    /// <summary>The quests in list order (each parent before its children), rebuilt from <see cref="BuildNodes"/>.</summary>
    public static List<Qwest> Build(CityLayout city) => BuildNodes(city).Rebuild();

    /// <summary>
    /// The authoring tree, outside every scene: a quest hub object holding the maker, whose container holds the
    /// quest nodes, each child quest under the quest it follows. Every node stands at the origin; the places are
    /// the task objects' own and the quests' "Start" objects, so they reach the records unchanged.
    /// </summary>
    public static QwestMaker BuildNodes(CityLayout city)
    {
        QwestMaker? maker = null;
        Templates.BuildDetached(() =>
        {
            var hub = new GameObject("Quests");
            hub.AddComponent<GameEventManager>();
            maker = Child(hub, "QwestMaker").AddComponent<QwestMaker>();
            var container = Child(maker.gameObject, "Qwests");
            Author(city, container);
            return hub;
        });
        return maker!;
    }

    private static void Author(CityLayout city, GameObject container)
    {
        var park = city.Parks[0];

        var firstSteps = Quest(container, "FirstSteps", "First steps", At(city.HospitalRespawn),
            new UniversalReward { MoneyReward = 100, ExperienceReward = 50 },
            DialogText.Of("FirstStepsStart", ("Nurse", "You're out of the hospital. Try not to come back too soon."),
                ("Nurse", "The shopkeeper down the street asked after you. Go and see him.")),
            Reach("Walk to the shop", At(city.Shop)));

        var borrowed = Quest(firstSteps, "BorrowedWheels", "Borrowed wheels", At(city.Shop),
            new UniversalReward { MoneyReward = 200, ExperienceReward = 80 },
            DialogText.Of("BorrowedWheelsStart", ("Shopkeeper", "You'll need a car for what comes next."),
                ("Shopkeeper", "Take any one you like and bring it to the garage.")),
            Steal("Get into a car"),
            Drive("Drive the car to the garage", At(city.Garage)));

        var delivery = Quest(borrowed, "DockDelivery", "Dock delivery", At(city.Garage),
            new UniversalReward
            {
                MoneyReward = 300, ExperienceReward = 120,
                RelationRewards = [new FactionRelationReward { Faction = Faction.Police, ChangeRelationValue = -1f }],
            },
            DialogText.Of("DockDeliveryStart", ("Mechanic", "A buyer at the docks wants a car. Any car."), ("Mechanic", "Don't scratch it on the way.")),
            Steal("Get into a car"),
            Leave("Leave the car at the docks", At(city.Docks), DialogText.Of("DockDeliveryDrop", ("Buyer", "Leave it here and walk away."))));

        var backToTown = Quest(delivery, "BackToTown", "Back to town", At(city.Docks),
            new UniversalReward { ExperienceReward = 150 },
            DialogText.Of("BackToTownStart", ("Docker", "Need a ride? A friend of mine drives into town."), ("Docker", "He'll drop you at the police station. Don't ask.")),
            Teleport("Get a lift to the police station", At(city.PoliceRespawn), city.PoliceRespawn.Yaw),
            Reach("Walk to the park", At(park)));

        var cityTour = Quest(backToTown, "CityTour", "City tour", At(park),
            new UniversalReward { MoneyReward = 500, ExperienceReward = 200 },
            DialogText.Of("CityTourStart", ("Ranger", "One last job across town."), ("Ranger", "Get a car at the hospital, call at the police station, park it by the garage.")),
            Teleport("Get a lift to the hospital", At(city.HospitalRespawn), city.HospitalRespawn.Yaw),
            Steal("Get into a car"),
            Drive("Drive to the police station", Kerbside(city.PoliceStation)),
            Leave("Leave the car at the garage", At(city.Garage), DialogText.Of("CityTourPark", ("Mechanic", "Park it by the garage door."))));

        // After the city tour the story goes on at the shop, and the street races open beside it.
        var trouble = Quest(cityTour, "StreetTrouble", "Street trouble", At(city.Shop),
            new UniversalReward { MoneyReward = 300, ExperienceReward = 150 },
            DialogText.Of("StreetTroubleStart", ("Shopkeeper", "Some people around here have it coming."), ("Shopkeeper", "Knock three of them down and I'll pay you.")),
            Node<MassacreTaskNode>("Knock down three people", n =>
            {
                n.RequiredVictimsCount = 3;
                n.MarksCount = 3;
            }));

        Quest(trouble, "LostCases", "Lost cases", At(city.Docks),
            new UniversalReward { MoneyReward = 400, ExperienceReward = 200 },
            DialogText.Of("LostCasesStart", ("Docker", "Briefcases went missing at the docks."), ("Docker", "Whoever carries one drops it when he falls. Bring me two.")),
            Node<CollectItemTaskNode>("Collect two briefcases", n =>
            {
                n.ItemCount = 2;
                n.QwestPickupType = QwestPickupType.Case;
                n.TagetFaction = Faction.Civilian;
                // The HUD's pin for things to pick up.
                n.MarksTypePickUp = "PickUp";
            }));

        var streetRace = Quest(cityTour, "StreetRace", "Street race", new Vector3(50f, 1f, -15f),
            new UniversalReward(),
            // No start dialogue for the races: the start offer asks at once, and a dialogue would set the game
            // running under it when it closes.
            "",
            RaceAt(0, 3, "Win the street race", 1000, 600, 300));

        Quest(streetRace, "WestsideRace", "Westside loop", new Vector3(-50f, 1f, 158f),
            new UniversalReward(),
            "",
            RaceAt(1, 1, "Win the westside loop", 2000));
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>A quest node under <paramref name="parent"/> (the container, or the quest it follows), its tasks chained in order.</summary>
    private static GameObject Quest(GameObject parent, string name, string title, Vector3 start, UniversalReward reward, string startDialog,
        params Func<GameObject, TaskNode>[] tasks)
    {
        var go = Child(parent, name);
        var node = go.AddComponent<QwestNode>();
        node.QwestTitle = title;
        node.Rewards = reward;
        node.ShowQwestCompletePanel = true;
        node.StartDialog = startDialog;
        var startPoint = Child(go, "Start");
        startPoint.transform.position = start;
        node.StartPosition = startPoint.transform;
        TaskNode? previous = null;
        foreach (var make in tasks)
        {
            var task = make(go);
            if (previous != null)
            {
                previous.NextTask = task;
                task.PrevTask = previous;
            }
            previous = task;
        }
        return go;
    }

    private static Func<GameObject, TaskNode> Node<T>(string text, Action<T> set, Vector3? at = null) where T : TaskNode, new() => quest =>
    {
        var go = Child(quest, text);
        if (at is { } p) go.transform.position = p;
        var node = go.AddComponent<T>();
        node.TaskText = text;
        set(node);
        return node;
    };

    // One reward per place that still wins: money, and a third of it as experience.
    private static Func<GameObject, TaskNode> RaceAt(int raceNumber, int minPlaceForWin, string text, params int[] money) =>
        Node<RaceTaskNode>(text, n =>
        {
            n.raceNumber = raceNumber;
            n.minPlaceForWin = minPlaceForWin;
            n.marksType = "Enter";
            n.rewards = money.Select(m => new UniversalReward { MoneyReward = m, ExperienceReward = m / 3 }).ToArray();
        });

    private static Func<GameObject, TaskNode> Reach(string text, Vector3 at) => Node<ReachPointTaskNode>(text, n => n.AdditionalPointRadius = 1f, at);

    private static Func<GameObject, TaskNode> Steal(string text) =>
        Node<StealAVehicleTaskNode>(text, n =>
        {
            n.VehicleName = VehicleList.None;
            n.MarksCount = 3;
            n.MarksType = "Enter";
        });

    private static Func<GameObject, TaskNode> Drive(string text, Vector3 at) => Node<DriveToPointTaskNode>(text, n => n.PointRadius = 4f, at);

    private static Func<GameObject, TaskNode> Leave(string text, Vector3 at, string atPoint) =>
        Node<LeaveACarAtPointTaskNode>(text, n =>
        {
            n.PointRadius = 4f;
            n.LeaveRange = 10f;
            n.AtPointDialog = atPoint;
        }, at);

    private static Func<GameObject, TaskNode> Teleport(string text, Vector3 to, float yaw) =>
        Node<TeleportPlayerToPositionTaskNode>(text, n =>
        {
            n.m_TargetPositon = to;
            n.m_TargetRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        });
}
