using Ironvale.Game.Character;

namespace Ironvale.Game.Combat;

/// <summary>A body part or ragdoll piece that passes its hits on to the character it belongs to.</summary>
public interface IDamageReroute
{
    HitEntity? RerouteEntity { get; }
}
