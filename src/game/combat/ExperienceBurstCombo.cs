using Ironvale.Game.Progression;

namespace Ironvale.Game.Combat;

/// <summary>Pays a share of the victim's experience again, more for a longer combo, without the VIP bonus.</summary>
public sealed class ExperienceBurstCombo : BaseComboEffect
{
    public float PerKillExpMult = 0.05f;
    public float MaxAdditionalExpMult = 1f;

    public override void StartEffect(ComboInfo combo)
    {
        if (combo.LastVictim == null) return;
        int exp = (int)(MathF.Min(PerKillExpMult * combo.ComboMultiplier, MaxAdditionalExpMult) * combo.LastVictim.ExperienceForAKill);
        LevelManager.Instance?.AddExperience(exp, false);
    }

    public override void StopEffect()
    {
    }
}
