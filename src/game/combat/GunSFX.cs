using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Combat;

/// <summary>A set of shot particles (muzzle sparks, smoke) that bursts once per shot.</summary>
public sealed class GunSFX : Behaviour
{
    [NonSerialized] private ParticleSystem[] emmiters = [];

    protected override void Awake() => emmiters = GetComponentsInChildren<ParticleSystem>(true);

    public void Emit(Vector3 pos, Vector3 direction)
    {
        transform.position = pos;
        if (direction.LengthSquared() > 1e-8f) transform.rotation = Quat.LookRotation(Vector3.Normalize(direction));
        foreach (var e in emmiters) e.Emit(1);
    }
}
