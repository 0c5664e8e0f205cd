using Ironvale.Platform.Animation;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Combat;

/// <summary>
/// On the shooting states of the hero's animator: one animation cycle lasts one cooldown ("ShootSpeed"), and
/// an attack is scheduled once per cycle; the weapon's own cooldown and state decide whether it fires.
/// </summary>
public sealed class ShootingAssistant : StateMachineBehaviour
{
    public const string ShootSpeedParameter = "ShootSpeed";

    public WeaponController? weaponController;

    private bool searched;
    private bool fired;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (!searched)
        {
            searched = true;
            weaponController = animator.GetComponent<WeaponController>();
            if (weaponController == null) Debug.LogWarning("Can't find WeaponController");
        }
        var w = weaponController?.CurrentWeapon;
        if (w != null && w.AttackDelay > 0f) animator.SetFloat(ShootSpeedParameter, 1f / w.AttackDelay);
        fired = false;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (Time.timeScale == 0f || weaponController == null) return;
        if (!fired)
        {
            weaponController.AttackWithWeapon();
            fired = true;
        }
        // A looping state's normalised time keeps growing: the cycle's own fraction marks its end.
        float t = stateInfo.normalizedTime;
        if (t - MathF.Floor(t) > 0.9f) fired = false;
    }
}
