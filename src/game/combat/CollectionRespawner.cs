using Ironvale.Game.Core;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Combat;

/// <summary>
/// A fixed spot of a collectible (or a weapon find): places its object when enabled unless its element was collected,
/// and reports the object to the collectibles manager.
/// </summary>
public sealed class CollectionRespawner : Behaviour
{
    private const float CheckPeriod = 1f;

    public GameObject? ObjectPrefab;
    [NonSerialized] public bool isTaken;
    [NonSerialized] public GameObject? placed;
    [NonSerialized] private SlowUpdateProc? check;

    public void SetCollectionRespawner()
    {
    }

    protected override void Awake() => check = new SlowUpdateProc(Check, CheckPeriod);

    protected override void OnEnable() => Place();

    protected override void FixedUpdate() => check?.ProceedOnFixedUpdate();

    // An object put away for lying outside the active sectors comes back when its sector is active again.
    private void Check()
    {
        if (isTaken || HoldsObject()) return;
        var sectors = SectorManager.Current;
        if (sectors != null && !sectors.IsInActiveSector(transform.position)) return;
        placed = null;
        Place();
    }

    private bool HoldsObject() =>
        placed is { IsDestroyed: false } go && go.activeSelf &&
        (CollectionPickUpsManager.Instance is not { } m || !m.pickUpRespawnerDict.TryGetValue(go, out var owner) || owner == this);

    /// <summary>Places the object unless it lies here already or the element was collected.</summary>
    public void Place()
    {
        if (isTaken || ObjectPrefab == null || HoldsObject()) return;
        var pool = PickUp.Pool();
        // A pooled copy per point of this kind from the start, and one spare so the last point does not empty
        // it: a pool of two emptied by ten points queued a refill each time and went on making copies nobody
        // used for a minute.
        if (pool != null && !pool.HasPool(ObjectPrefab)) pool.InitPoolingPrefab(ObjectPrefab, PointsOfThisKind() + 1);
        placed = pool != null ? pool.GetFromPool(ObjectPrefab, transform.position, transform.rotation) : Instantiate(ObjectPrefab);
        placed.transform.position = transform.position;
        placed.transform.rotation = transform.rotation;
        CollectionPickUpsManager.Instance?.OnPickupCreate(this, placed);
    }

    private int PointsOfThisKind()
    {
        var parent = transform.parent;
        if (parent == null) return 1;
        int n = 0;
        for (int i = 0; i < parent.childCount; i++)
            if (parent.GetChild(i).GetComponent<CollectionRespawner>() is { } other && other.ObjectPrefab == ObjectPrefab) n++;
        return Math.Max(n, 1);
    }

    /// <summary>Puts the placed object away (the manager found the element collected, or not yet set up).</summary>
    public void Withdraw()
    {
        if (placed is not { IsDestroyed: false } go) return;
        var pool = PickUp.Pool();
        if (pool == null || !pool.ReturnToPool(go)) Destroy(go);
        placed = null;
    }
}
