namespace Ironvale.Platform.UI;

/// <summary>Draws the graphic four times around itself (the diagonal offsets of <see cref="Shadow.effectDistance"/>), behind it.</summary>
public sealed class Outline : Shadow
{
}
