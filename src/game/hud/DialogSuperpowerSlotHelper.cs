using Ironvale.Game.Progression;

namespace Ironvale.Game.Hud;

/// <summary>A superpower dialog's slot button: one of the active or one of the passive slots.</summary>
public sealed class DialogSuperpowerSlotHelper : DialogSlotHelper
{
    public bool Active;
}
