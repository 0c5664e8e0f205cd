using System.Numerics;
using Ironvale.Game.Character;

namespace Ironvale.Game.Combat;

/// <summary>The recorded attack: how, at whom, which way.</summary>
public sealed class AttackTargetParameters
{
    public AttackMethod AttackMethod = AttackMethod.None;
    public HitEntity? Victim;
    public Vector3 Direction;
}
