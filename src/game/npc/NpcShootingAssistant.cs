/*
 * Drives the current weapon from the shooting animation. Entry finds the weapon controller and
 * matches the animation speed to the weapon's delay; updates then fire while shooted is false, and
 * clear it late in the loop.
 */
using Ironvale.Game.Core;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Npc;

/// <summary>On an NPC's shooting states: fires once per pass of the state, at the weapon's pace.</summary>
public sealed class NpcShootingAssistant : StateMachineBehaviour
{
    private static readonly int ShootSpeedHash = Animator.StringToHash("ShootSpeed");

    private SmartHumanoidWeaponController? weaponController;
    private PoolEvent? forgetOwner;
    private bool shooted;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        forgetOwner ??= _ => weaponController = null;
        weaponController = NpcAnimatorOwner.FindWeaponOwner(animator, weaponController, forgetOwner);
        var w = weaponController?.CurrentWeapon;
        // A delay of 0.25 gives a speed of 4; a zero delay leaves the parameter untouched instead
        // of dividing by zero.
        if (w != null && w.AttackDelay > 0f) animator.SetFloat(ShootSpeedHash, 1f / w.AttackDelay);
        shooted = false;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        // Leaving before the flag is touched keeps a pending shot for after the pause.
        if (Time.timeScale == 0f) return;
        if (!shooted)
        {
            weaponController?.AttackWithWeapon();
            shooted = true;
        }
        // The fraction is the place within the current loop: 2.95 gives 0.95.
        if (stateInfo.normalizedTime % 1f > 0.9f) shooted = false;
    }
}
