using Ironvale.Game.Vehicles;
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Missions;
using Ironvale.World.City;

namespace Ironvale.World.Missions;

/// <summary>
/// The quests of the generated city, written in code at the city's named places and stored as the quest list text
/// resource (<see cref="ResourcePath"/>). The first chain opens one quest after another and uses the walk, steal,
/// drive, leave-the-car and teleport tasks, then a fight and a collection. Regenerate the resource with <see cref="BuildText"/> when the city or
/// the quests change; a test checks the committed file against it.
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

    /// <summary>The quests in list order (each parent before its children).</summary>
    public static List<Qwest> Build(CityLayout city)
    {
        var park = city.Parks[0];

        var firstSteps = Quest("FirstSteps", "First steps", At(city.HospitalRespawn),
            new UniversalReward { MoneyReward = 100, ExperienceReward = 50 },
            DialogText.Of("FirstStepsStart", ("Nurse", "You're out of the hospital. Try not to come back too soon."),
                ("Nurse", "The shopkeeper down the street asked after you. Go and see him.")),
            Reach("Walk to the shop", At(city.Shop)));

        var borrowed = Quest("BorrowedWheels", "Borrowed wheels", At(city.Shop),
            new UniversalReward { MoneyReward = 200, ExperienceReward = 80 },
            DialogText.Of("BorrowedWheelsStart", ("Shopkeeper", "You'll need a car for what comes next."),
                ("Shopkeeper", "Take any one you like and bring it to the garage.")),
            Steal("Get into a car"),
            Drive("Drive the car to the garage", At(city.Garage)));

        var delivery = Quest("DockDelivery", "Dock delivery", At(city.Garage),
            new UniversalReward
            {
                MoneyReward = 300, ExperienceReward = 120,
                RelationRewards = [new FactionRelationReward { Faction = Faction.Police, ChangeRelationValue = -1f }],
            },
            DialogText.Of("DockDeliveryStart", ("Mechanic", "A buyer at the docks wants a car. Any car."), ("Mechanic", "Don't scratch it on the way.")),
            Steal("Get into a car"),
            Leave("Leave the car at the docks", At(city.Docks), DialogText.Of("DockDeliveryDrop", ("Buyer", "Leave it here and walk away."))));

        var backToTown = Quest("BackToTown", "Back to town", At(city.Docks),
            new UniversalReward { ExperienceReward = 150 },
            DialogText.Of("BackToTownStart", ("Docker", "Need a ride? A friend of mine drives into town."), ("Docker", "He'll drop you at the police station. Don't ask.")),
            Teleport("Get a lift to the police station", At(city.PoliceRespawn), city.PoliceRespawn.Yaw),
            Reach("Walk to the park", At(park)));

        var cityTour = Quest("CityTour", "City tour", At(park),
            new UniversalReward { MoneyReward = 500, ExperienceReward = 200 },
            DialogText.Of("CityTourStart", ("Ranger", "One last job across town."), ("Ranger", "Get a car at the hospital, call at the police station, park it by the garage.")),
            Teleport("Get a lift to the hospital", At(city.HospitalRespawn), city.HospitalRespawn.Yaw),
            Steal("Get into a car"),
            Drive("Drive to the police station", Kerbside(city.PoliceStation)),
            Leave("Leave the car at the garage", At(city.Garage), DialogText.Of("CityTourPark", ("Mechanic", "Park it by the garage door."))));

        var trouble = Quest("StreetTrouble", "Street trouble", At(city.Shop),
            new UniversalReward { MoneyReward = 300, ExperienceReward = 150 },
            DialogText.Of("StreetTroubleStart", ("Shopkeeper", "Some people around here have it coming."), ("Shopkeeper", "Knock three of them down and I'll pay you.")),
            new MassacreTask { TaskText = "Knock down three people", RequiredVictimsCount = 3, MarksCount = 3, MarksTypeNPC = "Kill" });

        var cases = Quest("LostCases", "Lost cases", At(city.Docks),
            new UniversalReward { MoneyReward = 400, ExperienceReward = 200 },
            DialogText.Of("LostCasesStart", ("Docker", "Briefcases went missing at the docks."), ("Docker", "Whoever carries one drops it when he falls. Bring me two.")),
            new CollectItemsTask
            {
                TaskText = "Collect two briefcases", InitialCountToCollect = 2, PickupType = QwestPickupType.Case, TargetFaction = Faction.Civilian,
                MarksCount = 2, MarksTypeNPC = "Kill", MarksTypePickUp = "PickUp",
            });

        // The street races open once the story is done.
        var streetRace = Quest("StreetRace", "Street race", new Vector3(50f, 1f, -15f),
            new UniversalReward(),
            // No start dialogue for the races: the start offer asks at once, and a dialogue would set the game
            // running under it when it closes.
            "",
            RaceAt(0, 3, "Win the street race", 1000, 600, 300));

        var westsideRace = Quest("WestsideRace", "Westside loop", new Vector3(-50f, 1f, 158f),
            new UniversalReward(),
            "",
            RaceAt(1, 1, "Win the westside loop", 2000));

        // After the city tour the story goes on at the shop, and the street races open beside it.
        Chain(firstSteps, borrowed, delivery, backToTown, cityTour, trouble, cases);
        Chain(cityTour, streetRace, westsideRace);
        return [firstSteps, borrowed, delivery, backToTown, cityTour, trouble, cases, streetRace, westsideRace];
    }

    private static void Chain(params Qwest[] quests)
    {
        for (int i = 1; i < quests.Length; i++)
        {
            quests[i].ParentQwest = quests[i - 1];
            quests[i - 1].QwestTree.Add(quests[i]);
        }
    }

    private static Qwest Quest(string name, string title, Vector3 start, UniversalReward reward, string startDialog, params BaseTask[] tasks)
    {
        for (int i = 0; i + 1 < tasks.Length; i++)
        {
            tasks[i].NextTask = tasks[i + 1];
            tasks[i + 1].PrevTask = tasks[i];
        }
        return new Qwest
        {
            Name = name, QwestTitle = title, Rewards = reward, ShowQwestCompletePanel = true, StartPosition = start,
            StartDialog = startDialog, TasksList = tasks,
        };
    }

    // One reward per place that still wins: money, and a third of it as experience.
    private static RaceTask RaceAt(int raceNumber, int minPlaceForWin, string text, params int[] money) =>
        new()
        {
            TaskText = text, RaceNumber = raceNumber, MinPlaceForWin = minPlaceForWin, MarkVisualType = "Enter",
            Rewards = money.Select(m => new UniversalReward { MoneyReward = m, ExperienceReward = m / 3 }).ToArray(),
        };

    private static ReachPointTask Reach(string text, Vector3 at) => new() { TaskText = text, PointPosition = at, AdditionalPointRadius = 1f };

    private static StealAVehicleTask Steal(string text) =>
        new() { TaskText = text, SpecificVehicleName = VehicleList.None, VehicleType = VehicleType.Any, countVisualMarks = 3, markVisualType = "Enter" };

    private static DriveToPointTask Drive(string text, Vector3 at) =>
        new() { TaskText = text, PointPosition = at, PointRadius = 4f, VehicleType = VehicleType.Any };

    private static LeaveACarAtPointTask Leave(string text, Vector3 at, string atPoint) =>
        new() { TaskText = text, PointPosition = at, PointRadius = 4f, Range = 10f, VehicleType = VehicleType.Any, AtPointDialog = atPoint };

    private static TeleportPlayerToPositionTask Teleport(string text, Vector3 to, float yaw) =>
        new() { TaskText = text, targetPosition = to, targetRotarion = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f) };
}
