using System.Numerics;

namespace Ironvale.Game.Character;

/// <summary>
/// What the character layer and the motor ask of a character's weapon owner. The weapon controller of the combat
/// code implements it; until then a stand-in with bare fists does.
/// </summary>
public interface ICharacterWeapons
{
    void Initialize();

    WeaponArchetype CurrentArchetype { get; }

    string CurrentWeaponName { get; }

    /// <summary>The ranged weapon kind in hand, -1 when the weapon is not ranged.</summary>
    int RangedWeaponType { get; }

    int MeleeWeaponType { get; }

    bool HasAmmo { get; }

    /// <summary>Offset of the aim point of the weapon in hand (x right, y up, as a share of the distance).</summary>
    Vector3 AimOffset { get; }

    RangedAttackState RangedState { get; }

    bool MeleeOnCooldown { get; }

    /// <summary>The next melee move of the weapon in hand.</summary>
    MeleeAttackState NextMeleeMove();

    void Aim(bool status);

    void Attack();

    void Attack(HitEntity entity);

    void Attack(Vector3 direction);

    bool ChangeTypeOfWeapon(WeaponArchetype archetype);

    void CheckReloadOnWakeUp();

    /// <summary>Puts the fists in hand (swimming).</summary>
    void SwapToFists();

    void UpdateStats();
}
