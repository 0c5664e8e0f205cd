using Ironvale.Game.Core;
using Ironvale.Platform.Animation;

namespace Ironvale.Game.Npc;

/// <summary>Finds the weapon owner of the NPC an animator belongs to, for the animation-state behaviours.</summary>
internal static class NpcAnimatorOwner
{
    /// <summary>
    /// The known owner, or the combat AI's owner of the NPC on the animator's object; <paramref name="forget"/> runs
    /// when the NPC next goes back to the pool, so a reused body looks it up again. The caller keeps one
    /// <paramref name="forget"/> for its life (the pool keeps a callback once).
    /// </summary>
    public static SmartHumanoidWeaponController? FindWeaponOwner(Animator animator, SmartHumanoidWeaponController? known, PoolEvent forget)
    {
        if (known != null && known.Owner != null) return known;
        var npc = animator.GetComponent<BaseNPC>();
        if (npc?.CurrentController is not SmartHumanoidController smart) return null;
        var owner = smart.WeaponController;
        if (owner != null) PoolManager.Instance.AddBeforeReturnEvent(npc.gameObject, forget);
        return owner;
    }
}
