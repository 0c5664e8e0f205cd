using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Progression;

/// <summary>One line of what a daily bonus gives: a picture and a text.</summary>
public sealed class BonusInfoPrimitive : Behaviour
{
    public Image? IconImage;
    public Text? InfoText;
}
