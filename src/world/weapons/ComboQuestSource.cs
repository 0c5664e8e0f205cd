/*
 * Adapts the combo manager's two events to plain multiplier-and-weapon callbacks. Subscribing
 * wraps the callback in a delegate and stores it, and unsubscribing needs the same flag and
 * callback to find that delegate again.
 */
using Ironvale.Game.Combat;
using Ironvale.Game.Missions;

namespace Ironvale.World.Weapons;

/// <summary>The scene's kill combos as combo quests hear them: each step's multiplier and weapon, and the shared meter.</summary>
public sealed class ComboQuestSource(ComboManager manager) : IComboSource
{
    private readonly Dictionary<(bool, Action<int, WeaponNameList>), ComboManager.ComboDelegate> handlers = new();

    public void Subscribe(bool weaponDependent, Action<int, WeaponNameList> onCombo)
    {
        var key = (weaponDependent, onCombo);
        // A repeated subscription is dropped, so one callback hears a combo once per flag, and a
        // single unsubscribe ends it.
        if (handlers.ContainsKey(key)) return;
        // Writing this lambda again would give a delegate unequal to this one, so the stored
        // instance is what gets detached.
        ComboManager.ComboDelegate handler = info => onCombo(info.ComboMultiplier, info.WeaponNameInList);
        handlers[key] = handler;
        if (weaponDependent) manager.WeaponComboEvent += handler;
        else manager.OverallComboEvent += handler;
    }

    public void Unsubscribe(bool weaponDependent, Action<int, WeaponNameList> onCombo)
    {
        if (!handlers.Remove((weaponDependent, onCombo), out var handler)) return;
        if (weaponDependent) manager.WeaponComboEvent -= handler;
        else manager.OverallComboEvent -= handler;
    }

    public void UpdateComboMeter(int multiplier, string weaponName, bool off) => manager.UpdateComboMeter(multiplier, weaponName, off);
}
