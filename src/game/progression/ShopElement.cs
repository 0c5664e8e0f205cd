using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Progression;

/// <summary>One button of the shop screen that stands for an item of the registry; a click on it is its tap.</summary>
public class ShopElement : Behaviour, IPointerClickHandler
{
    public GameItem? GameItem;
    public Image? Back;
    public Image? Icon;

    public virtual void OnClick()
    {
    }

    public void OnPointerClick(PointerEventData eventData) => OnClick();

    public virtual void SetUP()
    {
        if (Icon != null) Icon.sprite = GameItem?.ShopVariables.ItemIcon;
    }
}
