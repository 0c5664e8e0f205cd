using Ironvale.Platform.Scene;

namespace Ironvale.Game.Combat;

/// <summary>
/// The hero's reserve of one ammunition type, shared by every weapon of that type; kept as the owned amount
/// of the ammunition item in the bought-items store. Main thread only.
/// </summary>
public class JointAmmoContainer : Behaviour
{
    public IAmmoItem? GameItemAmmo;

    [SerializeField] protected int ammoCount;

    public int AmmoCount
    {
        get => GetAmmoCount();
        set => ammoCount = value;
    }

    public virtual int GetAmmoCount() => ammoCount;

    /// <summary>Reloads the count from the store (0 when it holds nothing) and refreshes the HUD when the hero's weapon uses it.</summary>
    public void UpdateAmmo()
    {
        ammoCount = GameItemAmmo != null ? CombatServices.BoughtItems.GetBIValue(GameItemAmmo.ID, false) : 0;
        if (CombatServices.Hero?.WeaponController is { CurrentWeapon: RangedWeapon rw } wc && rw.AmmoContainer == this) wc.UpdateAmmoText(rw);
    }

    public void SaveAmmo()
    {
        if (GameItemAmmo == null) return;
        CombatServices.BoughtItems.SetBIValue(GameItemAmmo.ID, AmmoCount);
    }
}
