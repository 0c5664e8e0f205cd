namespace Ironvale.Game.Combat;

/// <summary>A plain stacking buff with its visual effect.</summary>
public sealed class EnrageCombo : BaseComboEffect
{
}
