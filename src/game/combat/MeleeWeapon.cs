using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Progression;

namespace Ironvale.Game.Combat;

/// <summary>
/// Fists, kicks, knives, bats: no ray casts. Each swing owns a trigger volume that is on from a fifth of the
/// swing to its end; every hostile or neutral entity it touches meanwhile takes one hit. Main thread only.
/// </summary>
public sealed class MeleeWeapon : Weapon
{
    public const float AlarmRange = 5f;

    /// <summary>The pose of the weapon.</summary>
    public enum MeleeWeaponType
    {
        Hand = 0,
        Knife = 1,
        DoubleHand = 2,
        BattleAxe = 3,
    }

    /// <summary>One swing: its animator state, its trigger and its length in seconds.</summary>
    [Serializable]
    public sealed class MeleeAnim
    {
        public MeleeAttackState AnimationState = MeleeAttackState.None;
        public MeleeDamageTrigger? DamageTrigger;
        public float AnimationLength = 0.5f;
    }

    public MeleeWeaponType MeleeType;
    public MeleeAnim[] MeleeAnimations = [];
    public float fistPlayerAttackSpeed = 1f;

    [NonSerialized] public int animationRandom;
    [NonSerialized] public float meleeWeaponPlayerAttackSpeed = 1f;
    [NonSerialized] public float baseDelay;
    [NonSerialized] public float[] animationsLength = [];
    [NonSerialized] public IWeaponHero? player;

    protected override void Awake()
    {
        Archetype = WeaponArchetype.Melee;
        WeaponDamageType = WeaponDamageType == DamageType.Bullet ? DamageType.MeleeHit : WeaponDamageType;
        base.Awake();
        player = CombatServices.HeroOf(GetComponentInParent<HitEntity>());
        animationsLength = new float[MeleeAnimations.Length];
        for (int i = 0; i < MeleeAnimations.Length; i++) animationsLength[i] = MeleeAnimations[i].AnimationLength;
        baseDelay = AttackDelay;
        meleeWeaponPlayerAttackSpeed = 1f;
        for (int i = 0; i < MeleeAnimations.Length; i++)
        {
            var t = MeleeAnimations[i].DamageTrigger;
            if (t == null) continue;
            t.Init(this);
            t.Damage = Damage;
            t.SetAttackStatus(false);
        }
        if (player != null) ApplyHeroSpeed(player);
    }

    private void ApplyHeroSpeed(IWeaponHero hero)
    {
        float s = hero.GetStat(StatsList.MeleeWeaponAttackSpeed);
        if (s > 0f)
        {
            UpdateDelay(s);
            meleeWeaponPlayerAttackSpeed = s;
        }
    }

    public override void Init()
    {
        base.Init();
        player = CombatServices.HeroOf(WeaponOwner);
        for (int i = 0; i < MeleeAnimations.Length; i++)
        {
            var t = MeleeAnimations[i].DamageTrigger;
            if (t == null) continue;
            // A pooled copy is parented to its holder after it was created: find the owner again.
            t.Init(this);
            t.gameObject.SetActive(true);
            t.SetAttackStatus(false);
            t.Damage = Damage;
        }
    }

    public override void DeInit()
    {
        for (int i = 0; i < MeleeAnimations.Length; i++)
        {
            var t = MeleeAnimations[i].DamageTrigger;
            if (t == null) continue;
            t.SetAttackStatus(false);
            t.gameObject.SetActive(false);
        }
    }

    public MeleeAttackState GetMeleeAttackState()
    {
        if (IsOnCooldown) return MeleeAttackState.Idle;
        if (MeleeAnimations.Length == 0) return MeleeAttackState.None;
        animationRandom = Random.Range(0, MeleeAnimations.Length);
        return MeleeAnimations[animationRandom].AnimationState;
    }

    /// <summary>Runs every swing of that state: its trigger is on from a fifth of the swing to its end.</summary>
    public void MeleeAttack(MeleeAttackState state)
    {
        if (!isActiveAndEnabled) return;
        for (int i = 0; i < MeleeAnimations.Length; i++)
        {
            var anim = MeleeAnimations[i];
            if (anim.AnimationState != state) continue;
            lastAttackTime = Platform.Timing.Time.time;
            anim.DamageTrigger?.StartSwing(anim.AnimationLength);
            PerformAttackEvent?.Invoke(this);
        }
        HitAlarm();
    }

    /// <summary>A faster hero only: a lower stat than the one applied is ignored.</summary>
    public void UpdateStats(IWeaponHero hero)
    {
        float s = hero.GetStat(StatsList.MeleeWeaponAttackSpeed);
        if (s <= meleeWeaponPlayerAttackSpeed) return;
        UpdateDelay(s);
        meleeWeaponPlayerAttackSpeed = s;
    }

    private void UpdateDelay(float s)
    {
        AttackDelay = baseDelay / s;
        for (int i = 0; i < MeleeAnimations.Length && i < animationsLength.Length; i++) MeleeAnimations[i].AnimationLength = animationsLength[i] / s;
    }

    public void SetDamage(float damage)
    {
        Damage = damage;
        for (int i = 0; i < MeleeAnimations.Length; i++)
            if (MeleeAnimations[i].DamageTrigger is { } t) t.Damage = damage;
    }

    public void HitAlarm()
    {
        if (player == null) return;
        CombatServices.Alarms?.OverallAlarm(player.Entity, null, transform.position, AlarmRange);
    }

    public override void Attack(HitEntity? owner)
    {
    }

    public override void Attack(HitEntity? owner, Vector3 direction)
    {
    }

    public override void Attack(HitEntity? owner, HitEntity? victim)
    {
    }
}
