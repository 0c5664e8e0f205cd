using System.Globalization;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Hud;

/// <summary>One stat row of an information panel: icon, name in upper case, value.</summary>
public class StatView : Behaviour
{
    public Image? icon;
    public Text? nameStat;
    public Text? value;

    public void SetName(string name)
    {
        if (nameStat != null) nameStat.text = name.ToUpperInvariant();
    }

    public virtual void SetValue(float newValue)
    {
        if (value == null) return;
        // The sign comes from the number itself: only a positive value gets one added.
        value.text = (newValue > 0f ? "+" : "") + newValue.ToString("F2", CultureInfo.InvariantCulture);
    }
}
