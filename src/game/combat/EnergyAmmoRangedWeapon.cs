/*
 * Presents the hero's stamina as a round count through AmmoInCartridgeCount, which the ammo total,
 * the text and the attack state all read. ChangeAmmo takes the hero's shots from stamina and tells
 * listeners.
 */
using Ironvale.Game.Character;
using System.Globalization;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Combat;

/// <summary>A firearm whose shots the hero pays with stamina; other owners use its cartridge field.</summary>
public sealed class EnergyAmmoRangedWeapon : RangedWeapon
{
    public float EnergyPerShot = 1f;

    public override int AmmoInCartridgeCount
    {
        get
        {
            // Only whole shots count: 7.5 stamina at 2 per shot gives 3. Missing stamina or a cost
            // of zero or less gives 0.
            if (player != null) return player.Stamina != null && EnergyPerShot > 0f ? (int)(player.Stamina.Current / EnergyPerShot) : 0;
            return ammoInCartridgeCount;
        }
        set => ammoInCartridgeCount = value;
    }

    public override int AmmoCount => AmmoInCartridgeCount;

    public override string AmmoCountText => AmmoInCartridgeCount.ToString(CultureInfo.InvariantCulture);

    public override void ChangeAmmo(int amount)
    {
        if (amount < 0 && WeaponOwner != null)
        {
            if (player != null) player.Stamina?.Change(-EnergyPerShot);
        }
        else
        {
            ammoInCartridgeCount += amount;
        }
        AmmoChangedEvent?.Invoke(this);
    }

    public override RangedAttackState GetRangedAttackState()
    {
        LastGetStateTime = Time.time;
        // The order sets the priority: a friend in the line of fire is reported even during
        // cooldown or recharge, and running out of shots gives Idle.
        if (FriendlyInSight(true)) return RangedAttackState.ShootInFriendly;
        if (IsOnCooldown) return RangedAttackState.Idle;
        if (IsRecharging) return RangedAttackState.Recharge;
        return AmmoInCartridgeCount > 0 ? RangedAttackState.Shoot : RangedAttackState.Idle;
    }

    public override void DeInit()
    {
    }
}
