using System.Collections;
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Combat;

/// <summary>The trigger volume of one swing; each entity it touches while on takes one hit per swing.</summary>
public sealed class MeleeDamageTrigger : Behaviour
{
    public bool DebugLog;
    public Collider? DamageTrigger;
    public float Damage;

    [NonSerialized] public HitEntity? owner;
    [NonSerialized] public MeleeWeapon? parentWeapon;
    [NonSerialized] public readonly List<HitEntity> hitedObjectsList = new();

    // Overlap results, reused every step.
    [NonSerialized] private readonly Collider[] touching = new Collider[16];

    public bool IsOn => DamageTrigger != null && DamageTrigger.enabled;

    public void Init(MeleeWeapon weapon)
    {
        DamageTrigger ??= GetComponent<Collider>();
        if (DamageTrigger != null) DamageTrigger.isTrigger = true;
        var e = GetComponentInParent<HitEntity>();
        if (e is IDamageReroute r && r.RerouteEntity != null) e = r.RerouteEntity;
        owner = e;
        parentWeapon = weapon;
    }

    public void SetAttackStatus(bool status)
    {
        if (DamageTrigger != null) DamageTrigger.enabled = status;
        if (status) hitedObjectsList.Clear();
    }

    /// <summary>On after a fifth of the swing, off at its end; routines of an earlier swing still run.</summary>
    public void StartSwing(float length)
    {
        if (!isActiveAndEnabled) return;
        StartCoroutine(SwitchAfter(length / 5f, true));
        StartCoroutine(SwitchAfter(length, false));
    }

    private IEnumerator SwitchAfter(float seconds, bool status)
    {
        yield return new WaitForSeconds(seconds);
        SetAttackStatus(status);
    }

    protected override void OnTriggerEnter(Collider other) => TryHit(other);

    // A body already inside when the trigger switched on counts as touched.
    protected override void OnTriggerStay(Collider other) => TryHit(other);

    // Trigger events need a moving body on one side; a trigger carried by a hand against a standing target gets
    // none, so while on it also asks the physics what lies inside its volume.
    protected override void FixedUpdate()
    {
        if (!IsOn) return;
        var c = DamageTrigger!;
        int n;
        if (c is SphereCollider sphere)
        {
            var s = transform.lossyScale;
            n = Physics.OverlapSphereNonAlloc(transform.TransformPoint(sphere.center), sphere.radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)),
                touching, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        }
        else
        {
            var b = c.bounds;
            n = Physics.OverlapBoxNonAlloc(b.center, b.extents, touching, Quaternion.Identity, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        }
        for (int i = 0; i < n; i++)
        {
            var other = touching[i];
            touching[i] = null!;
            if (other != null && other != c) TryHit(other);
        }
    }

    private void TryHit(Collider other)
    {
        if (!IsOn || parentWeapon == null) return;
        var victim = CombatServices.EntityOf(other);
        if (victim == null || victim == owner || hitedObjectsList.Contains(victim)) return;
        // One blow per character per swing, whichever of its parts the trigger met first.
        var character = victim is IBodyPart part && part.Owner != null ? part.Owner : victim;
        if (character == owner || (character != victim && hitedObjectsList.Contains(character))) return;
        if (DebugLog && GameManager.ShowDebugs) Debug.Log("Boom");
        if (owner != null && CombatServices.AreFriendly(owner.Faction, victim.Faction)) return;
        var pos = transform.position;
        var hitVector = Vec3.Normalize(victim.transform.position + victim.NPCShootVectorOffset - pos);
        parentWeapon.InflictDamageEvent?.Invoke(parentWeapon, owner, victim, pos, hitVector, 0f);
        parentWeapon.PlayHitSound(pos);
        hitedObjectsList.Add(victim);
        if (character != victim) hitedObjectsList.Add(character);
    }
}
