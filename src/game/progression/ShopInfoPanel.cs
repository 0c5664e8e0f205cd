/*
 * Fills a panel's texts from an item's shop data and colours each requirement by whether the
 * player meets it; ShopInfoPanelManager picks the panel by its Type and calls ShowInfo, which is
 * virtual so that a kind can fill more.
 */
using System.Globalization;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Progression;

/// <summary>The selected item's name, description and requirements; kinds add what their item type has.</summary>
public class ShopInfoPanel : Behaviour
{
    public ItemsTypes Type = ItemsTypes.None;
    public Text? ItemName, LvlRequirement, VipRequirement, Description;

    public virtual void ShowInfo(GameItem incItem)
    {
        var shop = incItem.ShopVariables;
        if (ItemName != null) ItemName.text = shop.Name;
        if (Description != null) Description.text = shop.Description;
        var manager = ShopInfoPanelManager.Instance;
        // Without a manager in the scene the colours fall back to white and red.
        var ok = manager?.ReqSatisfiedColor ?? Platform.Mathematics.Color.white;
        var notOk = manager?.ReqNotSatisfiedColor ?? Platform.Mathematics.Color.red;
        if (LvlRequirement != null)
        {
            LvlRequirement.text = shop.playerLvl.ToString(CultureInfo.InvariantCulture);
            // An equal level counts as met: with playerLvl 5, a player at 5 gets ok and one at 4
            // gets notOk.
            LvlRequirement.color = shop.playerLvl > PlayerInfoManager.Level ? notOk : ok;
        }
        if (VipRequirement != null)
        {
            VipRequirement.text = shop.VipLvl.ToString(CultureInfo.InvariantCulture);
            VipRequirement.color = shop.VipLvl > PlayerInfoManager.VipLevel ? notOk : ok;
        }
    }
}
