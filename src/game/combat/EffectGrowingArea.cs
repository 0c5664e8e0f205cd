using Ironvale.Platform.Physics;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Combat;

/// <summary>An effect area whose sphere grows (or shrinks) from its starting radius while it is active.</summary>
public class EffectGrowingArea : EffectArea
{
    public float MinRadius = 1f;
    public float MaxRadius = 1f;
    public float GrowPerSecond;
    public bool StartFromMin = true;

    [NonSerialized] protected float defaultRadius;
    [NonSerialized] protected float currRadius;
    [NonSerialized] protected SphereCollider? sphereTriggerCollider;

    public float CurrentRadius => currRadius;

    protected override void Awake()
    {
        base.Awake();
        sphereTriggerCollider = TriggerCollider as SphereCollider;
        defaultRadius = StartFromMin ? MinRadius : MaxRadius;
        SetAreaRadius(defaultRadius);
    }

    public void SetAreaRadius(float radius)
    {
        currRadius = radius;
        if (sphereTriggerCollider != null) sphereTriggerCollider.radius = radius;
    }

    public override void Activate()
    {
        if (effectIsActive) return;
        SetAreaRadius(defaultRadius);
        base.Activate();
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (!effectIsActive) return;
        // The last step may pass the bound by one increment; growth stops after it.
        if (GrowPerSecond != 0f && currRadius >= MinRadius && currRadius <= MaxRadius)
            SetAreaRadius(currRadius + GrowPerSecond * Time.deltaTime);
    }
}
