using Ironvale.Platform.Rendering;

namespace Ironvale.Game.Combat;

/// <summary>The shop's part in the slot buttons: the locked-slot icon and the dialog that sells a slot.</summary>
public interface IWeaponShopDialogs
{
    Sprite? LockedSlotIcon { get; }

    void OpenSlotPurchase(IGameItem buyToUnlock, Action onDone);
}
