using Ironvale.Platform.Mathematics;

namespace Ironvale.Game.Progression;

/// <summary>A coloured picture on screen: bar fills, blink overlays, upgrade buttons (the UI image implements it).</summary>
public interface IStatImage
{
    Color color { get; set; }
}
