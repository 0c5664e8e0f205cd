/*
 * Keeps one information panel active at a time and covers items the player does not own yet with a
 * lock. ShopManager.UpdateInfo calls ShowItemInfo after each change of the selection or its state;
 * that swaps the panel if the type differs, lets the panel fill itself, then updates the lock.
 * Init may run from ShopManager or on first use, whichever comes first.
 */
using System.Globalization;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Progression;

/// <summary>
/// Shows the information panel of the selected item's type (the default panel for a type without its own) and the
/// lock over an item the player's level or VIP level does not reach yet.
/// </summary>
public sealed class ShopInfoPanelManager : SceneSingleton<ShopInfoPanelManager>
{
    public ShopInfoPanel? DefaultInfoPanelPrefab;
    public ShopInfoPanel[] InfoPanelsPrefabs = [];
    public Color ReqSatisfiedColor = Color.white;
    public Color ReqNotSatisfiedColor = Color.red;
    public GameObject? BlockedItemPanel;
    public Image? VIPImage;
    public Text? LvlText;

    [NonSerialized] public GameObject? currPanelGO;
    [NonSerialized] public ShopInfoPanel? currInfoPanel;
    [NonSerialized] public ShopCategory? currentItemCategory;
    [NonSerialized] public ShopItem? currentShopItem;
    [NonSerialized] private bool inited;

    public static ShopInfoPanelManager? Instance => RegisteredOrFound();

    public void Init()
    {
        if (inited) return;
        currInfoPanel = DefaultInfoPanelPrefab;
        currPanelGO = DefaultInfoPanelPrefab?.gameObject;
        currPanelGO?.SetActive(true);
        inited = true;
    }

    public void ShowItemInfo(GameItem item, bool isAvailable)
    {
        if (!inited) Init();
        // The default panel carries its own Type, so an item type without a panel of its own
        // repeats this search on each call and lands on the default again.
        if (currInfoPanel == null || currInfoPanel.Type != item.Type)
        {
            // The old panel goes off before the new one goes on; when both are the same object it
            // therefore ends up active.
            currPanelGO?.SetActive(false);
            ShopInfoPanel? panel = null;
            foreach (var p in InfoPanelsPrefabs)
                if (p != null && p.Type == item.Type) { panel = p; break; }
            currInfoPanel = panel ?? DefaultInfoPanelPrefab;
            currPanelGO = currInfoPanel?.gameObject;
            currPanelGO?.SetActive(true);
        }
        currInfoPanel?.ShowInfo(item);
        ShowBlockedItemPanel(item, isAvailable);
    }

    /// <summary>
    /// UpdateInfo passes ownership as isAvailable, so an owned item shows no lock even if its level
    /// requirements are above the player's.
    /// </summary>
    private void ShowBlockedItemPanel(GameItem item, bool isAvailable)
    {
        if (BlockedItemPanel == null) return;
        if (isAvailable)
        {
            BlockedItemPanel.SetActive(false);
            return;
        }
        var shop = item.ShopVariables;
        if (VIPImage != null)
        {
            bool vipLocked = shop.VipLvl > PlayerInfoManager.VipLevel;
            currentItemCategory = null;
            currentShopItem = null;
            // The VIP bonus is looked up with the exact level the item asks for, so the picture
            // shows the entry that grants that level; without such an entry the picture is hidden.
            if (vipLocked && ShopManager.Instance is { } manager &&
                manager.GetShopItemByType<GameItemBonus>(ItemsTypes.Bonus, out currentShopItem, out currentItemCategory, BonusTypes.VIP, shop.VipLvl) && currentShopItem != null)
            {
                VIPImage.sprite = currentShopItem.GameItem?.ShopVariables.ItemIcon;
                VIPImage.gameObject.SetActive(true);
            }
            else VIPImage.gameObject.SetActive(false);
        }
        if (LvlText != null) LvlText.text = shop.playerLvl.ToString(CultureInfo.InvariantCulture);
        BlockedItemPanel.SetActive(shop.VipLvl > PlayerInfoManager.VipLevel || shop.playerLvl > PlayerInfoManager.Level);
    }

    public void JumpToVIP()
    {
        if (currentItemCategory == null || currentShopItem == null || ShopManager.Instance is not { } manager) return;
        manager.ChangeCategory(currentItemCategory);
        manager.SelectItem(currentShopItem);
    }
}
