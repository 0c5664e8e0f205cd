using Ironvale.Platform.Rendering;

namespace Ironvale.Game.Combat;

/// <summary>A timed effect made of particle systems: they play while it is on.</summary>
public class BaseParticlesVFX : BaseFX
{
    public ParticleSystem[] ParticleEffects = [];

    public override void StartEffect()
    {
        base.StartEffect();
        ActivateFX();
    }

    public override void StopEffect()
    {
        effectIsActive = false;
        timeToStop = 0f;
        currStacks = 0;
        DeactivateFX();
    }

    public override void ActivateFX()
    {
        foreach (var p in ParticleEffects) p?.Play();
    }

    public override void DeactivateFX()
    {
        foreach (var p in ParticleEffects) p?.Stop();
    }
}
