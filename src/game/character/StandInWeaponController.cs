/*
 * Answers the weapon queries of a hero who has only fists: melee archetype, -1 as the ranged type,
 * ammo reported as present. The aiming flag is the one piece of state, written by Aim and cleared
 * by Initialize; attacks, reload checks and stat updates do nothing.
 */
using System.Numerics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Character;

/// <summary>Bare fists and nothing else: the hero's weapon owner until the weapon controller replaces it.</summary>
public sealed class StandInWeaponController : Behaviour, ICharacterWeapons
{
    public const string FistsName = "Fists";

    private bool aiming;

    public bool IsAiming => aiming;

    public void Initialize() => aiming = false;

    public WeaponArchetype CurrentArchetype => WeaponArchetype.Melee;

    public string CurrentWeaponName => FistsName;

    public int RangedWeaponType => -1;

    public int MeleeWeaponType => 0;

    public bool HasAmmo => true;

    public Vector3 AimOffset => Vector3.Zero;

    public RangedAttackState RangedState => RangedAttackState.None;

    public bool MeleeOnCooldown => false;

    public MeleeAttackState NextMeleeMove() => MeleeAttackState.Idle;

    public void Aim(bool status) => aiming = status;

    public void Attack()
    {
    }

    public void Attack(HitEntity entity)
    {
    }

    public void Attack(Vector3 direction)
    {
    }

    /// <summary>
    /// Switches nothing: the result only tells whether the asked archetype is the melee one already
    /// held.
    /// </summary>
    public bool ChangeTypeOfWeapon(WeaponArchetype archetype) => archetype == WeaponArchetype.Melee;

    public void CheckReloadOnWakeUp()
    {
    }

    public void SwapToFists()
    {
    }

    public void UpdateStats()
    {
    }
}
