using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Progression;

/// <summary>The shop screen's objects, set where the screen is built.</summary>
[Serializable]
public sealed class ShopLinks
{
    public Transform? Categories;
    public Transform? Elements;
    public ShopInfoPanelManager? InfoPanelManager;
    public Image? PriceIcon;
    public Text? Price;
    public GameObject? BuyPanel;
    public GameObject? ExchangePanel;
    public GameObject? EquipButton;
    public GameObject? BuyButton;
    public GameObject? OpenExchangePanelButton;
    /// <summary>The dimmed layer behind a slot dialog.</summary>
    public Transform? DialogPanelPlaceholder;
    public ShopDialogPanel[] DialogPanelPrefabs = [];
    public Image? Background;
}
