namespace Ironvale.Game.Core;

/// <summary>A text on screen that game code writes to.</summary>
public interface ITextLabel
{
    string text { get; set; }
}
