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
        yield return Yields.Seconds(seconds);
        SetAttackStatus(status);
    }

    protected override void OnTriggerEnter(Collider other) => TryHit(other);

    // A body already inside when the trigger switched on counts as touched.
    protected override void OnTriggerStay(Collider other) => TryHit(other);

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
