using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Combat;

/// <summary>One particle each time its object is switched on; the system stops when it is switched off.</summary>
public sealed class EmitOnEnable : Behaviour
{
    public ParticleSystem? emitter;

    protected override void Awake() => emitter ??= GetComponent<ParticleSystem>();

    protected override void OnEnable() => emitter?.Emit(1);

    protected override void OnDisable() => emitter?.Stop();
}
