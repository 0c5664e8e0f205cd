namespace Ironvale.Platform.Animation;

/// <summary>
/// Code attached to a state or state machine of a controller. Each animator works on its own copy (a shallow
/// copy of the instance added to the controller), made when the animator binds. Called on the main thread while
/// the animator evaluates: Enter when a state starts (also as a transition's destination), Update every
/// evaluation while it plays, Exit when it has finished playing.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>A transition entered the machine this behaviour sits on.</summary>
    public virtual void OnStateMachineEnter(Animator animator, int stateMachinePathHash) { }

    public virtual void OnStateMachineExit(Animator animator, int stateMachinePathHash) { }

    internal StateMachineBehaviour CloneForAnimator() => (StateMachineBehaviour)MemberwiseClone();
}
