namespace Ironvale.Game.Npc;

/// <summary>A person: an NPC whose combat motor can smash the ground.</summary>
public sealed class HumanoidNPC : BaseNPC
{
    public override void Init() => base.Init();

    public override void DeInit() => base.DeInit();

    /// <summary>Under the combat AI, a ground smash owned by this character that spares its own object.</summary>
    public void Smash()
    {
        if (CurrentController is not SmartHumanoidController smart || smart.AnimationController == null) return;
        smart.AnimationController.Smash(StatusNpc, [gameObject]);
    }
}
