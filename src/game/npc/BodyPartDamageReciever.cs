using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Npc;

/// <summary>
/// A collider on a body part: its hits go to the character with the part's damage factor; a blow from a melee
/// weapon passes unchanged. It takes the character's faction so that friendly-fire guards see the character.
/// </summary>
public sealed class BodyPartDamageReciever : HitEntity, IBodyPart
{
    public HitEntity? RerouteEntity;
    public float DamageCounter = 1f;

    public HitEntity? Owner => RerouteEntity;

    protected override void OnEnable()
    {
        if (RerouteEntity != null) Faction = RerouteEntity.Faction;
    }

    /// <summary>The damage the character takes from a hit of <paramref name="damage"/> on a part with <paramref name="factor"/>.</summary>
    public static float ReroutedDamage(DamageType type, float damage, float factor) =>
        type == DamageType.MeleeHit ? damage : damage * factor;

    public override void OnHit(DamageType damageType, HitEntity? owner, float damage, Vector3 hitPos, Vector3 hitVector, float defenceReduction)
    {
        RerouteEntity?.OnHit(damageType, owner, ReroutedDamage(damageType, damage, DamageCounter), hitPos, hitVector, defenceReduction);
    }
}
