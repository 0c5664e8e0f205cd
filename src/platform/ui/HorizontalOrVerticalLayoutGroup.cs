/*
 * Places children one after another along the axis a subclass passes to ArrangeAlong, 0 for
 * horizontal and 1 for vertical. A first pass sums their sizes to find the free space; a second
 * gives each child a slot, fits it along and across, and calls Place.
 */
using Ironvale.Platform.Mathematics;

namespace Ironvale.Platform.UI;

/// <summary>Lines children up along one axis with spacing; controls and expands their sizes when asked.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight = true;
    /// <summary>
    /// Across the axis, expanding works only together with control; along it, expanding alone still
    /// widens the slots.
    /// </summary>
    public bool childControlWidth;
    public bool childControlHeight;

    private protected void ArrangeAlong(RectTransform self, Rect rect, int axis)
    {
        CollectChildren(self);
        int n = children.Count;
        if (n == 0) return;
        float innerW = rect.width - padding.horizontal, innerH = rect.height - padding.vertical;
        float inner = axis == 0 ? innerW : innerH, across = axis == 0 ? innerH : innerW;
        bool controlAlong = axis == 0 ? childControlWidth : childControlHeight;
        bool controlAcross = axis == 0 ? childControlHeight : childControlWidth;
        bool expandAlong = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        bool expandAcross = axis == 0 ? childForceExpandHeight : childForceExpandWidth;

        float sum = 0f;
        for (int i = 0; i < n; i++)
        {
            var r = children[i].rect;
            sum += axis == 0 ? r.width : r.height;
        }
        // Never negative, so children that don't fit overflow instead of shrinking. Two children
        // of 100 with spacing 20 in 320 leave 100 free; expanding adds 50 to each slot, and 150 +
        // 20 + 150 fills the 320.
        float free = MathF.Max(0f, inner - sum - spacing * (n - 1));
        float extra = expandAlong ? free / n : 0f;
        float used = sum + spacing * (n - 1) + extra * n;
        // Expanded slots start at the padding; otherwise alignment shifts the whole line.
        float pos = (axis == 0 ? padding.left : padding.top) + (inner - used) * AlignFraction(axis) * (expandAlong ? 0 : 1);
        float alignAcross = AlignFraction(1 - axis);
        for (int i = 0; i < n; i++)
        {
            var c = children[i];
            var r = c.rect;
            float along = axis == 0 ? r.width : r.height;
            float acrossSize = axis == 0 ? r.height : r.width;
            float slot = along + extra;
            float size = controlAlong ? slot : along;
            // A controlled child fills its slot; others keep their size and are aligned inside it.
            float inSlot = controlAlong ? 0f : (slot - along) * AlignFraction(axis);
            // Control with expand fills the full breadth, control alone only caps the child at it,
            // and without control the child's own size stands.
            float cross = controlAcross && expandAcross ? across : MathF.Min(acrossSize, controlAcross ? across : acrossSize);
            float crossPos = (axis == 0 ? padding.top : padding.left) + (across - cross) * alignAcross;
            if (axis == 0) Place(c, pos + inSlot, crossPos, size, cross);
            else Place(c, crossPos, pos + inSlot, cross, size);
            pos += slot + spacing;
        }
    }
}
