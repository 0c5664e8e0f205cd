using Ironvale.Game.Progression;

namespace Ironvale.Game.Combat;

/// <summary>A weapon find: given (or a stack of its ammunition when owned) and equipped; a one-time find under the collectibles.</summary>
public sealed class WeaponPickup : PickUp
{
    public int GameItemWeaponId;
    [NonSerialized] public GameItemWeapon? WeaponItem;

    public override void TakePickUp()
    {
        WeaponItem = ItemsManager.Instance?.GetItem(GameItemWeaponId) as GameItemWeapon;
        var shop = ShopManager.Instance;
        if (WeaponItem != null && shop != null)
        {
            if (ShopManager.BoughtAlredy(WeaponItem)) AmmoManager.Instance?.AddAmmo(WeaponItem.Weapon?.AmmoType ?? AmmoTypes.None);
            else shop.Give(WeaponItem, false);
            shop.Equip(WeaponItem, true);
            Message(PickUpMessage.Item, WeaponItem.ShopVariables.Name);
            Platform.Audio.AudioSource.PlayClipAtPoint(PickUpManager.Instance.WeaponItemPickupSound, Position);
        }
        CollectionPickUpsManager.Instance?.ElementWasTaken(gameObject);
        base.TakePickUp();
    }
}
