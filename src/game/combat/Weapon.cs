using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Combat;

/// <summary>
/// Every weapon: identity, damage and timing values, and the two callbacks through which it reports an attack
/// and a hit to its owner (the owner turns a hit into <see cref="HitEntity.OnHit"/>). Main thread only.
/// </summary>
public abstract class Weapon : Behaviour
{
    public delegate void AttackEvent(Weapon weapon);

    public delegate void DamageEvent(Weapon weapon, HitEntity? owner, HitEntity victim, Vector3 hitPos, Vector3 hitVector, float defenceReduction);

    public bool DebugLog;
    public WeaponArchetype Archetype;
    public WeaponTypes Type = WeaponTypes.None;
    public AmmoTypes AmmoType = AmmoTypes.None;
    public WeaponNameList WeaponNameInList = WeaponNameList.None;
    public string Name = "";
    public float AttackDistance;
    public float Damage;
    public DamageType WeaponDamageType = DamageType.Bullet;
    public float DefenceIgnorence;
    public float AttackDelay;
    public AudioClip? SoundAttack;
    public AudioClip? SoundHit;
    public Sprite? image;
    public bool Unique;
    public GameObject[] WeaponObjects = [];
    public Vector2 AimOffset;

    // Far in the past, so a fresh weapon is not on cooldown.
    [NonSerialized] public float lastAttackTime = -1e6f;
    [NonSerialized] public AttackEvent? PerformAttackEvent;
    [NonSerialized] public DamageEvent? InflictDamageEvent;
    [NonSerialized] private HitEntity? weaponOwner;

    public virtual HitEntity? WeaponOwner
    {
        get => weaponOwner;
        set => weaponOwner = value;
    }

    public bool IsOnCooldown => Time.time - lastAttackTime < AttackDelay;

    /// <summary>The creation hook: unset values take their defaults.</summary>
    protected override void Awake()
    {
        if (AttackDistance <= 0f)
            AttackDistance = Archetype == WeaponArchetype.Melee ? 1f : TargetManager.Instance?.FarClip ?? Camera.main?.farClipPlane ?? 1000f;
        if (Damage <= 0f) Damage = 1f;
        if (AttackDelay <= 0f) AttackDelay = 1f;
    }

    /// <summary>The weapon becomes its owner's current weapon: the owner is the nearest entity above it.</summary>
    public virtual void Init()
    {
        var owner = GetComponentInParent<HitEntity>();
        if (owner is IDamageReroute r && r.RerouteEntity != null) owner = r.RerouteEntity;
        WeaponOwner = owner;
    }

    /// <summary>The weapon stops being current.</summary>
    public virtual void DeInit()
    {
    }

    public void SetWeaponOwner(HitEntity? owner) => WeaponOwner = owner;

    public abstract void Attack(HitEntity? owner);

    public abstract void Attack(HitEntity? owner, Vector3 direction);

    public abstract void Attack(HitEntity? owner, HitEntity? victim);

    public static void PlaySound(AudioSource? source, AudioClip? clip)
    {
        if (source != null && clip != null) source.PlayOneShot(clip);
    }

    public void PlayAttackSound(AudioSource? source) => PlaySound(source, SoundAttack);

    public void PlayHitSound(Vector3 position)
    {
        if (SoundHit != null) AudioSource.PlayClipAtPoint(SoundHit, position);
    }
}
