using System.Numerics;

namespace Ironvale.Game.Character;

/// <summary>The alarm a hit raises among the NPCs around it.</summary>
public interface IHitAlarm
{
    void OverallAlarm(HitEntity owner, HitEntity victim, Vector3 position, float range);
}
