/*
 * Writes one counter, chosen by InfoType, into a text whenever the base class has updated
 * InfoValue.
 */
using System.Globalization;
using Ironvale.Game.Progression;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Hud;

/// <summary>A counter as a text: <see cref="BeforeText"/> and the value.</summary>
public sealed class PlayerIntInfoDisplay : PlayerInfoDisplayBase
{
    /// <summary>
    /// Set it before Start, which subscribes for the type it reads then.
    /// </summary>
    public PlayerInfoType InfoType;
    public Text? TextLink;
    public string BeforeText = "";

    public override PlayerInfoType GetInfoType() => InfoType;

    public override void Display()
    {
        if (TextLink != null) TextLink.text = BeforeText + InfoValue.ToString(CultureInfo.InvariantCulture);
    }
}
