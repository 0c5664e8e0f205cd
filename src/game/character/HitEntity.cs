using System.Numerics;
using Ironvale.Game.Progression;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Character;

/// <summary>
/// Anything that can be hurt. Every weapon, projectile, explosion, fall, collision and drowning goes through
/// <see cref="OnHit"/>; subclasses add their reactions and end in the base operation. Main thread only.
/// </summary>
public class HitEntity : Behaviour
{
    public delegate void ApplyDamage(float damage, HitEntity? owner);

    public delegate void HealthChagedEvent(HitEntity? disturber);

    public delegate void AliveStateChagedEvent();

    public Faction Faction = Faction.NoneFaction;
    public Collider? MainCollider;
    public HitEffectType HitEffect = HitEffectType.Blood;
    public bool Immortal;
    public Vector3 LastHitVector;
    public float LastDamage;
    public HitEntity? LastHitOwner;
    public DamageType LastDamageType = DamageType.Instant;
    public bool IsInWater;
    public CharacterStat Health = new() { Name = "Health", Max = 100f, RegenPerSecond = 0f };
    public bool Dead;

    /// <summary>The ability (a weapon name value) that made the kill; -1 when none did.</summary>
    public int KilledByAbillity = -1;

    public Defence Defence = new();
    public float ExperienceForAKill = 100f;
    public Vector3 NpcShootVectorOffset;

    public HealthChagedEvent? OnHitEvent;
    public AliveStateChagedEvent? DiedEvent;
    public AliveStateChagedEvent? ResurrectedEvent;
    public bool IsDebug;

    /// <summary>Raised after a hit's damage is applied (after the death on a killing hit).</summary>
    public event ApplyDamage? DamageEvent;

    public bool IsDead => Dead;

    /// <summary>The NPC aim offset in world axes; stored in the entity's own axes.</summary>
    public Vector3 NPCShootVectorOffset
    {
        get
        {
            var t = transform;
            return t.right * NpcShootVectorOffset.X + t.up * NpcShootVectorOffset.Y + t.forward * NpcShootVectorOffset.Z;
        }
        set => NpcShootVectorOffset = value;
    }

    public bool DeadByDamage(float damage) => damage >= Health.Current;

    protected override void Awake()
    {
        (Defence ??= new Defence()).Init(10);
    }

    /// <summary>Alive again with no death subscribers; the registry learns of the entity.</summary>
    public virtual void Initialization(bool setUpHealth)
    {
        DiedEvent = null;
        Dead = false;
        if (setUpHealth) Health.Setup();
        HitEntityServices.EntityRegistry?.Register(this);
        LastDamageType = DamageType.Instant;
    }

    public virtual void Drowning(float waterHeight, float drowningDamageCounter)
    {
    }

    public virtual void Resurrect()
    {
        if (!Dead) return;
        Health.Setup();
        Dead = false;
        HitEntityServices.EntityRegistry?.Register(this);
        ResurrectedEvent?.Invoke();
    }

    public virtual void Die() => Die(null);

    /// <summary>A hit of twice the current health through <see cref="OnHit"/>, so immortality and the Instant defence apply.</summary>
    public virtual void Die(HitEntity? lastHitOwner) =>
        OnHit(DamageType.Instant, lastHitOwner, Health.Current * 2f, Vector3.Zero, Vector3.Zero, 0f);

    /// <summary>The single damage entry point. <paramref name="defenceReduction"/> lowers the defence for this hit (armour piercing).</summary>
    public virtual void OnHit(DamageType damageType, HitEntity? owner, float damage, Vector3 hitPos, Vector3 hitVector, float defenceReduction)
    {
        if (Dead) return;

        // Impacts arrive signed by the contact normal; a hit never heals.
        if (!(damage > 0f)) damage = 0f;
        float d = Defence.GetValue(damageType);
        float effective = d > defenceReduction ? d - defenceReduction : 0f;
        // Buffs and added defences can lift the limits past 1; a multiplier above 1 would turn the hit into healing.
        effective = Math.Clamp(effective, 0f, 1f);
        damage -= effective * damage;

        LastHitOwner = owner;
        LastHitVector = hitVector;
        LastDamage = damage;
        LastDamageType = damageType;

        if (!Immortal)
        {
            Health.Change(-damage);
            OnHitEvent?.Invoke(owner);
            if (Health.Current <= 0f) OnDie();
            DamageEvent?.Invoke(damage, owner);
        }
        SpecifficEffect(hitPos);
    }

    public virtual void SpecifficEffect(Vector3 hitPos)
    {
        var effects = HitEntityServices.HitEffects;
        if (effects == null) return;
        switch (HitEffect)
        {
            case HitEffectType.Blood: effects.EmitBlood(hitPos); break;
            case HitEffectType.Sparks: effects.EmitSparks(hitPos); break;
        }
    }

    /// <summary>Heals when alive and hurt; the pick-up is never consumed by this base (always false).</summary>
    public virtual bool OnHealthPickUp(float hp)
    {
        if (!Dead && Health.Current < Health.Max) Health.Change(hp);
        return false;
    }

    public virtual void OnDieEventCaller() => OnDie();

    public virtual void OnDie()
    {
        if (Dead) return;
        Dead = true;
        HitEntityServices.EntityRegistry?.OnDeath(this);
        DiedEvent?.Invoke();
        HitEntityServices.KillEvents?.NpcKilled(transform.position, Faction, this, LastHitOwner);
    }
}
