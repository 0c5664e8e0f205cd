/*
 * Keeps a list of status rows in step with the power-ups StuffManager reports as active.
 * CheckActualPowerUp runs on enabling and then through slowUpdateProc, driven from FixedUpdate; it
 * drops rows whose power-up has ended, then lets FillContent add missing ones. trackedPowerUps and
 * powerUpToStatus describe the same rows and must change together.
 */
using Ironvale.Game.Core;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Progression;

/// <summary>The HUD list of running power-ups with their time left, checked every 2 s.</summary>
public sealed class PowerUpTimeStatusPanel : Behaviour
{
    public const float CheckActualPowerUpPeriod = 2f;

    public Transform? ContentContainer;
    public PowerUpTimeStatusItem? StatusItemPrefab;
    /// <summary>Below 1: no limit.</summary>
    public int MaxShowedItemsCount;
    /// <summary>Below 1: every power-up is shown.</summary>
    public int MinRemainingDurationToShow;
    public Image? image;

    [NonSerialized] public readonly List<GameItemPowerUp> trackedPowerUps = new();
    [NonSerialized] public readonly Dictionary<GameItemPowerUp, PowerUpTimeStatusItem> powerUpToStatus = new();
    [NonSerialized] private SlowUpdateProc? slowUpdateProc;

    protected override void Awake() => slowUpdateProc = new SlowUpdateProc(CheckActualPowerUp, CheckActualPowerUpPeriod);

    protected override void OnEnable() => CheckActualPowerUp();

    protected override void FixedUpdate() => slowUpdateProc?.ProceedOnFixedUpdate();

    public void CheckActualPowerUp()
    {
        var active = StuffManager.ActivePowerUps;
        // Walks backwards because RemoveAt shifts later entries down; a forward walk would skip
        // the one after a removal.
        for (int i = trackedPowerUps.Count - 1; i >= 0; i--)
        {
            var p = trackedPowerUps[i];
            if (active.Contains(p)) continue;
            if (powerUpToStatus.Remove(p, out var row)) Release(row);
            trackedPowerUps.RemoveAt(i);
        }
        // After the removals the tracked list holds only active power-ups, so equal counts mean
        // none is missing. With a limit of 3 and 5 active, the counts stay unequal and FillContent
        // returns at its first pass.
        if (active.Count != trackedPowerUps.Count) FillContent(active);
        if (image != null) image.enabled = trackedPowerUps.Count > 0;
    }

    private void FillContent(List<GameItemPowerUp> active)
    {
        if (StatusItemPrefab == null) return;
        foreach (var p in active)
        {
            if (MaxShowedItemsCount >= 1 && trackedPowerUps.Count >= MaxShowedItemsCount) return;
            if (trackedPowerUps.Contains(p)) continue;
            // Long ones wait: with 60 set, one with 90 left is skipped, and a later check adds it
            // once 60 or less remains.
            if (MinRemainingDurationToShow >= 1 && p.RemainingDuration > MinRemainingDurationToShow) continue;
            var row = Take();
            row.transform.SetParent(ContentContainer ?? transform, false);
            row.transform.localScale = System.Numerics.Vector3.One;
            row.Init(p);
            trackedPowerUps.Add(p);
            powerUpToStatus[p] = row;
        }
    }

    private PowerUpTimeStatusItem Take()
    {
        var pool = Pool();
        if (pool != null) return pool.GetFromPool(StatusItemPrefab!);
        return Instantiate(StatusItemPrefab!);
    }

    private static void Release(PowerUpTimeStatusItem row)
    {
        var pool = Pool();
        if (pool == null || !pool.ReturnToPool(row)) Destroy(row.gameObject);
    }

    /// <summary>
    /// An InvalidOperationException from the manager counts as having no pool; callers then
    /// instantiate or destroy rows themselves.
    /// </summary>
    private static PoolManager? Pool()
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
}
