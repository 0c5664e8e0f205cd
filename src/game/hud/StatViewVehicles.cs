using System.Globalization;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Hud;

/// <summary>A vehicle's stat row: a bar filled against the best of the shop's vehicles.</summary>
public sealed class StatViewVehicles : StatView
{
    public Image? fillImage;
    public float fillImageMaxValue = 1f;

    public override void SetValue(float newValue)
    {
        if (fillImage != null) fillImage.fillAmount = fillImageMaxValue > 0f ? newValue / fillImageMaxValue : 0f;
        if (value != null) value.text = newValue.ToString(CultureInfo.InvariantCulture);
    }
}
