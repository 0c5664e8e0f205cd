using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Npc;

/// <summary>An NPC kicked by the hero turns on him and falls as a ragdoll (one that cannot get up when the kick kills).</summary>
public sealed class NpcKickReactions : IKickReactions
{
    public bool KickNpc(GameObject target, HitEntity kicker, float damage, Vector3 hitPosition, Vector3 direction, out Rigidbody? pushed)
    {
        pushed = null;
        var part = target.GetComponent<BodyPartDamageReciever>() ?? target.GetComponentInParent<BodyPartDamageReciever>();
        // A body part passes the kick on; the NPC's own body takes it the same way.
        var status = part?.RerouteEntity as HumanoidStatusNPC ?? target.GetComponentInParent<HumanoidStatusNPC>();
        if (status == null || status.Dead) return false;
        if (status.BaseNPC?.ChangeController(BaseNPC.NPCControllerType.Smart) is SmartHumanoidController smart)
        {
            smart.AddPersonalTarget(kicker);
            smart.InitBackToDummyLogic();
        }
        if (status.DeadByDamage(damage)) status.KilledByAbillity = (int)WeaponNameList.Ability;
        // The hit lands on the standing body (a killed one falls as a ragdoll that stays down), then a living one falls.
        status.OnHit(DamageType.MeleeHit, kicker, damage, hitPosition, direction, 0f);
        if (status.Ragdollable && status.CurrentRagdoll == null) status.ReplaceOnRagdoll(status.Health.Current, out _);
        pushed = status.GetRagdollHips()?.GetComponent<Rigidbody>();
        return true;
    }

    public void ThrowRider(Vehicles.DrivableVehicle vehicle, HitEntity kicker, Vector3 direction)
    {
        if (vehicle.DummyDriver is DummyDriver rider) rider.DropRagdoll(kicker, direction, false, false, 0f);
    }
}
