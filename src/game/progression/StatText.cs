using System.Globalization;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Progression;

/// <summary>A stat as a whole number in a text on the display's own object.</summary>
public sealed class StatText : CharacterStatDisplay
{
    public Text? text;

    protected override void Awake()
    {
        text = GetComponent<Text>();
        if (text == null) Debug.LogError("Can't find Text");
        base.Awake();
    }

    public override void UpdateDisplayValue()
    {
        if (text != null) text.text = current.ToString("F0", CultureInfo.InvariantCulture);
    }

    public override void OnChanged(float amount)
    {
    }
}
