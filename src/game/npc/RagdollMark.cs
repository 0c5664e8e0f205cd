using Ironvale.Game.Combat;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Npc;

/// <summary>Marks the hips of a ragdoll: a blast that finds them knocks a body getting up back down and pushes it.</summary>
public sealed class RagdollMark : Behaviour, IBlastRagdollMark
{
    public Rigidbody? Body => GetComponent<Rigidbody>();

    public void FallBack() => GetComponentInChildren<RagdollWakeUper>()?.SetRagdollWakeUpStatus(false);
}
