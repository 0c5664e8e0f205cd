using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Combat;

/// <summary>
/// A small spinning object the hero collects by touching it (on foot, or in a car of his). Each kind does its own work
/// in <see cref="TakePickUp"/> and ends with this base, which tells the manager and puts the object away. It goes
/// back to the pool by itself once it lies outside the active sectors.
/// </summary>
public class PickUp : Behaviour
{
    private const float SlowUpdatePeriod = 2f;

    public Transform? RotateCenter;

    [NonSerialized] protected SlowUpdateProc? slowUpdateProc;
    [NonSerialized] protected Player? taker;

    protected override void Awake() => slowUpdateProc = new SlowUpdateProc(SlowUpdate, SlowUpdatePeriod);

    protected override void Update() => RotateCenter?.Rotate(0f, 1f, 0f);

    protected override void FixedUpdate() => slowUpdateProc?.ProceedOnFixedUpdate();

    private void SlowUpdate()
    {
        var sectors = SectorManager.Current;
        if (sectors != null && !sectors.IsInActiveSector(transform.position)) ReturnPickup();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isActiveAndEnabled) return;
        var hero = HeroOf(other);
        if (hero == null) return;
        taker = hero;
        TakePickUp();
    }

    // The hero's sensor or body, or a vehicle of the player's side.
    private static Player? HeroOf(Collider other)
    {
        var go = other.gameObject;
        if (go.GetComponent<CharacterSensor>() != null || go.GetComponentInParent<Player>() != null)
            return go.GetComponentInParent<Player>() ?? PlayerManager.Instance?.Player;
        var vehicle = go.GetComponentInParent<VehicleStatus>();
        return vehicle != null && vehicle.Faction == Faction.Player ? PlayerManager.Instance?.Player : null;
    }

    /// <summary>The hero who touched it last, or the player of the scene.</summary>
    protected Player? Hero => taker != null && !taker.IsDestroyed ? taker : PlayerManager.Instance?.Player;

    /// <summary>A quest item (its kind lives with the quests): the manager plays the quest item's clip for it.</summary>
    public virtual bool IsQuestItem => false;

    public virtual void TakePickUp()
    {
        PickUpManager.Instance.OnTakedPickup(this);
        ReturnPickup();
    }

    public void ReturnPickup()
    {
        var pool = Pool();
        if (pool == null || !pool.ReturnToPool(gameObject)) Destroy(gameObject);
    }

    internal static PoolManager? Pool()
    {
        try
        {
            return PoolManager.Instance;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    protected static void Message(PickUpMessage kind, string text) => PickUpManager.Messages?.Invoke(kind, text);

    protected Vector3 Position => transform.position;
}
