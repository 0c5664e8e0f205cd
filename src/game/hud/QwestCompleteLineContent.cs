using Ironvale.Platform.Scene;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Hud;

/// <summary>One line of the reward panel: a text or an image.</summary>
public sealed class QwestCompleteLineContent : Behaviour
{
    public Image? ImageSample;
    public Text? TextSample;
}
