using Ironvale.Game.Combat;

namespace Ironvale.Game.App;

/// <summary>One stack of ammunition for the hero's current weapon.</summary>
public sealed class AmmoAds : HelpfulAds
{
    public override HelpfullAdsType HelpType() => HelpfullAdsType.Ammo;

    public override void HelpAccepted()
    {
        var weapons = Hero?.GetComponentInChildren<WeaponController>();
        if (weapons?.CurrentWeapon is RangedWeapon ranged) AmmoManager.Instance?.AddAmmo(ranged.AmmoType);
    }
}
