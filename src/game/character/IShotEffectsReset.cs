namespace Ironvale.Game.Character;

/// <summary>The scene's shot effects, which hang on the hero's muzzle between shots: taken back before his model goes.</summary>
public interface IShotEffectsReset
{
    void ResetShootSFX();
}
