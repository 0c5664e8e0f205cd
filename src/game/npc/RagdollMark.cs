using Ironvale.Platform.Scene;

namespace Ironvale.Game.Npc;

/// <summary>Marks the hips of a ragdoll that is finished with: blasts push it like any loose body.</summary>
public sealed class RagdollMark : Behaviour
{
}
