using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Vehicles;

namespace Ironvale.Game.Missions;

public sealed partial class GameEventManager
{
    private Reports? reports;

    /// <summary>
    /// Where the vehicles, the damage model and the hero report to the hub: getting in and out, drowning cars, every
    /// death of a damageable entity and the hero's own death, turned into the sink's events.
    /// </summary>
    private sealed class Reports(GameEventManager hub) : IVehicleEvents, IKillEventSink, IPlayerDeathEvents
    {
        // A slot still holding the reports of a hub whose scene has gone passes nothing on.
        private IEvent? Sink => Current == hub ? hub.Event : null;

        public void GetIntoVehicle(DrivableVehicle vehicle) => Sink?.GetIntoVehicleEvent(QwestVehicle.For(vehicle));

        public void GetOutVehicle(DrivableVehicle vehicle) => Sink?.GetOutVehicleEvent(QwestVehicle.For(vehicle));

        public void VehicleDrowning(DrivableVehicle vehicle) => Sink?.VehicleDrawingEvent(QwestVehicle.For(vehicle));

        public void NpcKilled(Vector3 position, Faction faction, HitEntity victim, HitEntity? killer) =>
            Sink?.NpcKilledEvent(position, faction, victim, killer);

        public void PlayerDied(DamageType lastDamageType, bool atTheWheel) => Sink?.PlayerDeadEvent(CauseOf(lastDamageType, atTheWheel));
    }

    /// <summary>The cause of the hero's death as the achievements see it (the tasks always see None).</summary>
    public static DethType CauseOf(DamageType lastDamageType, bool atTheWheel) =>
        atTheWheel ? DethType.CarAccident : lastDamageType switch
        {
            DamageType.Water => DethType.Drowing,
            DamageType.Explosion => DethType.Explosion,
            DamageType.Collision => DethType.Falling,
            DamageType.Bullet => DethType.Shooting,
            _ => DethType.None,
        };

    // The running hub takes the report slots; a hub left by a finished scene gives them up.
    private void PlugReports()
    {
        reports ??= new Reports(this);
        VehicleServices.Events = reports;
        HitEntityServices.KillEvents = reports;
        PlayerServices.Deaths = reports;
    }

    private void UnplugReports()
    {
        if (reports == null) return;
        if (VehicleServices.Events == reports) VehicleServices.Events = null;
        if (HitEntityServices.KillEvents == reports) HitEntityServices.KillEvents = null;
        if (PlayerServices.Deaths == reports) PlayerServices.Deaths = null;
    }
}
