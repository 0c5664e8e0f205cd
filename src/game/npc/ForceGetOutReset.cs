using Ironvale.Platform.Animation;

namespace Ironvale.Game.Npc;

/// <summary>On the get-out state machine: clears "ForceGet" once per entry, when the state is 90 % through.</summary>
public sealed class ForceGetOutReset : StateMachineBehaviour
{
    private static readonly int ForceGetHash = Animator.StringToHash("ForceGet");

    private bool armed;

    public override void OnStateMachineEnter(Animator animator, int stateMachinePathHash) => armed = true;

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (!armed || stateInfo.normalizedTime <= 0.9f) return;
        armed = false;
        animator.SetBool(ForceGetHash, false);
    }
}
