using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Npc;

/// <summary>
/// The view of a smart NPC: a sphere around it, looked through four times a second. Entities coming into it become
/// sensor targets (a vehicle's driver or the vehicle itself), and those that leave it are forgotten (the hero
/// excepted). It is a query rather than a trigger volume, so weapons and blasts never take it for the body.
/// </summary>
public sealed class NPCSensor : Behaviour
{
    public const float Period = 0.25f;

    public bool DebugLog;
    public SmartHumanoidController? SmartNpcController;
    public float Radius = 12f;
    public int LayerMask = Physics.DefaultRaycastLayers;

    [NonSerialized] private readonly Collider[] hits = new Collider[48];
    [NonSerialized] private readonly HashSet<HitEntity> inside = new();
    [NonSerialized] private readonly HashSet<HitEntity> seen = new();
    [NonSerialized] private readonly List<HitEntity> left = new();
    [NonSerialized] private SlowUpdateProc? slowUpdateProc;

    protected override void Awake()
    {
        if (SmartNpcController == null) SmartNpcController = GetComponentInParent<SmartHumanoidController>();
        slowUpdateProc = new SlowUpdateProc(Look, Period);
    }

    protected override void OnDisable() => inside.Clear();

    protected override void FixedUpdate()
    {
        if (SmartNpcController is { IsInited: true }) slowUpdateProc?.ProceedOnFixedUpdate();
        else inside.Clear();
    }

    private void Look()
    {
        var c = SmartNpcController!;
        var own = c.CurrentControlledNpc;
        seen.Clear();
        int n = Physics.OverlapSphereNonAlloc(transform.position, Radius, hits, LayerMask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            var col = hits[i];
            if (col == null || (own != null && col.transform.IsChildOf(own.transform))) continue;
            var vehicle = col.GetComponentInParent<DrivableVehicle>();
            var entity = vehicle != null ? vehicle.GetComponentInChildren<VehicleStatus>() : col.GetComponentInParent<HitEntity>();
            if (entity == null || !seen.Add(entity) || inside.Contains(entity)) continue;
            Entered(c, entity, vehicle);
        }
        left.Clear();
        foreach (var e in inside)
            if (!seen.Contains(e)) left.Add(e);
        foreach (var e in left)
        {
            c.RemoveTarget(e, true);
            if (DebugLog && GameManager.ShowDebugs && !e.IsDestroyed) Debug.Log(e.name);
        }
        inside.Clear();
        foreach (var e in seen) inside.Add(e);
    }

    private static void Entered(SmartHumanoidController c, HitEntity entity, DrivableVehicle? vehicle)
    {
        if (vehicle == null)
        {
            c.AddTarget(entity, false);
            return;
        }
        var driver = vehicle.CurrentDriver;
        if (driver != null)
        {
            if (driver is DriverStatus { InArmoredVehicle: false } or PlayerDriverStatus) c.AddTarget(driver, true);
            else c.AddTarget(entity, false);
        }
        if (c.VehiclesAsTargets) c.AddTarget(entity, true);
    }
}
