namespace Ironvale.Platform.Animation;

/// <summary>
/// A way from a state (or from Any State) to a state, a state machine or the exit: it fires when all conditions
/// hold and, with <see cref="hasExitTime"/>, when the source reaches <see cref="exitTime"/> (normalised; below 1 it
/// may fire at that point of every loop, from 1 on only once). Triggers in its conditions are consumed when it fires.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> conditionList = new();

    internal AnimatorStateTransition(AnimatorState? destination, AnimatorStateMachine? destinationMachine, bool exit)
    {
        destinationState = destination;
        destinationStateMachine = destinationMachine;
        isExit = exit;
    }

    public AnimatorState? destinationState { get; }

    public AnimatorStateMachine? destinationStateMachine { get; }

    public bool isExit { get; }

    public bool hasExitTime { get; set; }

    public float exitTime { get; set; } = 0.75f;

    /// <summary>With true, <see cref="duration"/> is seconds; otherwise a fraction of the source state's length.</summary>
    public bool hasFixedDuration { get; set; } = true;

    public float duration { get; set; } = 0.25f;

    /// <summary>Normalised time at which the destination starts.</summary>
    public float offset { get; set; }

    public TransitionInterruptionSource interruptionSource { get; set; }

    /// <summary>For Any State transitions: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf { get; set; } = true;

    public IReadOnlyList<AnimatorCondition> conditions => conditionList;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        conditionList.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    /// <summary>Shorthand for the builder: exit time and duration in one call.</summary>
    public AnimatorStateTransition Timing(bool hasExit, float exit, float fadeDuration, bool fixedDuration = true)
    {
        hasExitTime = hasExit;
        exitTime = exit;
        duration = fadeDuration;
        hasFixedDuration = fixedDuration;
        return this;
    }
}
