/*
 * Holds the concrete achievements, each overriding the events it watches and finishing through
 * AchievComplite of the base class. Simple ones add to the counter or set it, the taxi one runs a
 * clock, and the two list ones strike entries off a list until it is empty. The collection ones
 * copy their counts from CollectionPickUpsManager but finish on a separate event. Events change
 * progress in memory only; before completion it reaches the profile when SaveAchiev is called.
 * State kept outside achiveParams therefore needs its own handling in Init, SaveAchiev and
 * LoadAchiev.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Missions;

/// <summary>Kills by the player (not of vehicles).</summary>
public sealed class KillAchievement : Achievement
{
    public const int ACHIEVTARGERT = 50;

    public override void Init()
    {
        base.Init();
        // Must follow base.Init, which puts in a new record with target 0; with that target the
        // first Count would complete. A saved record brings its own target, so a changed constant
        // does not reach progress already stored.
        achiveParams.achiveTarget = ACHIEVTARGERT;
    }

    public override void NpcKilledEvent(Vector3 position, Faction npcFaction, HitEntity? victim, HitEntity? killer)
    {
        // A null killer is rejected here too, as null is not a Player.
        if (victim is VehicleStatus || killer is not Player) return;
        Count();
    }
}

/// <summary>The player's deaths, of any cause.</summary>
public sealed class DieAchievment : Achievement
{
    public const int ACHIEVTARGERT = 20;

    public override void Init()
    {
        base.Init();
        achiveParams.achiveTarget = ACHIEVTARGERT;
    }

    public override void PlayerDeadEvent(DethType i) => Count();
}

/// <summary>The player's level.</summary>
public sealed class GetLevellAchievement : Achievement
{
    public const int ACHIEVTARGERT = 20;

    public override void Init()
    {
        base.Init();
        achiveParams.achiveTarget = ACHIEVTARGERT;
    }

    public override void GetLevelEvent(int level)
    {
        // Assigned, not added: the event carries the level itself. A jump from 18 to 21 passes the
        // target of 20 and still completes.
        achiveParams.achiveCounter = level;
        if (achiveParams.achiveCounter >= achiveParams.achiveTarget) AchievComplite();
    }
}

/// <summary>Paid shop purchases.</summary>
public sealed class GetStoreAchievement : Achievement
{
    public const int ACHIEVTARGERT = 10;

    public override void Init()
    {
        base.Init();
        achiveParams.achiveTarget = ACHIEVTARGERT;
    }

    public override void GetShopEvent() => Count();
}

/// <summary>A tank drowned.</summary>
public sealed class DrownTankAchievement : Achievement
{
    public override void VehicleDrawingEvent(IQwestVehicle vehicle)
    {
        // No counting is involved: the record keeps the target 0 of the base Init, and one
        // matching event completes it.
        if (vehicle.gameObject.GetComponent<DrivableTank>() != null) AchievComplite();
    }
}

/// <summary>Ten minutes at the wheel of a taxi, over any number of rides and sessions (whole seconds saved).</summary>
public sealed class TaxiDriverAchievement : Achievement
{
    public const float StartTime = 600f;

    /// <summary>
    /// Seconds still to drive; the live value, from which the saved counter is derived.
    /// </summary>
    public float timeLeft = StartTime;
    public bool isTimerOn;

    public override void Init()
    {
        base.Init();
        achiveParams.achiveTarget = (int)StartTime;
        // Needed when a broken record is started afresh: SaveAchiev follows and would otherwise
        // compute the counter from the old timeLeft.
        timeLeft = StartTime;
    }

    public override void SaveAchiev()
    {
        // The cast drops the fraction: with 450.5 seconds left, 149.5 are driven and 149 is
        // stored, so a reload resumes at 451.
        achiveParams.achiveCounter = (int)(StartTime - timeLeft);
        base.SaveAchiev();
    }

    public override void LoadAchiev()
    {
        base.LoadAchiev();
        // The inverse of SaveAchiev. After a fresh start the counter is 0, giving the full 600
        // again.
        timeLeft = StartTime - achiveParams.achiveCounter;
    }

    public override void GetIntoVehicleEvent(IQwestVehicle vehicle)
    {
        if (vehicle.ModelName == VehicleList.Taxi) isTimerOn = true;
    }

    /// <summary>
    /// Leaving any vehicle stops the clock, whatever its model.
    /// </summary>
    public override void GetOutVehicleEvent(IQwestVehicle vehicle) => isTimerOn = false;

    public override void PlayerDeadEvent(DethType i) => isTimerOn = false;

    protected override void OnDestroy() => isTimerOn = false;

    protected override void LateUpdate()
    {
        if (!isTimerOn || achiveParams.isDone) return;
        timeLeft -= Time.deltaTime;
        if (timeLeft > 0f) return;
        // Clears the overshoot of the last frame before AchievComplite saves, so the stored
        // counter is the full 600.
        timeLeft = 0f;
        isTimerOn = false;
        AchievComplite();
    }
}

/// <summary>Drive each model of the list once.</summary>
public sealed class CarThiefAchievement : Achievement
{
    /// <summary>
    /// The models still to be driven, not the full set: entries are removed as they are driven, and
    /// the remainder is what gets saved.
    /// </summary>
    public List<VehicleList> carsYouNeed = new();
    public List<VehicleList>? vehicleList;

    private string ListKey => achievementName + "CarsList";

    public override void Init()
    {
        base.Init();
        // Shares the list instead of copying it, so removals show in both fields until LoadAchiev
        // gives carsYouNeed a new list.
        vehicleList = carsYouNeed;
        achiveParams.achiveTarget = carsYouNeed.Count;
    }

    public override void SaveAchiev()
    {
        base.SaveAchiev();
        // Stored as enum numbers under a second key; renumbering VehicleList would change the
        // meaning of saved lists.
        BaseProfile.StoreArray(carsYouNeed.Select(c => (int)c).ToArray(), ListKey);
    }

    public override void LoadAchiev()
    {
        if (!TryLoadRecord())
        {
            Debug.Log("Oops achiveParams");
            Init();
            // Writes the list along with the new record, so a list left from the unreadable save
            // cannot be paired with a counter of 0.
            SaveAchiev();
            return;
        }
        if (achiveParams.isDone) return;
        // With no stored list the configured one stays in place.
        if (BaseProfile.ResolveArray<int>(ListKey) is { } stored) carsYouNeed = stored.Select(c => (VehicleList)c).ToList();
    }

    public override void GetIntoVehicleEvent(IQwestVehicle vehicle)
    {
        // Remove takes out one entry and returns false for a model not needed or already driven. A
        // model listed twice has to be entered twice.
        if (!carsYouNeed.Remove(vehicle.ModelName)) return;
        Debug.Log("Dude, You stole my " + vehicle.ModelName);
        achiveParams.achiveCounter++;
        // The empty list decides, not the counter. With three models, the third removal empties it
        // and completes.
        if (carsYouNeed.Count == 0) AchievComplite();
    }
}

/// <summary>Die once of each cause of the list.</summary>
public sealed class SuicideAchievment : Achievement
{
    /// <summary>
    /// The causes still missing; it shrinks with each new one and is saved as the remainder.
    /// </summary>
    public List<DethType> deathYouNeed = new();
    public List<DethType>? DeathList;

    private string ListKey => achievementName + "deathYouNeed";

    public override void Init()
    {
        base.Init();
        DeathList = deathYouNeed;
        achiveParams.achiveTarget = deathYouNeed.Count;
    }

    public override void SaveAchiev()
    {
        base.SaveAchiev();
        BaseProfile.StoreArray(deathYouNeed.Select(c => (int)c).ToArray(), ListKey);
    }

    public override void LoadAchiev()
    {
        if (!TryLoadRecord())
        {
            Debug.Log("Oops achiveParams");
            Init();
            SaveAchiev();
            return;
        }
        // Read even for a finished record, whose stored list is empty.
        if (BaseProfile.ResolveArray<int>(ListKey) is { } stored) deathYouNeed = stored.Select(c => (DethType)c).ToList();
        else Debug.Log("Oops, No dethYouNeed");
    }

    public override void PlayerDeadEvent(DethType i)
    {
        Debug.Log("deth = " + i);
        if (!deathYouNeed.Remove(i)) return;
        achiveParams.achiveCounter++;
        // Dying again of a cause already struck off returns above, so only new causes lead here.
        if (deathYouNeed.Count == 0) AchievComplite();
    }
}

/// <summary>
/// A collection complete: counts the collectibles of its kind from the collectibles manager. The manager's
/// callbacks are taken once, however often the record is started afresh.
/// </summary>
public abstract class CollectionAchievement : Achievement
{
    public abstract CollectionPickUpsManager.CollectionTypes collectionType { get; }

    /// <summary>
    /// The manager whose events are held; OnDestroy detaches from this one rather than from
    /// whatever Instance is by then.
    /// </summary>
    private CollectionPickUpsManager? subscribed;

    public override void Init()
    {
        base.Init();
        var manager = CollectionPickUpsManager.Instance;
        // Without a manager nothing is subscribed, and a later Init tries again.
        if (manager == null || subscribed == manager) return;
        subscribed = manager;
        manager.OnManagerInitAction += ManagerReady;
        manager.OnElementTakenEvent += ElementTaken;
    }

    protected override void OnDestroy()
    {
        if (subscribed == null) return;
        subscribed.OnManagerInitAction -= ManagerReady;
        subscribed.OnElementTakenEvent -= ElementTaken;
        subscribed = null;
    }

    private void ManagerReady()
    {
        if (subscribed == null) return;
        // The manager's figures replace those of the loaded record; a kind absent from its tables
        // gives 0.
        achiveParams.achiveTarget = subscribed.totalAmmount.GetValueOrDefault(collectionType);
        achiveParams.achiveCounter = subscribed.countAmmount.GetValueOrDefault(collectionType);
    }

    private void ElementTaken(CollectionPickUpsManager.CollectionTypes type)
    {
        // Only moves the displayed progress; completion waits for PickUpCollectionEvent, even when
        // the counter reaches the target.
        if (type == collectionType) achiveParams.achiveCounter++;
    }

    public override void PickUpCollectionEvent(string collectionName)
    {
        // Matches the enum member's name exactly, case included, so renaming a member also changes
        // the event text expected here.
        if (collectionName == collectionType.ToString()) AchievComplite();
    }
}

public sealed class GetFabergeCollectionAchievement : CollectionAchievement
{
    /// <summary>
    /// The event that completes this one carries "MoneyBag", not a name taken from the class.
    /// </summary>
    public override CollectionPickUpsManager.CollectionTypes collectionType => CollectionPickUpsManager.CollectionTypes.MoneyBag;
}

public sealed class GetDorvikCollectionAchievement : CollectionAchievement
{
    public override CollectionPickUpsManager.CollectionTypes collectionType => CollectionPickUpsManager.CollectionTypes.Glasses;
}

public sealed class GetSkarnelCollectionAchievement : CollectionAchievement
{
    public override CollectionPickUpsManager.CollectionTypes collectionType => CollectionPickUpsManager.CollectionTypes.Pan;
}
