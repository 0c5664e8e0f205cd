using Ironvale.Game.Character;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Npc;

/// <summary>The NPC side of a robot that a traffic robot-car drops: its behaviour rests while it transforms, then it fights.</summary>
public sealed class TransformerNpc : Behaviour, ITransformerNpc
{
    private BaseNPC? Npc => GetComponent<BaseNPC>();

    public void DisableController()
    {
        if (Npc?.CurrentController is { } c) c.enabled = false;
    }

    public void EnableController()
    {
        if (Npc?.CurrentController is { } c) c.enabled = true;
    }

    public void AttackAfterTransformation(HitEntity target)
    {
        if (Npc?.ChangeController(BaseNPC.NPCControllerType.Smart) is not SmartHumanoidController smart) return;
        smart.AddTarget(target, false);
        smart.InitBackToDummyLogic();
    }
}
