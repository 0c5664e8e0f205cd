/*
 * Plays out one swing per entry into a melee state. Entering looks up the weapon controller and
 * reads the animator's Melee integer; the next update hands that move to the controller, and
 * hitted then holds back later updates until the state is entered again.
 */
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Platform.Animation;

namespace Ironvale.Game.Npc;

/// <summary>On an NPC's melee states: one swing of the move the animator plays, on the first update of each entry.</summary>
public sealed class NpcMeleeHitAssistant : StateMachineBehaviour
{
    private static readonly int MeleeHash = Animator.StringToHash("Melee");

    private SmartHumanoidWeaponController? weaponController;
    private PoolEvent? forgetOwner;
    private MeleeAttackState meleeAttackState = MeleeAttackState.None;
    private bool hitted;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        // Created once and reused, so each entry hands over the same delegate; running it drops
        // the cached controller.
        forgetOwner ??= _ => weaponController = null;
        weaponController = NpcAnimatorOwner.FindWeaponOwner(animator, weaponController, forgetOwner);
        meleeAttackState = (MeleeAttackState)animator.GetInteger(MeleeHash);
        hitted = false;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (hitted) return;
        weaponController?.MeleeWeaponAttack(meleeAttackState);
        // Set even when no controller was found, so a missed swing is not tried again later in the
        // state.
        hitted = true;
    }
}
