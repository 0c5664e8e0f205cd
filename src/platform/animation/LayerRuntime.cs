/*
 * Holds the playback state of one controller layer as plain mutable fields; only the two
 * properties at the end compute anything, both from Next and the fade fields, so these must be
 * changed together.
 */
namespace Ironvale.Platform.Animation;

/// <summary>What one layer of an animator is playing: the current state, the one it fades to, and the fade.</summary>
internal sealed class LayerRuntime
{
    public LayerRuntime(AnimatorControllerLayer layer) => Layer = layer;

    public readonly AnimatorControllerLayer Layer;
    public float Weight;
    public readonly Dictionary<AnimatorState, StateRuntime> States = new();
    public readonly Dictionary<int, StateRuntime> ByHash = new();
    public readonly Dictionary<AnimatorStateMachine, StateMachineBehaviour[]> MachineBehaviours = new();

    public StateRuntime? Current;
    public float CurTime;
    public float CurPrev;
    public bool CurFresh;

    public StateRuntime? Next;
    public float NextTime;
    public float NextPrev;
    public bool NextFresh;

    public AnimatorStateTransition? Transition;
    public float FadeElapsed;
    public float FadeDuration;
    public TransitionInterruptionSource Interruption;

    public bool InTransition => Next != null;

    /// <summary>
    /// Without a Next state the weight is 0. A zero or negative duration gives 1 at once and avoids
    /// the division; FadeElapsed 0.1 of FadeDuration 0.4 gives 0.25.
    /// </summary>
    public float FadeWeight => Next == null ? 0f : FadeDuration <= 0f ? 1f : Math.Clamp(FadeElapsed / FadeDuration, 0f, 1f);
}
