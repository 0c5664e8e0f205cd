/*
 * Multiplies three of the hero's motor speeds by one factor that grows with the stack count, and
 * puts back the values captured in Start when the stacks are cleared.
 */
using Ironvale.Game.Character;

namespace Ironvale.Game.Combat;

/// <summary>Speeds the hero's moves, air control and climbing up by a share per stack.</summary>
public sealed class SpeedBurstCombo : BaseComboEffect
{
    public float SpeedPercentPerStack = 10f;

    [NonSerialized] private AnimationController? motor;
    [NonSerialized] private float speedMults, airSpeed, climbingSpeed;

    protected override void Start()
    {
        base.Start();
        motor = ComboHero.Current?.AnimController;
        if (motor == null) return;
        speedMults = motor.SpeedMults;
        airSpeed = motor.airSpeed;
        climbingSpeed = motor.ClimbingSpeed;
    }

    protected override void AddStackEffect()
    {
        if (motor == null) return;
        // Worked from the captured speeds, not the current ones, so stacks add up instead of
        // compounding: 3 stacks at 10 percent give 1.3, not 1.331.
        float k = 1f + currStacks * SpeedPercentPerStack / 100f;
        motor.SpeedMults = speedMults * k;
        motor.airSpeed = airSpeed * k;
        motor.ClimbingSpeed = climbingSpeed * k;
    }

    protected override void ClearStacksEffects()
    {
        if (motor == null) return;
        motor.SpeedMults = speedMults;
        motor.airSpeed = airSpeed;
        motor.ClimbingSpeed = climbingSpeed;
    }
}
