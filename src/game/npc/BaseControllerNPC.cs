using Ironvale.Game.Character;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Npc;

/// <summary>
/// A behaviour that drives one NPC at a time. Controller objects are pooled: a copy is taken when the NPC switches
/// to it and returned when it leaves. Each behaviour may bring its own animator controller. Main thread only.
/// </summary>
public class BaseControllerNPC : Behaviour
{
    /// <summary>Its animation controller replaces the one on the NPC's animator.</summary>
    public Animator? AnimatorWithController;

    [NonSerialized] private BaseNPC? currentControlledNpc;
    [NonSerialized] private bool isInited;

    public bool IsInited => isInited;

    public BaseNPC? CurrentControlledNpc => currentControlledNpc;

    public virtual void Init(BaseNPC npc)
    {
        currentControlledNpc = npc;
        isInited = true;
        var controller = AnimatorWithController?.runtimeAnimatorController;
        if (controller != null && npc.NPCAnimator != null) npc.NPCAnimator.runtimeAnimatorController = controller;
    }

    public virtual void DeInit()
    {
        currentControlledNpc = null;
        isInited = false;
    }

    /// <summary>The NPC's status took a hit (the NPC forwards it from its one subscription).</summary>
    public virtual void OnNpcHit(HitEntity? disturber)
    {
    }
}
