using Ironvale.Platform.Mathematics;

namespace Ironvale.Platform.UI;

/// <summary>Children one below the other, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    internal override void Arrange(RectTransform self, Rect rect) => ArrangeAlong(self, rect, 1);
}
