/*
 * Keeps a list of entities beside the base class's list of colliders and hurts them from the
 * physics step. Activation fills it from the colliders that the base overlap check finds, and
 * trigger events then add and remove entities. Each collider is first resolved to the entity that
 * takes its damage, so a body with several colliders is listed, and hurt, once.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Combat;

/// <summary>A growing area that hurts every entity inside it once per period; the dead leave its list.</summary>
public class DamageOverTimeArea : EffectGrowingArea
{
    public float TicPeriod = 1f;
    public float DamagePerTic = 100f;
    public DamageType DamageType = DamageType.Instant;

    [NonSerialized] protected readonly List<HitEntity> affectedHitEntities = new();
    [NonSerialized] protected HitEntity[] ignoreHitEntities = [];
    [NonSerialized] protected float lastTicTime;

    public IReadOnlyList<HitEntity> AffectedHitEntities => affectedHitEntities;

    /// <summary>
    /// Looked at only when an entity is added, so one already listed goes on being hurt. Null means
    /// no exceptions.
    /// </summary>
    public void SetIgnorable(HitEntity[]? ignorableObjects) => ignoreHitEntities = ignorableObjects ?? [];

    public override void Activate()
    {
        // Tested before the base call, because that call sets the flag and fills affectedColliders
        // for the loop below.
        if (effectIsActive) return;
        base.Activate();
        foreach (var c in affectedColliders) AddEntity(c);
    }

    public override void Deactivate()
    {
        if (!effectIsActive) return;
        base.Deactivate();
        affectedHitEntities.Clear();
    }

    public override void StartEffect()
    {
    }

    protected override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        if (effectIsActive && OnAffectedLayer(other)) AddEntity(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        base.OnTriggerExit(other);
        if (!OnAffectedLayer(other)) return;
        var e = EntityOf(other);
        if (e != null) affectedHitEntities.Remove(e);
    }

    private static HitEntity? EntityOf(Collider c)
    {
        var e = c.GetComponent<HitEntity>();
        return e is IDamageReroute r ? r.RerouteEntity : e;
    }

    private void AddEntity(Collider c)
    {
        var e = EntityOf(c);
        if (e == null || Array.IndexOf(ignoreHitEntities, e) >= 0 || affectedHitEntities.Contains(e)) return;
        affectedHitEntities.Add(e);
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (!effectIsActive || Time.time - lastTicTime < TicPeriod) return;
        // Runs backwards because RemoveAt shifts the later entries down. Destroyed or disabled
        // entities are skipped but stay listed.
        for (int i = affectedHitEntities.Count - 1; i >= 0; i--)
        {
            var e = affectedHitEntities[i];
            if (e == null || e.IsDestroyed || !e.isActiveAndEnabled) continue;
            e.OnHit(DamageType, areaInitiator, DamagePerTic, Vector3.Zero, Vector3.Zero, 0f);
            if (e.Dead) affectedHitEntities.RemoveAt(i);
        }
        lastTicTime = Time.time;
    }
}
