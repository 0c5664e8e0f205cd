using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Progression;

/// <summary>An entry of a category's grid; a badge shows the day's sale on it.</summary>
public sealed class ShopItem : ShopElement
{
    public Image? SaleImage;

    protected override void Start() => ShowSale();

    public void ShowSale()
    {
        if (SaleImage == null) return;
        var sale = SalesManager.Instance;
        if (GameItem != null && sale != null && sale.GetSale(GameItem.ID, out var sprite) >= 1)
        {
            SaleImage.sprite = sprite;
            SaleImage.gameObject.SetActive(true);
        }
        else SaleImage.gameObject.SetActive(false);
    }

    public override void OnClick() => ShopManager.Instance?.SelectItem(this);
}
