namespace Ironvale.Game.Combat;

/// <summary>A threshold of a special weapon's combo and the effects it starts.</summary>
[Serializable]
public sealed class ComboEffectTrigger
{
    public int ComboTriggerMultiplier;
    public BaseComboEffect[] ComboEffects = [];
}
