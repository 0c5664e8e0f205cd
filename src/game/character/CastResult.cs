using System.Numerics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Character;

/// <summary>The outcome of one shot ray. One shared record, overwritten by every cast: copy what you need.</summary>
public sealed class CastResult
{
    public GameObject? TargetObject;
    public Vector3 HitPosition;
    public TargetType TargetType = TargetType.None;
    public HitEntity? HitEntity;
    public Vector3 HitVector;
    public float RayLength;
}
