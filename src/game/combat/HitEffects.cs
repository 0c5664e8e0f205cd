using System.Numerics;
using Ironvale.Game.Character;

namespace Ironvale.Game.Combat;

/// <summary>What a hurt entity asks for, passed on to the scene's blood and sparks effects.</summary>
public sealed class HitEffects : IHitEffects
{
    public void EmitBlood(Vector3 position) => BloodHitEffect.Instance?.Emit(position);

    public void EmitSparks(Vector3 position) => SparksHitEffect.Instance?.Emit(position);
}
