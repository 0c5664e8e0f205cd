namespace Ironvale.Game.Character;

/// <summary>What a character's weapon does this step; one per <see cref="Human"/>, handed to the motor in every input record.</summary>
public sealed class AttackState
{
    public MeleeAttackState MeleeAttackState = MeleeAttackState.None;
    public RangedAttackState RangedAttackState = RangedAttackState.None;

    /// <summary>The ranged weapon kind; -1 when none.</summary>
    public int RangedWeaponType = -1;

    /// <summary>The melee weapon kind; 0 (the hand) when none.</summary>
    public int MeleeWeaponType;

    public bool Aim;
    public bool CanAttack;

    public void Clear()
    {
        MeleeAttackState = MeleeAttackState.None;
        RangedAttackState = RangedAttackState.None;
        RangedWeaponType = -1;
        MeleeWeaponType = 0;
        Aim = false;
        CanAttack = false;
    }
}
