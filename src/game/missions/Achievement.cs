using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Missions;

/// <summary>
/// One achievement under the quest hub: it counts what it watches, saves its record under its name, and once
/// complete announces itself, pays its reward and shows the reward panel. The hub passes it the game's events
/// until it is done.
/// </summary>
public abstract class Achievement : Behaviour, IEvent
{
    public const string UnlockedHeader = "Achievment unlocked";

    public string achievementName = "";
    public string achievementDiscription = "";
    public Sprite? achievementPicture;
    public SaveLoadAchievmentStruct achiveParams = new(false, 0, 0);
    public UniversalReward Rewards = new();

    static Achievement() => KorvaneSerializier.AllowType(typeof(SaveLoadAchievmentStruct));

    /// <summary>The progress record; its field names are the stored JSON member names.</summary>
    public sealed class SaveLoadAchievmentStruct
    {
        public bool isDone;
        public int achiveCounter;
        public int achiveTarget;

        public SaveLoadAchievmentStruct() { }

        public SaveLoadAchievmentStruct(bool complite, int counter, int target)
        {
            isDone = complite;
            achiveCounter = counter;
            achiveTarget = target;
        }
    }

    public virtual void Init() => achiveParams = new SaveLoadAchievmentStruct(false, 0, 0);

    public virtual void SaveAchiev() => BaseProfile.StoreValue(achiveParams, achievementName);

    /// <summary>Reads the saved record; an unreadable one is replaced by the initial record, saved at once.</summary>
    public virtual void LoadAchiev()
    {
        if (!TryLoadRecord())
        {
            Init();
            SaveAchiev();
        }
    }

    /// <summary>False when a stored record cannot be read (logged).</summary>
    protected bool TryLoadRecord()
    {
        if (!BaseProfile.HasKey(achievementName)) return true;
        try
        {
            achiveParams = BaseProfile.GetValue<SaveLoadAchievmentStruct>(achievementName);
            return true;
        }
        catch (NullValueStoredExeption)
        {
            Debug.LogWarning($"Achievement {achievementName}: the saved progress cannot be read; starting it afresh");
            return false;
        }
    }

    public virtual void AchievComplite()
    {
        achiveParams.isDone = true;
        GameEventManager.Current?.RemoveAchievement(this);
        SaveAchiev();
        QwestServices.AchievementBanner?.Invoke(this);
        var at = PlayerInteractionsManager.Instance?.Player?.transform.position ?? transform.position;
        PointSoundManager.Current?.PlaySoundAtPoint(at, "GetAchievment");
        Rewards.GiveReward();
        QwestServices.CompletePanel?.Invoke(UnlockedHeader, Rewards);
    }

    /// <summary>Counts one step; completes at the target.</summary>
    protected void Count(int by = 1)
    {
        achiveParams.achiveCounter += by;
        if (achiveParams.achiveCounter >= achiveParams.achiveTarget) AchievComplite();
    }

    public virtual void PlayerDeadEvent(DethType i) { }
    public virtual void NpcKilledEvent(Vector3 position, Faction npcFaction, HitEntity? victim, HitEntity? killer) { }
    public virtual void PickedQwestItemEvent(Vector3 position, QwestPickupType pickupType, BaseTask? relatedTask) { }
    public virtual void PointReachedEvent(Vector3 position, BaseTask? task) { }
    public virtual void PointReachedByVehicleEvent(Vector3 position, BaseTask? task, IQwestVehicle? vehicle) { }
    public virtual void GetIntoVehicleEvent(IQwestVehicle vehicle) { }
    public virtual void GetOutVehicleEvent(IQwestVehicle vehicle) { }
    public virtual void PickUpCollectionEvent(string collectionName) { }
    public virtual void GetLevelEvent(int level) { }
    public virtual void GetShopEvent() { }
    public virtual void VehicleDrawingEvent(IQwestVehicle vehicle) { }

    public void BuyItemEvent(object? item) { }
}
