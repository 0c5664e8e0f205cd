/*
 * Switches one of two landing powers: with SuperLandingExplosion set only the hero's blast flag
 * changes, otherwise the motor's landing flag does, and the hero then runs UpdateOnFallImpact.
 */
namespace Ironvale.Game.Character;

/// <summary>Superhero landings, or, set so, the blast a landing sets off.</summary>
public sealed class GameItemSuperLanding : HeroAbility
{
    public bool SuperLandingExplosion;

    public override void Enable() => Switch(true);

    public override void Disable() => Switch(false);

    private void Switch(bool on)
    {
        if (SuperLandingExplosion)
        {
            if (Hero is { } hero) hero.UseSuperLandingExplosion = on;
            return;
        }
        if (Motor is { } motor) motor.useSuperheroLandings = on;
        Hero?.UpdateOnFallImpact();
    }
}
