using Ironvale.Game.Combat;

namespace Ironvale.Game.Missions;

/// <summary>The kill combos a combo task follows: one call per combo step with its multiplier and weapon, and the combo meter.</summary>
public interface IComboSource
{
    void Subscribe(bool weaponDependent, Action<int, WeaponNameList> onCombo);

    void Unsubscribe(bool weaponDependent, Action<int, WeaponNameList> onCombo);

    void UpdateComboMeter(int multiplier, string weaponName, bool off);
}
