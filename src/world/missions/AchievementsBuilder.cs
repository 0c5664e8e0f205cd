/*
 * Builds a fixed set of achievement objects under a quest hub object. Build takes the live hub,
 * while Place accepts a bare object too, so a template can carry the same set without a
 * GameEventManager. Place makes one "Achievements" root and calls Add once per entry; Add creates
 * the child object, its component and its reward.
 */
using Ironvale.Game.Missions;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Scene;

namespace Ironvale.World.Missions;

/// <summary>The game's achievements, placed under the quest hub, which loads and feeds them.</summary>
public static class AchievementsBuilder
{
    public static void Build(GameEventManager hub) => Place(hub.gameObject);

    /// <summary>The achievements under this object (the hub, or a template of it for the main menu's list).</summary>
    public static void Place(GameObject hub)
    {
        var root = new GameObject("Achievements");
        root.transform.SetParent(hub.transform, false);
        Add<KillAchievement>(root, "Hitman", "Take down 50 enemies", 1000, 200);
        Add<DieAchievment>(root, "Immortal", "Die 20 times", 300, 100);
        // Pays money only: the last argument, experience, is 0 here.
        Add<GetLevellAchievement>(root, "Veteran", "Reach level 20", 5000, 0);
        Add<GetStoreAchievement>(root, "Shopaholic", "Make 10 purchases in the shop", 500, 100);
        Add<DrownTankAchievement>(root, "Submariner", "Drown a tank", 1000, 200);
        Add<TaxiDriverAchievement>(root, "Taxi driver", "Drive a taxi for ten minutes", 1500, 300);
        // Add returns the concrete type, so the list that only this kind of achievement has can be
        // set on the result.
        Add<CarThiefAchievement>(root, "Car thief", "Drive one of each: F80 Guard, Pregunta, Alpine", 1000, 200).carsYouNeed =
            [VehicleList.F80Guard, VehicleList.Pregunta, VehicleList.Alpine];
        Add<SuicideAchievment>(root, "Stuntman", "Die by drowning, falling and an explosion", 700, 150).deathYouNeed =
            [DethType.Drowing, DethType.Falling, DethType.Explosion];
        Add<GetFabergeCollectionAchievement>(root, "Money bags", "Find every money bag", 2000, 300);
        Add<GetDorvikCollectionAchievement>(root, "Sharp eyes", "Find every pair of glasses", 2000, 300);
        Add<GetSkarnelCollectionAchievement>(root, "Kitchen raid", "Find every pan", 2000, 300);
    }

    /// <summary>
    /// The name serves as both the object's name and the achievement's shown name. The fields are
    /// filled after AddComponent returns, so code that T runs while being added can't rely on them.
    /// </summary>
    private static T Add<T>(GameObject root, string name, string description, int money, int experience) where T : Achievement, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        var a = go.AddComponent<T>();
        a.achievementName = name;
        a.achievementDiscription = description;
        a.Rewards = new UniversalReward { MoneyReward = money, ExperienceReward = experience };
        return a;
    }
}
