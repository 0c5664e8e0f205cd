/*
 * Remembers the linked weapon's damage once at start, then writes a value worked out from that
 * figure when stacks are added or cleared. Without a linked weapon the writes do nothing.
 */
namespace Ironvale.Game.Combat;

/// <summary>Raises the linked special weapon's damage by a share of its own per stack.</summary>
public sealed class DamageBurstCombo : BaseComboEffect
{
    public float DamagePercentPerStack = 10f;

    [NonSerialized] private Weapon? weapon;
    [NonSerialized] private float initialDamage;

    protected override void Start()
    {
        base.Start();
        weapon = GetComponent<SpecialWeaponComboController>()?.LinkedWeapon;
        if (weapon != null) initialDamage = weapon.Damage;
    }

    /// <summary>
    /// Works from the starting damage, so stacks do not compound: 50 with 3 stacks at 10 percent
    /// gives 65.
    /// </summary>
    protected override void AddStackEffect() => SetDamage(initialDamage + initialDamage * currStacks * DamagePercentPerStack / 100f);

    protected override void ClearStacksEffects() => SetDamage(initialDamage);

    private void SetDamage(float damage)
    {
        if (weapon is MeleeWeapon melee) melee.SetDamage(damage);
        else if (weapon != null) weapon.Damage = damage;
    }
}
