using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Hud;

/// <summary>A mark that shows its distance in whole metres and pulses between two colours (also in a pause).</summary>
public sealed class UIMarkView : UIMarkViewBase
{
    public Text? m_DistanceLabel;
    public Color m_ColorA = Color.white;
    public Color m_ColorB = Color.white;
    /// <summary>Seconds of one pulse from A to B and back (0: no pulse).</summary>
    public float m_PulsePeriod;

    private int shownDistance = int.MinValue;

    public void SetDistance(float distance)
    {
        int whole = (int)distance;
        if (whole == shownDistance) return;
        shownDistance = whole;
        if (m_DistanceLabel != null) m_DistanceLabel.text = whole + " M";
    }

    protected override void Update()
    {
        if (m_PulsePeriod <= 0f) return;
        float t = 0.5f - 0.5f * MathF.Cos(Time.unscaledTime * 2f * MathF.PI / m_PulsePeriod);
        IconColor = Color.Lerp(m_ColorA, m_ColorB, t);
    }
}
