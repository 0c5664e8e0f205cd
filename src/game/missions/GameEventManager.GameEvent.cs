/*
 * Fans gameplay events out over snapshot buffers that the hub owns. A method copies the active
 * list with a Take call, loops over the copy and gives the buffer back through Release in a
 * finally block. Quest and achievement buffers are indexed by one depth counter, so Takes and
 * Releases must pair up in reverse order; an event raised inside a handler then works one level
 * deeper. An exception from a handler still frees the buffer but ends the pass, so the listeners
 * after it miss the event.
 */
using System.Numerics;
using Ironvale.Game.Character;

namespace Ironvale.Game.Missions;

public sealed partial class GameEventManager
{
    /// <summary>
    /// The event sink. Player-death, kill, quest pick-up, point, vehicle-point, get-in and get-out events go to the
    /// current task of every active quest (only the running timed quest while one runs), then to the achievements;
    /// collection, level, shop and drowning events go to the achievements only. Tasks see every death as
    /// <see cref="DethType.None"/>. Snapshots let handlers start and end quests during a pass.
    /// </summary>
    public sealed class GameEvent : IEvent
    {
        private readonly GameEventManager hub;

        internal GameEvent(GameEventManager hub) => this.hub = hub;

        public void PlayerDeadEvent(DethType i)
        {
            // With three active quests the buffer has at least 8 slots and n is 3; slots past n
            // are null, so the loop must stop at n, not at the array's length.
            var q = hub.TakeQwests(out int n);
            // TaskOf is asked afresh for each quest, so a timed quest started by an earlier
            // handler silences the other quests left in the pass.
            try { for (int k = 0; k < n; k++) hub.TaskOf(q[k])?.PlayerDeadEvent(DethType.None); }
            finally { hub.Release(q, n); }
            // Copied only after the quest pass, so a listener added by a task's handler hears this
            // same event. Achievements get the cause as reported: a death at the wheel arrives
            // here as CarAccident.
            var a = hub.TakeAchievements(out int m);
            try { for (int k = 0; k < m; k++) a[k].PlayerDeadEvent(i); }
            finally { hub.Release(a, m); }
        }

        public void NpcKilledEvent(Vector3 position, Faction npcFaction, HitEntity? victim, HitEntity? killer)
        {
            var q = hub.TakeQwests(out int n);
            try { for (int k = 0; k < n; k++) hub.TaskOf(q[k])?.NpcKilledEvent(position, npcFaction, victim, killer); }
            finally { hub.Release(q, n); }
            var a = hub.TakeAchievements(out int m);
            try { for (int k = 0; k < m; k++) a[k].NpcKilledEvent(position, npcFaction, victim, killer); }
            finally { hub.Release(a, m); }
        }

        public void PickedQwestItemEvent(Vector3 position, QwestPickupType pickupType, BaseTask? relatedTask)
        {
            var q = hub.TakeQwests(out int n);
            try { for (int k = 0; k < n; k++) hub.TaskOf(q[k])?.PickedQwestItemEvent(position, pickupType, relatedTask); }
            finally { hub.Release(q, n); }
            var a = hub.TakeAchievements(out int m);
            try { for (int k = 0; k < m; k++) a[k].PickedQwestItemEvent(position, pickupType, relatedTask); }
            finally { hub.Release(a, m); }
        }

        public void PointReachedEvent(Vector3 position, BaseTask? task)
        {
            var q = hub.TakeQwests(out int n);
            try { for (int k = 0; k < n; k++) hub.TaskOf(q[k])?.PointReachedEvent(position, task); }
            finally { hub.Release(q, n); }
            var a = hub.TakeAchievements(out int m);
            try { for (int k = 0; k < m; k++) a[k].PointReachedEvent(position, task); }
            finally { hub.Release(a, m); }
        }

        public void PointReachedByVehicleEvent(Vector3 position, BaseTask? task, IQwestVehicle? vehicle)
        {
            var q = hub.TakeQwests(out int n);
            // The task argument names the point's owner, and a receiver such as DriveToPointTask
            // ignores the event unless it is that task. The current task is looked up once per
            // quest, so the step MoveOn switches to does not get this arrival from the same loop.
            try { for (int k = 0; k < n; k++) hub.TaskOf(q[k])?.PointReachedByVehicleEvent(position, task, vehicle); }
            finally { hub.Release(q, n); }
            var a = hub.TakeAchievements(out int m);
            try { for (int k = 0; k < m; k++) a[k].PointReachedByVehicleEvent(position, task, vehicle); }
            finally { hub.Release(a, m); }
        }

        public void GetIntoVehicleEvent(IQwestVehicle vehicle)
        {
            var q = hub.TakeQwests(out int n);
            try { for (int k = 0; k < n; k++) hub.TaskOf(q[k])?.GetIntoVehicleEvent(vehicle); }
            finally { hub.Release(q, n); }
            var a = hub.TakeAchievements(out int m);
            try { for (int k = 0; k < m; k++) a[k].GetIntoVehicleEvent(vehicle); }
            finally { hub.Release(a, m); }
        }

        public void GetOutVehicleEvent(IQwestVehicle vehicle)
        {
            var q = hub.TakeQwests(out int n);
            try { for (int k = 0; k < n; k++) hub.TaskOf(q[k])?.GetOutVehicleEvent(vehicle); }
            finally { hub.Release(q, n); }
            var a = hub.TakeAchievements(out int m);
            try { for (int k = 0; k < m; k++) a[k].GetOutVehicleEvent(vehicle); }
            finally { hub.Release(a, m); }
        }

        public void PickUpCollectionEvent(string collectionName)
        {
            var a = hub.TakeAchievements(out int m);
            try { for (int k = 0; k < m; k++) a[k].PickUpCollectionEvent(collectionName); }
            finally { hub.Release(a, m); }
        }

        public void GetLevelEvent(int level)
        {
            // With no achievement listening m is 0 and the loop does nothing, yet Release must
            // still run to lower the depth that the Take raised.
            var a = hub.TakeAchievements(out int m);
            try { for (int k = 0; k < m; k++) a[k].GetLevelEvent(level); }
            finally { hub.Release(a, m); }
        }

        public void GetShopEvent()
        {
            var a = hub.TakeAchievements(out int m);
            try { for (int k = 0; k < m; k++) a[k].GetShopEvent(); }
            finally { hub.Release(a, m); }
        }

        public void VehicleDrawingEvent(IQwestVehicle vehicle)
        {
            var a = hub.TakeAchievements(out int m);
            try { for (int k = 0; k < m; k++) a[k].VehicleDrawingEvent(vehicle); }
            finally { hub.Release(a, m); }
        }

        /// <summary>A shop purchase, for purchase tasks only.</summary>
        public void BuyItemEvent(object? item)
        {
            // IEvent has no purchase method, so achievements, held as IEvent, cannot receive this;
            // the hub's own BuyItemEvent calls it on the concrete GameEvent. A null item is passed
            // on as it is.
            var q = hub.TakeQwests(out int n);
            try { for (int k = 0; k < n; k++) hub.TaskOf(q[k])?.BuyItemEvent(item); }
            finally { hub.Release(q, n); }
        }
    }
}
