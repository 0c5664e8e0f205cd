using System.Numerics;

namespace Ironvale.Game.Combat;

/// <summary>What a blast does to a body besides hurting it: a living NPC falls as a ragdoll that may get up, a lying ragdoll is pushed on.</summary>
public interface IBlastKnockDown
{
    /// <param name="fallPush">The impulse on a character that falls (direction × force × the human factor, plus one up).</param>
    /// <param name="ragdollPush">The push on a body already lying (direction × force × the ragdoll factor).</param>
    void KnockDownByBlast(Vector3 fallPush, Vector3 ragdollPush);
}
