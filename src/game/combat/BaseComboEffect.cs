namespace Ironvale.Game.Combat;

/// <summary>A buff a combo starts; a finisher ends the combo and locks combos while it runs.</summary>
public class BaseComboEffect : BaseBuff
{
    public bool MultAsStackCount;
    public bool IsFinisher;

    public virtual void StartEffect(ComboInfo combo)
    {
        // The count is set first; the start then adds one stack on top while it stays below the maximum.
        if (MultAsStackCount) currStacks = combo.ComboMultiplier;
        StartEffect();
    }

    public virtual void StopEffect(ComboInfo combo) => StopEffect();
}
