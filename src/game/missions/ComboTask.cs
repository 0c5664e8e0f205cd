/*
 * Listens to a combo source while the task runs and moves the quest on once the best accepted
 * combo reaches the required count. TaskStart resets the best and subscribes CheckForComplite;
 * Finished and Cancel unsubscribe through LetGo. The subscription fields must keep the values used
 * at the start, as the unsubscribe call has to match them.
 */
using System.Globalization;
using Ironvale.Game.Combat;

namespace Ironvale.Game.Missions;

/// <summary>
/// Reach a kill combo, with one weapon or any. The best combo starts from 0 at every start, so a repeated quest
/// can complete again, and a combo that jumps past the required count completes too.
/// </summary>
public class ComboTask : BaseTask
{
    public bool WeaponDependent = true;
    /// <summary>
    /// Restricts the weapon only while WeaponDependent is true; otherwise every weapon counts,
    /// though the status text still names this one.
    /// </summary>
    public WeaponNameList RequiredWeapon = WeaponNameList.Any;
    public int RequiredComboCount = 10;

    private int maxComboAchieved;
    private Action<int, WeaponNameList>? onCombo;
    private IComboSource? source;
    private bool subscribedWeapon;
    private string status = "";

    public int MaxComboAchieved => maxComboAchieved;

    public override void TaskStart()
    {
        base.TaskStart();
        SetBest(0);
        onCombo ??= CheckForComplite;
        source = QwestServices.Combos;
        // Copied because WeaponDependent is public and could change during the task; LetGo must
        // pass the value that was subscribed with.
        subscribedWeapon = WeaponDependent;
        source?.Subscribe(subscribedWeapon, onCombo);
    }

    public void CheckForComplite(int comboMultiplier, WeaponNameList weapon)
    {
        if (!IsCurrent) return;
        if (WeaponDependent && RequiredWeapon != WeaponNameList.Any && weapon != RequiredWeapon)
        {
            // A combo with the wrong weapon clears the meter but leaves the best so far untouched.
            source?.UpdateComboMeter(0, "", true);
            return;
        }
        source?.UpdateComboMeter(comboMultiplier, weapon.ToString(), false);
        // Only a new best goes on. With 10 required, combos of 4, 3 and 12 set the best to 4, skip
        // the 3, then complete at 12.
        if (comboMultiplier <= maxComboAchieved) return;
        SetBest(comboMultiplier);
        if (maxComboAchieved >= RequiredComboCount) MoveOn();
    }

    public override void Finished()
    {
        base.Finished();
        LetGo();
    }

    public override void Cancel()
    {
        LetGo();
        base.Cancel();
    }

    public override string TaskStatus() => status.Length > 0 ? status : TaskText;

    private void LetGo()
    {
        // A second call does nothing, since source is cleared at the end; onCombo is kept for the
        // next start.
        if (source == null || onCombo == null) return;
        source.Unsubscribe(subscribedWeapon, onCombo);
        // Clears the meter so that the last combo does not stay on display after the task.
        source.UpdateComboMeter(0, "", true);
        source = null;
    }

    private void SetBest(int best)
    {
        // The best and its text change together; a best of 4 out of 10 ends the status with
        // "X4/10".
        maxComboAchieved = best;
        status = TaskText + "\nMax combo achieved with " + RequiredWeapon + ": X" + maxComboAchieved.ToString(CultureInfo.InvariantCulture)
                 + "/" + RequiredComboCount.ToString(CultureInfo.InvariantCulture);
    }
}
