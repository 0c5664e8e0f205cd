/*
 * Turns entering an animator state into a single MeleeWeaponAttack call: OnStateEnter stores the
 * swing and re-arms the flag, and the first OnStateUpdate after it fires.
 */
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Platform.Animation;

namespace Ironvale.Game.Combat;

/// <summary>On a melee state of the hero's animator: starts the swing named by the animator integer "Melee" once per entry.</summary>
public sealed class MeleeHitAssistant : StateMachineBehaviour
{
    public const string MeleeParameter = "Melee";

    public WeaponController? weaponController;
    /// <summary>
    /// 0 while the swing is still due, 1 once it has been started.
    /// </summary>
    public int previousInteger;
    public MeleeAttackState meleeAttackState = MeleeAttackState.None;

    private bool searched;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        previousInteger = 0;
        // Read at entry, so later changes to the integer don't alter this swing.
        meleeAttackState = (MeleeAttackState)animator.GetInteger(MeleeParameter);
        if (!searched)
        {
            // Set before the lookup, so a failed search isn't repeated.
            searched = true;
            weaponController = animator.GetComponent<WeaponController>();
            if (weaponController == null && GameManager.ShowDebugs) Debug.Log("Can't find WeaponController");
        }
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (previousInteger != 0) return;
        previousInteger = 1;
        weaponController?.MeleeWeaponAttack(meleeAttackState);
    }
}
