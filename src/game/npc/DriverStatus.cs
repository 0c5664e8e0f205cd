using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Game.Vehicles.Traffic;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Npc;

/// <summary>
/// The health entity of whoever drives a vehicle, the hero or an NPC driver: it mirrors the driver's health and
/// forwards hits (an armoured vehicle only lets instant kills through). Pooled. Main thread only.
/// </summary>
public sealed class DriverStatus : HitEntity, IInitable
{
    [NonSerialized] private GameObject? driver;
    [NonSerialized] private IDummyDriver? dummyDriver;
    [NonSerialized] private Player? playerScript;

    public bool IsPlayer { get; private set; }

    public bool InArmoredVehicle { get; private set; }

    public GameObject? Driver => driver;

    void IInitable.Init()
    {
    }

    void IInitable.DeInit()
    {
        driver = null;
        dummyDriver = null;
        playerScript = null;
        IsPlayer = false;
    }

    /// <summary>Seated by a traffic NPC driver.</summary>
    public void Init(DummyDriver dummy, bool vulnerable) => Init(dummy.gameObject, vulnerable);

    /// <summary>Takes the driver's health, defence and faction; <paramref name="vulnerable"/> false means armoured.</summary>
    public void Init(GameObject driverObject, bool vulnerable)
    {
        Initialization(true);
        InArmoredVehicle = !vulnerable;
        Dead = false;
        driver = driverObject;
        dummyDriver = driverObject.GetComponent<IDummyDriver>();
        playerScript = null;
        IsPlayer = false;
        HitEntity? source = null;
        if (dummyDriver == null)
        {
            playerScript = driverObject.GetComponent<Player>();
            source = playerScript;
            IsPlayer = playerScript != null;
        }
        else
        {
            // The seated character's own status when the driver model is an NPC; the driver's entity is often this one.
            source = (dummyDriver as DummyDriver)?.DriverModelInstance?.GetComponent<BaseStatusNPC>();
            if (source == null && dummyDriver.DriverStatus != this) source = dummyDriver.DriverStatus;
        }
        if (source == null) return;
        Health.Max = source.Health.Max;
        Health.Current = source.Health.Current;
        Defence = source.Defence;
        Faction = source.Faction;
    }

    public override void OnHit(DamageType damageType, HitEntity? owner, float damage, Vector3 hitPos, Vector3 hitVector, float defenceReduction)
    {
        if (InArmoredVehicle && damageType != DamageType.Instant && !(IsPlayer && playerScript is { IsTransformer: true })) return;
        if (owner != null && owner.Faction == Faction.Player) NpcServices.Crimes?.PlayerAttackHuman(this);
        if (IsPlayer && playerScript != null) playerScript.OnHit(damageType, owner, damage, hitPos, hitVector, defenceReduction);
        else base.OnHit(damageType, owner, damage, hitPos, hitVector, defenceReduction);
    }

    public override void OnDie()
    {
        if (Dead) return;
        base.OnDie();
        if (IsPlayer) PlayerInteractionsManager.Instance?.DieInCar();
        else (dummyDriver as DummyDriver)?.DriverDie();
        PoolManager.Instance.ReturnToPool(gameObject);
    }
}
