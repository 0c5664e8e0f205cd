using System.Numerics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Combat;

/// <summary>The shot effects: the muzzle flash and the tracer along a shot.</summary>
public interface IShotEffects
{
    void StartShootSFX(Transform muzzle, ShotSFXType type);

    void StartTraceSfx(Transform muzzle, TracerType type, Vector3 direction, float length);
}
