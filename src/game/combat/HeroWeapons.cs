using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Combat;

/// <summary>
/// The hero's weapon owner as the character layer sees it, over the <see cref="Combat.WeaponController"/> on the
/// same object. The hero's animator has no shooting states to time the shots, so an attack the character
/// layer allows fires at once; the weapon's own cooldown, cartridge and reload still decide whether it goes off.
/// </summary>
public sealed class HeroWeapons : Behaviour, ICharacterWeapons
{
    /// <summary>
    /// The weapons of a new game, by slot index: put into empty slots the saved loadout knows nothing of, so a slot the
    /// player emptied or filled stays as he left it; an empty entry leaves its slot alone.
    /// </summary>
    public WeaponItem?[] StartingWeapons = [];

    [NonSerialized] private WeaponController? controller;
    [NonSerialized] private MeleeAttackState nextMove = MeleeAttackState.None;
    [NonSerialized] private bool aiming;

    public WeaponController? WeaponController => controller ??= GetComponent<WeaponController>();

    public Weapon? Current => WeaponController?.CurrentWeapon;

    public bool IsAiming => aiming;

    /// <summary>Registers the hero with the weapons, fills the starting slots and puts the fists in hand.</summary>
    public void Initialize()
    {
        var wc = WeaponController;
        if (wc == null)
        {
            Debug.LogWarning($"HeroWeapons on '{gameObject.name}' has no WeaponController");
            return;
        }
        if (GetComponent<Player>() is { } player) CombatServices.Hero = new PlayerWeaponHero(player, wc);
        for (int i = 0; i < StartingWeapons.Length && i < wc.WeaponSet.Slots.Length; i++)
        {
            var item = StartingWeapons[i];
            if (item?.Weapon == null || !wc.WeaponSlotIsEmpty(i) || CombatServices.Loadout.Has(ProfileWeaponLoadout.KeyFromWeaponSlot(i))) continue;
            wc.EquipWeapon(item, i, temporary: false);
        }
        wc.Initialization();
        aiming = false;
    }

    public WeaponArchetype CurrentArchetype => Current?.Archetype ?? WeaponArchetype.Melee;

    public string CurrentWeaponName => Current is { } w ? w.Name : StandInWeaponController.FistsName;

    public int RangedWeaponType => Current is RangedWeapon rw ? (int)rw.RangedWeaponType : -1;

    public int MeleeWeaponType => Current is MeleeWeapon mw ? (int)mw.MeleeType : 0;

    public bool HasAmmo => Current is not RangedWeapon rw || !rw.IsFiniteAmmo || rw.EnergyCost > 0f || rw.AmmoCount > 0;

    public Vector3 AimOffset => Current is { } w ? new Vector3(w.AimOffset.X, w.AimOffset.Y, 0f) : Vector3.Zero;

    public RangedAttackState RangedState => Current is RangedWeapon rw ? rw.GetRangedAttackState() : RangedAttackState.None;

    public bool MeleeOnCooldown => Current is MeleeWeapon mw && mw.IsOnCooldown;

    public MeleeAttackState NextMeleeMove()
    {
        nextMove = Current is MeleeWeapon mw ? mw.GetMeleeAttackState() : MeleeAttackState.None;
        return nextMove;
    }

    public void Aim(bool status)
    {
        aiming = status;
        if (status) WeaponController?.Aim();
        else WeaponController?.Hold();
    }

    public void Attack()
    {
        WeaponController?.Attack();
        Strike();
    }

    public void Attack(HitEntity entity)
    {
        WeaponController?.Attack(entity);
        Strike();
    }

    public void Attack(Vector3 direction)
    {
        WeaponController?.Attack(direction);
        Strike();
    }

    // A gun fires the recorded attack now; a melee weapon starts the swing chosen when the attack was allowed.
    private void Strike()
    {
        var wc = WeaponController;
        if (wc?.CurrentWeapon == null) return;
        if (wc.CurrentWeapon is MeleeWeapon)
        {
            if (nextMove >= MeleeAttackState.PunchLeft1) wc.MeleeWeaponAttack(nextMove);
            nextMove = MeleeAttackState.None;
        }
        else
        {
            wc.InvokedAttack();
        }
    }

    /// <summary>Makes a slot current; an empty slot or a locked set is refused.</summary>
    public bool ChooseSlot(int slotIndex)
    {
        var wc = WeaponController;
        if (wc == null || wc.WeaponSet.Locked || !wc.WeaponSet.InRange(slotIndex) || wc.WeaponSlotIsEmpty(slotIndex)) return false;
        if (wc.CurrentSlotIndex == slotIndex && wc.CurrentWeapon != null) return true;
        wc.ChooseSlot(slotIndex);
        return true;
    }

    /// <summary>Starts a reload of the gun in hand when its cartridge has room and a reserve can fill it.</summary>
    public bool Reload()
    {
        if (Current is not RangedWeapon rw || rw.IsRecharging || rw.EnergyCost > 0f) return false;
        if (rw.CartridgeField >= rw.AmmoCartridgeCapacity || (rw.IsFiniteAmmo && rw.Reserve <= 0)) return false;
        rw.RechargeCall();
        return true;
    }

    public bool ChangeTypeOfWeapon(WeaponArchetype archetype)
    {
        var wc = WeaponController;
        if (wc == null) return false;
        if (archetype == WeaponArchetype.Melee)
        {
            wc.ActivateFists();
            return true;
        }
        var slots = wc.WeaponSet.Slots;
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i].WeaponInstance is not { } w || w.Archetype != archetype) continue;
            if (w is RangedWeapon { IsFiniteAmmo: true } rw && rw.AmmoCount <= 0) continue;
            return ChooseSlot(i);
        }
        return false;
    }

    public void CheckReloadOnWakeUp() => WeaponController?.CheckReloadOnWakeUp();

    public void SwapToFists() => WeaponController?.ActivateFists();

    public void UpdateStats() => WeaponController?.UpdatePlayerStats();
}
