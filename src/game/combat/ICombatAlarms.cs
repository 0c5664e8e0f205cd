using System.Numerics;
using Ironvale.Game.Character;

namespace Ironvale.Game.Combat;

/// <summary>The entity registry's alarm: everyone within range learns of a shot or a blow.</summary>
public interface ICombatAlarms
{
    void OverallAlarm(HitEntity? disturber, HitEntity? victim, Vector3 position, float range);
}
