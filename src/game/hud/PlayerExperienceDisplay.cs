/*
 * Shows the player's experience against the amount the level manager asks for; the base class
 * stores the counter in InfoValue, then calls Display at start and after a change.
 */
using System.Globalization;
using Ironvale.Game.Progression;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Hud;

/// <summary>The experience toward the next level, as "value/needed" and a bar.</summary>
public sealed class PlayerExperienceDisplay : PlayerInfoDisplayBase
{
    public Text? TextLink;
    public Slider? SliderLink;

    public override PlayerInfoType GetInfoType() => PlayerInfoType.Experience;

    public override void Display()
    {
        int needed = LevelManager.Instance?.ExpForNextLevel ?? 0;
        if (TextLink != null) TextLink.text = InfoValue.ToString(CultureInfo.InvariantCulture) + "/" + needed.ToString("#", CultureInfo.InvariantCulture);
        if (SliderLink != null)
        {
            // At least 1, so the bar keeps a positive maximum when needed is 0.
            SliderLink.maxValue = Math.Max(1, needed);
            SliderLink.value = InfoValue;
        }
    }
}
