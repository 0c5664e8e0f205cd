namespace Ironvale.Game.Combat;

/// <summary>Heals a share of the hero's maximum health, more for a longer combo; written directly, so it may pass the maximum.</summary>
public sealed class HPRegenCombo : BaseComboEffect
{
    public float PerKillHPRegen = 0.05f;
    public float MaxAdditionalHPRegen = 0.5f;

    public override void StartEffect(ComboInfo combo)
    {
        var hero = ComboHero.Current;
        if (hero == null) return;
        hero.Health.Current += MathF.Min(PerKillHPRegen * combo.ComboMultiplier, MaxAdditionalHPRegen) * hero.Health.Max;
    }

    public override void StopEffect()
    {
    }
}
