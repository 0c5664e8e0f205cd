/*
 * Switches the motor's wall climbing; disabling clears the flag before resetting the motor, and
 * without a motor nothing happens.
 */
namespace Ironvale.Game.Character;

/// <summary>Climbing walls.</summary>
public sealed class GameItemWallClimb : HeroAbility
{
    public override void Enable()
    {
        if (Motor is { } motor) motor.EnableClimbWalls = true;
    }

    public override void Disable()
    {
        if (Motor is not { } motor) return;
        motor.EnableClimbWalls = false;
        motor.Reset();
    }
}
