using System.Numerics;
using Ironvale.Game.Character;

namespace Ironvale.Game.Missions;

/// <summary>
/// The gameplay events quests and achievements react to. <see cref="GameEventManager.Event"/> is the sink the rest
/// of the game calls; tasks and achievements implement it to receive what the hub passes on.
/// </summary>
public interface IEvent
{
    void PlayerDeadEvent(DethType i);

    void NpcKilledEvent(Vector3 position, Faction npcFaction, HitEntity? victim, HitEntity? killer);

    void PickedQwestItemEvent(Vector3 position, QwestPickupType pickupType, BaseTask? relatedTask);

    void PointReachedEvent(Vector3 position, BaseTask? task);

    void PointReachedByVehicleEvent(Vector3 position, BaseTask? task, IQwestVehicle? vehicle);

    void GetIntoVehicleEvent(IQwestVehicle vehicle);

    void GetOutVehicleEvent(IQwestVehicle vehicle);

    void PickUpCollectionEvent(string collectionName);

    void GetLevelEvent(int level);

    void GetShopEvent();

    void VehicleDrawingEvent(IQwestVehicle vehicle);
}
