using Ironvale.Platform.Scene;

namespace Ironvale.Game.Progression;

/// <summary>A category button; its container is the scroll view whose "Viewport/Content" holds the entries.</summary>
public sealed class ShopCategory : ShopElement
{
    public GameObject? Container;

    /// <summary>The object under which the category's entries hang.</summary>
    public Transform? Content => Container is { } c && c.transform.childCount > 0 && c.transform.GetChild(0).childCount > 0
        ? c.transform.GetChild(0).GetChild(0)
        : null;

    public override void OnClick() => ShopManager.Instance?.ChangeCategory(this);

    public override void SetUP()
    {
        base.SetUP();
        Container?.SetActive(false);
    }
}
