using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Combat;

/// <summary>
/// An instant blast: taken from the pool at a point, it hurts and pushes everything on its layers within its range
/// once, falling linearly to nothing at the edge (measured to the closest point of each target's bounds), and goes
/// back to the pool. Anything on the blocker layers between the centre and a target shields it. Main thread only.
/// </summary>
public class Explosion : Effect
{
    public const float MinMassToBeExploded = 4.5f;

    public int AffectedLayerMask = Physics.AllLayers;
    public int ExplosionBlockerLayerMask;
    public GameObject? ExplosionFxPrefab;
    public float ExplosionRange = 10f;
    public float MaxDamage = 100f;
    public DamageType DamageType = DamageType.Explosion;
    public bool ChangeHumanOnRagdoll;
    public float MaxForce = 1000f;
    public ForceMultipliers ForceMultipliers = new();

    [NonSerialized] protected HitEntity? explosionInitiator;
    [NonSerialized] protected Vector3 currentTargetPos;
    [NonSerialized] protected Vector3 currentDirection;
    [NonSerialized] protected float currentMaxDamage;
    [NonSerialized] protected float currentForce;
    [NonSerialized] protected float currentDistance;
    [NonSerialized] protected float currentDamage;
    [NonSerialized] protected readonly List<HitEntity> explodedEntities = new(100);
    [NonSerialized] private Collider[] found = new Collider[64];

    public void Init(HitEntity? initiator, GameObject[]? ignored) => Init(initiator, MaxDamage, ExplosionRange, ignored);

    public void Init(HitEntity? initiator, float maxDamage, float explosionRange, float explosionForce, GameObject[]? ignored)
    {
        MaxForce = explosionForce;
        Init(initiator, maxDamage, explosionRange, ignored);
    }

    public void Init(HitEntity? initiator, float maxDamage, float explosionRange, GameObject[]? ignored)
    {
        explosionInitiator = initiator;
        currentMaxDamage = MaxDamage = maxDamage;
        ExplosionRange = explosionRange;
        var centre = transform.position;
        ExplosionSFX.Instance?.Emit(centre, ExplosionFxPrefab);

        int n = Physics.OverlapSphereNonAlloc(centre, ExplosionRange, found, AffectedLayerMask, QueryTriggerInteraction.Ignore);
        while (n == found.Length)
        {
            found = new Collider[found.Length * 2];
            n = Physics.OverlapSphereNonAlloc(centre, ExplosionRange, found, AffectedLayerMask, QueryTriggerInteraction.Ignore);
        }
        for (int i = 0; i < n; i++)
        {
            var c = found[i];
            found[i] = null!;
            if (c == null || IsIgnored(c.transform, ignored)) continue;
            currentTargetPos = c.bounds.ClosestPoint(centre);
            var offset = currentTargetPos - centre;
            currentDistance = offset.Length();
            // A centre inside the bounds gives no direction: the target is hurt in full but pushed nowhere.
            currentDirection = currentDistance > 1e-5f ? offset / currentDistance : Vector3.Zero;
            float factor = ExplosionRange > 0f ? Math.Clamp(1f - currentDistance / ExplosionRange, 0f, 1f) : 0f;
            currentForce = MaxForce * factor;
            currentDamage = currentMaxDamage * factor;
            switch (KindOf(c.gameObject, out var entity))
            {
                case ExplodableTypes.BodyPartDMGReceiver:
                case ExplodableTypes.HitEntity:
                    if (entity != null) HitEntityHandler(entity, centre);
                    break;
                case ExplodableTypes.PDO:
                    if (!IsShielded(centre, c)) c.GetComponent<PseudoDynamicObject>()!.ReplaceOnDynamic(currentDirection * currentForce * ForceMultipliers.PDO, Vector3.Zero);
                    break;
                case ExplodableTypes.Ragdoll:
                    var mark = c.GetComponent<IBlastRagdollMark>()!;
                    mark.FallBack();
                    PushRigidbody(mark.Body, currentDirection * currentForce * ForceMultipliers.ragdoll, Vector3.Zero, centre);
                    break;
            }
        }
        explodedEntities.Clear();
        CombatPools.Return(gameObject);
    }

    /// <summary>The kind of target: a body part stands for the entity it passes hits to.</summary>
    public static ExplodableTypes KindOf(GameObject go, out HitEntity? entity)
    {
        entity = null;
        if (go.GetComponent<PseudoDynamicObject>() != null) return ExplodableTypes.PDO;
        var part = go.GetComponent<IDamageReroute>();
        if (part != null)
        {
            entity = part.RerouteEntity;
            return ExplodableTypes.BodyPartDMGReceiver;
        }
        entity = go.GetComponent<HitEntity>();
        if (entity != null) return ExplodableTypes.HitEntity;
        return go.GetComponent<IBlastRagdollMark>() != null ? ExplodableTypes.Ragdoll : ExplodableTypes.None;
    }

    private static bool IsIgnored(Transform t, GameObject[]? ignored)
    {
        if (ignored == null) return false;
        foreach (var g in ignored)
            if (g != null && t.IsChildOf(g.transform)) return true;
        return false;
    }

    /// <summary>Something on the blocker layers lies between the centre and the target point.</summary>
    protected bool IsShielded(Vector3 centre) =>
        ExplosionBlockerLayerMask != 0 && Physics.Linecast(centre, currentTargetPos, ExplosionBlockerLayerMask, QueryTriggerInteraction.Ignore);

    // A prop standing on a blocker layer: the line may end on its own face, which shields nothing.
    private bool IsShielded(Vector3 centre, Collider target) =>
        ExplosionBlockerLayerMask != 0
        && Physics.Linecast(centre, currentTargetPos, out var hit, ExplosionBlockerLayerMask, QueryTriggerInteraction.Ignore)
        && hit.collider != target;

    private void HitEntityHandler(HitEntity entity, Vector3 centre)
    {
        if (!entity.isActiveAndEnabled || explodedEntities.Contains(entity) || IsShielded(centre)) return;
        entity.OnHit(DamageType, explosionInitiator, currentDamage, currentTargetPos, currentDirection, 0f);
        explodedEntities.Add(entity);
        if (!ChangeHumanOnRagdoll) return;
        if (entity is Human human)
        {
            if (!human.Dead && !human.RDExpInvul)
                human.ReplaceOnRagdoll(true, currentDirection * currentForce * ForceMultipliers.human + Vector3.UnitY, false);
        }
        else if (entity is IBlastKnockDown knocked)
        {
            knocked.KnockDownByBlast(currentDirection * currentForce * ForceMultipliers.human + Vector3.UnitY, currentDirection * currentForce * ForceMultipliers.ragdoll);
        }
        else if (entity is VehicleStatus status)
        {
            var vehicle = status.Vehicle;
            var body = vehicle != null ? vehicle.GetComponent<Rigidbody>() : status.GetComponentInParent<Rigidbody>();
            float m = vehicle != null && vehicle.GetVehicleType() == VehicleType.Tank ? ForceMultipliers.hevyVehicle : ForceMultipliers.car;
            float r = Random.Range(0.3f, 1f);
            float s = currentDirection.Y < 0f ? 1f : -1f;
            var push = m * currentForce * (currentDirection + Vector3.UnitY * r);
            var turn = m * currentForce * s * Vector3.Cross(currentDirection, Vector3.UnitY) * (body?.mass ?? 0f);
            PushRigidbody(body, push, turn, centre);
        }
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Pushes a body heavy enough to be thrown, unless the target point is shielded.</summary>
    protected void PushRigidbody(Rigidbody? body, Vector3 push, Vector3 turn, Vector3 centre)
    {
        if (body == null || body.mass < MinMassToBeExploded || IsShielded(centre)) return;
        if (!Finite(push) || !Finite(turn))
        {
            Debug.LogWarning($"Explosion {name}: a push without a direction on '{body.name}' skipped");
            return;
        }
        body.AddForce(push, ForceMode.Impulse);
        if (turn == Vector3.Zero) return;
        body.AddTorque(turn, ForceMode.Impulse);
        // The turn scales with the mass twice over: held to the body's spin limit before the step, not after it,
        // or a car spinning at hundreds of turns a second meets the ground and is shot into the sky.
        var w = body.angularVelocity;
        float max = body.maxAngularVelocity;
        if (w.LengthSquared() > max * max) body.angularVelocity = w * (max / w.Length());
    }
}
