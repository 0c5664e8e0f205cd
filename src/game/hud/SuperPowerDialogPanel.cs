/*
 * Decides which ability fits which superpower slot, shows what a slot holds, and equips the chosen
 * ability. The Active flag of the slot helper selects between the two ability arrays.
 */
using Ironvale.Game.Character;
using Ironvale.Game.Progression;
using Ironvale.Platform.Rendering;

namespace Ironvale.Game.Hud;

/// <summary>The superpower slot dialog: an active power goes into one of the active slots, a passive one into a passive slot.</summary>
public sealed class SuperPowerDialogPanel : ShopDialogPanel
{
    public override bool CheckAvailable(DialogSlotHelper helper, GameItem? item) =>
        helper is DialogSuperpowerSlotHelper power && item is GameItemAbility ability && power.Active == ability.IsActive;

    public override Sprite? GetImage(DialogSlotHelper helper)
    {
        if (helper is not DialogSuperpowerSlotHelper power) return null;
        var slots = power.Active ? PlayerAbilityManager.ActiveAbilities : PlayerAbilityManager.PasiveAbilities;
        // An index outside the array, or an empty slot, gives null instead of throwing.
        return helper.SlotIndex >= 0 && helper.SlotIndex < slots.Length ? slots[helper.SlotIndex]?.ShopVariables.ItemIcon : null;
    }

    public override void ProceedSlot(DialogSlotHelper helper)
    {
        // The item is equipped first, so that UpdateInfo runs after the change; without an ability
        // selected the dialog stays open.
        if (currItem is not GameItemAbility ability) return;
        StuffManager.Instance?.EquipAbility(ability, helper.SlotIndex);
        ShopManager.Instance?.UpdateInfo();
        ShopManager.Instance?.CloseDialogPanel();
    }
}
