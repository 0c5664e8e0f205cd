using Ironvale.Platform.Rendering;

namespace Ironvale.Game.Combat;

/// <summary>A particle effect that also fires one particle from each one-shot system when it turns on.</summary>
public class BaseComboVFX : BaseParticlesVFX
{
    public ParticleSystem[] OneshotParticles = [];

    public override void ActivateFX()
    {
        base.ActivateFX();
        foreach (var p in OneshotParticles) p?.Emit(1);
    }
}
