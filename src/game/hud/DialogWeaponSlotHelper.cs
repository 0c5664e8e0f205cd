using Ironvale.Game.Combat;
using Ironvale.Game.Progression;

namespace Ironvale.Game.Hud;

/// <summary>A weapon dialog's slot button: slot <see cref="DialogSlotHelper.SlotIndex"/> of the hero's weapon set.</summary>
public sealed class DialogWeaponSlotHelper : DialogSlotHelper
{
    public WeaponSlot? RelatedSlot
    {
        get
        {
            var set = CombatServices.Hero?.WeaponController?.WeaponSet;
            return set != null && set.InRange(SlotIndex) ? set.Slots[SlotIndex] : null;
        }
    }
}
