/*
 * Turns one flight power of the hero's motor on or off, chosen by two flags. The explosion flag
 * wins when both are set, and super-flight needs both clear. Disabling also resets the motor and
 * the hero's move state, whichever power was chosen.
 */
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Character;

/// <summary>Super-flight with its button, or, set so, only the knock-down immunity (explosions or collisions) in flight.</summary>
public sealed class GameItemFly : HeroAbility
{
    public GameObject? FlyButton;
    public bool ExplosionInvulnerInFly;
    public bool CollisionInvulnerInFly;

    public override void Enable() => Switch(true);

    public override void Disable()
    {
        Switch(false);
        Motor?.Reset();
        Hero?.ResetMoveState();
    }

    private void Switch(bool on)
    {
        var motor = Motor;
        if (motor == null) return;
        if (ExplosionInvulnerInFly) motor.SetExplosionInvulStatus(on);
        else if (CollisionInvulnerInFly) motor.SetCollisionInvulStatus(on);
        else
        {
            motor.UseSuperFly = on;
            Show(FlyButton, on);
        }
    }
}
