/*
 * Turns authored combo settings into a runtime task: ToPo copies the three fields into a new
 * ComboTask and returns what ToPoBase makes of it.
 */
using Ironvale.Game.Combat;

namespace Ironvale.Game.Missions;

/// <summary>The authoring form of a kill-combo task.</summary>
public class ComboTaskNode : TaskNode
{
    public bool WeaponDependent = true;
    public WeaponNameList RequiredWeapon = WeaponNameList.Any;
    public int RequiredComboCount = 10;

    public override BaseTask ToPo() => ToPoBase(new ComboTask
    {
        WeaponDependent = WeaponDependent,
        RequiredWeapon = RequiredWeapon,
        RequiredComboCount = RequiredComboCount,
    });
}
