/*
 * Adjusts a RectTransform to a fixed aspect ratio within the parent rectangle it is given. Two
 * modes derive one side from the other and keep the anchors, while the parent modes overwrite
 * anchors, position and size.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;

namespace Ironvale.Platform.UI;

/// <summary>Keeps its rectangle at <see cref="aspectRatio"/> (width / height) by one side, or fitted inside or around the parent.</summary>
public sealed class AspectRatioFitter : UIBehaviour
{
    public AspectMode aspectMode = AspectMode.None;
    public float aspectRatio = 1f;

    public enum AspectMode
    {
        None,
        WidthControlsHeight,
        HeightControlsWidth,
        FitInParent,
        EnvelopeParent,
    }

    internal void Apply(RectTransform rt, Rect parent)
    {
        // Written as a negated comparison so that NaN is rejected along with zero and negative
        // ratios.
        if (aspectMode == AspectMode.None || !(aspectRatio > 0f) || !float.IsFinite(aspectRatio)) return;
        var own = rt.ComputeRect(parent);
        switch (aspectMode)
        {
            case AspectMode.WidthControlsHeight:
                SetSize(rt, parent, 1, own.width / aspectRatio);
                break;
            case AspectMode.HeightControlsWidth:
                SetSize(rt, parent, 0, own.height * aspectRatio);
                break;
            default:
                float pw = parent.width, ph = parent.height;
                if (pw <= 0 || ph <= 0) return;
                bool parentWider = pw / ph > aspectRatio;
                // For a 200 by 100 parent and ratio 1, fitting goes by height and gives 100 by
                // 100, while enveloping goes by width and gives 200 by 200.
                bool byHeight = aspectMode == AspectMode.FitInParent ? parentWider : !parentWider;
                var size = byHeight ? new Vector2(ph * aspectRatio, ph) : new Vector2(pw, pw / aspectRatio);
                rt.anchorMin = Vector2.Zero;
                rt.anchorMax = Vector2.One;
                rt.anchoredPosition = Vector2.Zero;
                // With the anchors stretched over the parent, sizeDelta is the difference from its
                // size, here (-100, 0) when fitting.
                rt.sizeDelta = size - new Vector2(pw, ph);
                break;
        }
    }

    private static void SetSize(RectTransform rt, Rect parent, int axis, float size)
    {
        // Reverses ComputeRect, where size is the anchor span plus sizeDelta.
        var span = (rt.anchorMax - rt.anchorMin) * parent.size;
        var sd = rt.sizeDelta;
        if (axis == 0) sd.X = size - span.X;
        else sd.Y = size - span.Y;
        rt.sizeDelta = sd;
    }
}
