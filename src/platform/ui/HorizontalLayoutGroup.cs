using Ironvale.Platform.Mathematics;

namespace Ironvale.Platform.UI;

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    internal override void Arrange(RectTransform self, Rect rect) => ArrangeAlong(self, rect, 0);
}
