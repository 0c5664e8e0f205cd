using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Combat;

/// <summary>How the NPCs take a super kick; the NPC side implements it and plugs it into <see cref="SuperKick.Reactions"/>.</summary>
public interface IKickReactions
{
    /// <summary>
    /// When <paramref name="target"/> is a body part of an NPC: the NPC turns on the kicker, falls as a ragdoll (health
    /// less the damage) and takes the hit; <paramref name="pushed"/> is the ragdoll's hips body (null when it stays up).
    /// False when the target is no NPC.
    /// </summary>
    bool KickNpc(GameObject target, HitEntity kicker, float damage, Vector3 hitPosition, Vector3 direction, out Rigidbody? pushed);

    /// <summary>The NPC riding the vehicle falls off as a ragdoll along <paramref name="direction"/>.</summary>
    void ThrowRider(Vehicles.DrivableVehicle vehicle, HitEntity kicker, Vector3 direction);
}
