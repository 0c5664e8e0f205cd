using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Missions;

/// <summary>
/// One step of a quest, read from the quest list. A plain task never completes by itself; the kinds override the
/// events they wait for and move their quest on. Only the current task of a quest receives events.
/// </summary>
public class BaseTask : IEvent
{
    public string TaskText = "";
    public BaseTask? NextTask;
    public BaseTask? PrevTask;
    public float AdditionalTimer;
    public string DialogData = "";
    public string EndDialogData = "";

    /// <summary>What the quest's marks point at while the task runs.</summary>
    protected GameObject? Target;

    protected Qwest? CurrentQwest;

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

    public virtual void TaskStart() => StartDialog(DialogData);

    public virtual void Init(Qwest qwest) => CurrentQwest = qwest;

    public virtual void Cancel() => Target = null;

    public virtual void Finished()
    {
        StartDialog(EndDialogData);
        Target = null;
    }

    public virtual void BuyItemEvent(object? item) { }

    public virtual string TaskStatus() => TaskText;

    public virtual GameObject? TaskTarget() => Target;

    public static void StartDialog(string? text) => Qwest.StartSelectedDialog(text);

    /// <summary>The quest moves on to <see cref="NextTask"/> (ends when there is none).</summary>
    protected void MoveOn()
    {
        if (IsCurrent) CurrentQwest!.MoveToTask(NextTask);
    }

    /// <summary>
    /// The quest goes back to <see cref="PrevTask"/>. False when it cannot: no previous task, or going back would
    /// bounce straight back here (the previous task completes as it starts); the caller then waits in place.
    /// </summary>
    protected bool MoveBack() => CurrentQwest != null && CurrentQwest.MoveBack(this);

    /// <summary>The task is its quest's current one.</summary>
    protected bool IsCurrent => CurrentQwest != null && CurrentQwest.GetCurrentTask() == this;
}
