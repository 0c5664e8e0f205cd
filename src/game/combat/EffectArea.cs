/*
 * Runs an on/off cycle around one trigger collider, which Awake leaves disabled until activation.
 * Activate switches it on, gathers what already overlaps through CheckTrigger, then calls the
 * StartEffect hook; trigger events keep the list current until Deactivate. Timed areas are started
 * by a caller and ended by FixedUpdate, while endless ones follow OnEnable and OnDisable.
 * Subclasses share effectIsActive and affectedColliders with this class.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Combat;

/// <summary>
/// A lasting trigger volume that keeps the list of colliders on its layers inside it while it is active, for a
/// set time (below 0.001 s: while the object is enabled). Pooled; the list is emptied at each deactivation.
/// </summary>
public class EffectArea : Behaviour
{
    public bool DebugLog;
    public Collider? TriggerCollider;
    public float EffectDuration;
    public int AffectedLayers = Physics.AllLayers;
    public BaseFX? VisualEffects;

    [NonSerialized] protected readonly List<Collider> affectedColliders = new();
    [NonSerialized] protected bool effectIsActive;
    [NonSerialized] protected Collider[] ignoreColliders = [];
    [NonSerialized] protected float activationTime;
    [NonSerialized] protected HitEntity? areaInitiator;
    [NonSerialized] private Collider[] scratch = new Collider[32];

    public bool IsActive => effectIsActive;

    public IReadOnlyList<Collider> AffectedColliders => affectedColliders;

    private bool Endless => EffectDuration < 0.001f;

    protected override void Awake()
    {
        TriggerCollider ??= GetComponent<Collider>();
        if (TriggerCollider != null)
        {
            TriggerCollider.isTrigger = true;
            TriggerCollider.enabled = false;
        }
        if (VisualEffects != null)
        {
            VisualEffects.EffectDuration = EffectDuration;
            VisualEffects.StartEffect();
        }
    }

    protected override void OnEnable()
    {
        if (Endless) Activate();
    }

    protected override void OnDisable()
    {
        if (Endless) Deactivate();
    }

    protected override void FixedUpdate()
    {
        // A duration of exactly 0 never expires here; such an area runs until it is disabled or
        // deactivated by a call.
        if (effectIsActive && EffectDuration != 0f && Time.time - activationTime >= EffectDuration) Deactivate();
    }

    /// <summary>
    /// Replaces the initiator even when the area is already active. It then goes through the
    /// virtual parameterless overload, so a subclass needs to override only that one.
    /// </summary>
    public virtual void Activate(HitEntity? initiator)
    {
        areaInitiator = initiator;
        Activate();
    }

    public virtual void Activate()
    {
        if (effectIsActive) return;
        effectIsActive = true;
        activationTime = Time.time;
        if (TriggerCollider != null)
        {
            TriggerCollider.enabled = true;
            // Collects the colliders that are inside already. It must come before StartEffect,
            // which reads the list.
            CheckTrigger(TriggerCollider);
        }
        StartEffect();
        VisualEffects?.StartEffect();
    }

    public virtual void Deactivate()
    {
        if (!effectIsActive) return;
        if (TriggerCollider != null) TriggerCollider.enabled = false;
        affectedColliders.Clear();
        effectIsActive = false;
        // Called with the list already empty and the flag down, so an override cannot see who was
        // affected.
        StopEffect();
        VisualEffects?.StopEffect();
    }

    public void SetIgnorable(Collider[]? colliders) => ignoreColliders = colliders ?? [];

    public virtual void StartEffect()
    {
        if (!DebugLog) return;
        foreach (var c in affectedColliders) Debug.Log($"{name}: affects {c.name}");
    }

    public virtual void StopEffect()
    {
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (effectIsActive && OnAffectedLayer(other)) AddCollider(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (OnAffectedLayer(other)) RemoveCollider(other);
    }

    /// <summary>
    /// AffectedLayers holds one bit per layer: a mask of 9 (1 + 8) accepts layers 0 and 3.
    /// </summary>
    protected bool OnAffectedLayer(Collider c) => (AffectedLayers & (1 << c.gameObject.layer)) != 0;

    protected virtual bool AddCollider(Collider c)
    {
        // The overlap check and an enter event can both report the same collider, so duplicates
        // are refused here; false means that nothing was added.
        if (Array.IndexOf(ignoreColliders, c) >= 0 || affectedColliders.Contains(c)) return false;
        affectedColliders.Add(c);
        return true;
    }

    protected virtual void RemoveCollider(Collider c) => affectedColliders.Remove(c);

    /// <summary>Adds every collider on the affected layers that overlaps the trigger's shape now.</summary>
    public virtual void CheckTrigger(Collider trigger)
    {
        var t = transform;
        int n;
        switch (trigger)
        {
            case SphereCollider s:
                n = Overlap(q => Physics.OverlapSphereNonAlloc(t.position + s.center, s.radius * MaxScale(t), q, AffectedLayers, QueryTriggerInteraction.Ignore));
                break;
            case BoxCollider b:
                n = Overlap(q => Physics.OverlapBoxNonAlloc(t.position + b.center, b.bounds.extents, q, t.rotation, AffectedLayers, QueryTriggerInteraction.Ignore));
                break;
            case CapsuleCollider c:
                var axis = c.direction == 0 ? t.right : c.direction == 1 ? t.up : t.forward;
                // Distance from the middle to each end sphere's centre: height 2 and radius 0.5
                // give 0.5. A capsule shorter than its two radii gives 0 and is queried as a
                // sphere.
                var half = axis * MathF.Max(0f, c.height / 2f - c.radius);
                var mid = t.position + c.center;
                n = Overlap(q => Physics.OverlapCapsuleNonAlloc(mid + half, mid - half, c.radius, q, AffectedLayers, QueryTriggerInteraction.Ignore));
                break;
            default:
                // Other collider shapes are approximated by a sphere of radius 1 at the object's
                // position.
                n = Overlap(q => Physics.OverlapSphereNonAlloc(t.position, 1f, q, AffectedLayers, QueryTriggerInteraction.Ignore));
                break;
        }
        for (int i = 0; i < n; i++)
        {
            var c = scratch[i];
            // Empties the slot so that the reused buffer does not keep colliders referenced after
            // the check.
            scratch[i] = null!;
            if (c != null && c != trigger) AddCollider(c);
        }
    }

    private static float MaxScale(Transform t)
    {
        var s = t.lossyScale;
        // A sphere takes its largest axis scale, sign ignored: (1, -3, 2) gives 3.
        return MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
    }

    /// <summary>
    /// Runs a query that fills the buffer it is handed. A completely full buffer may have cut
    /// results off, so it is doubled and the query repeated: 32 hits in 32 slots lead to a second
    /// run with 64. The buffer is a parameter because scratch is replaced on the way, and the count
    /// returned is below its final length.
    /// </summary>
    private int Overlap(Func<Collider[], int> query)
    {
        int n = query(scratch);
        while (n == scratch.Length)
        {
            scratch = new Collider[scratch.Length * 2];
            n = query(scratch);
        }
        return n;
    }
}
