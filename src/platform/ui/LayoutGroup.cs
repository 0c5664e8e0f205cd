using Ironvale.Platform.Rendering;
using System.Numerics;
using Ironvale.Platform.Mathematics;

namespace Ironvale.Platform.UI;

/// <summary>
/// Places the active child rectangles of its object each frame, before they are laid out. Children are
/// anchored to the group's top-left corner. A child's own size counts as its preferred size.
/// </summary>
public abstract class LayoutGroup : UIBehaviour
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    private protected readonly List<RectTransform> children = new();

    internal abstract void Arrange(RectTransform self, Rect rect);

    private protected void CollectChildren(RectTransform self)
    {
        children.Clear();
        var list = self.transform.ChildList;
        for (int i = 0; i < list.Count; i++)
        {
            var go = list[i].gameObject;
            if (!go.activeSelf) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt != null) children.Add(rt);
        }
    }

    /// <summary>Puts a child's top-left corner at (x, y) from the group's top-left corner (y downwards), with the given size.</summary>
    private protected static void Place(RectTransform child, float x, float y, float w, float h)
    {
        var topLeft = new Vector2(0f, 1f);
        child.anchorMin = topLeft;
        child.anchorMax = topLeft;
        child.sizeDelta = new Vector2(w, h);
        var pv = child.pivot;
        child.anchoredPosition = new Vector2(x + w * pv.X, -(y + h * (1f - pv.Y)));
    }

    private protected float AlignFraction(int axis)
    {
        int a = (int)childAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }
}
