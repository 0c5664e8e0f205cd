using System.Numerics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Npc;

/// <summary>
/// A small box beside the body: while anything solid but the body itself is in it, that side counts as blocked.
/// Looked through each physics step rather than as a trigger volume, so a punch never meets it instead of the body.
/// </summary>
public sealed class SmartHumanoidCollisionTrigger : Behaviour
{
    public HumanoidSensorType SensorType;
    public SmartHumanoidController? HumanoidController;
    public Vector3 Size = new(0.5f, 0.8f, 0.4f);
    public int LayerMask = Physics.DefaultRaycastLayers;

    [NonSerialized] private readonly Collider[] hits = new Collider[8];

    protected override void Awake()
    {
        if (HumanoidController == null) HumanoidController = GetComponentInParent<SmartHumanoidController>();
    }

    protected override void FixedUpdate()
    {
        if (HumanoidController is not { IsInited: true } c) return;
        var own = c.CurrentControlledNpc;
        var t = transform;
        int n = Physics.OverlapBoxNonAlloc(t.position, Size * 0.5f, hits, t.rotation, LayerMask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            var col = hits[i];
            if (col == null || (own != null && col.transform.IsChildOf(own.transform))) continue;
            c.UpdateSensorInfo(SensorType, true);
            return;
        }
    }
}
