using System.Numerics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Combat;

/// <summary>A burst at a hit point: the effect moves there and every particle system below it emits one particle.</summary>
public abstract class BaseHitEffect<T> : SceneSingleton<T> where T : BaseHitEffect<T>
{
    [NonSerialized] protected ParticleSystem[] emmiters = [];

    protected override void Awake() => emmiters = GetComponentsInChildren<ParticleSystem>(true);

    public virtual void Emit(Vector3 position)
    {
        transform.position = position;
        foreach (var e in emmiters) e.Emit(1);
    }
}
