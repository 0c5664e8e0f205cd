using Ironvale.Platform.Rendering;

namespace Ironvale.Game.Progression;

/// <summary>One day of the daily bonus cycle.</summary>
[Serializable]
public sealed class DailyBonus
{
    public Sprite? Icon;
    /// <summary>The picture once received.</summary>
    public Sprite? ReceivedIcon;
    public int Money;
    public int Gems;
    public GameItem? Item;
}
