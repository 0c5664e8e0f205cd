/*
 * Hooks the particles to the super-fly events of the AnimationController above it or, failing
 * that, the player's; disabling or enabling the player stops them too.
 */
using Ironvale.Game.Character;

namespace Ironvale.Game.Combat;

/// <summary>Particles that play while the hero super-flies.</summary>
public sealed class VFXTriggerableOnFly : TriggerableVFX
{
    [System.NonSerialized] private AnimationController? motor;

    protected override void Start()
    {
        base.Start();
        // A flight already under way raised its start event before the subscription, so it is
        // checked here, after base.Start has found the motor.
        if (motor != null && motor.IsSuperFlying) StartVFX();
    }

    protected override void SetTriggerEvent()
    {
        motor = GetComponentInParent<AnimationController>() ?? PlayerManager.Instance?.Player?.GetComponent<AnimationController>();
        if (motor != null)
        {
            motor.StartSuperFlyEvent += StartVFX;
            motor.StopSuperFlyEvent += StopVFX;
        }
        Player.PlayerDisableEvent += StopVFX;
        Player.PlayerEnableEvent += StopVFX;
    }

    protected override void UnsetTriggerEvent()
    {
        // The static Player events below would otherwise keep this destroyed object's handlers
        // alive.
        if (motor != null)
        {
            motor.StartSuperFlyEvent -= StartVFX;
            motor.StopSuperFlyEvent -= StopVFX;
        }
        Player.PlayerDisableEvent -= StopVFX;
        Player.PlayerEnableEvent -= StopVFX;
    }
}
