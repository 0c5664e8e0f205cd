using System.Globalization;
using Ironvale.Game.Hud;
using Ironvale.Game.Progression;

namespace Ironvale.Game.App;

/// <summary>Pays money (with a message-log line) or gems; one component serves each money kind it is set to.</summary>
public sealed class MoneyAds : HelpfulAds
{
    public HelpfullAdsType AdsType = HelpfullAdsType.Money;
    public int AddedMoney = 300;
    public bool ByGems;

    public override HelpfullAdsType HelpType() => AdsType;

    public override void HelpAccepted()
    {
        var info = PlayerInfoManager.Instance;
        if (info == null) return;
        if (ByGems) info.ChangeInfoValue(PlayerInfoType.Gems, AddedMoney, false);
        else
        {
            info.ChangeInfoValue(PlayerInfoType.Money, AddedMoney, false);
            InGameLogManager.Current?.RegisterNewMessage(MessageType.Money, AddedMoney.ToString(CultureInfo.InvariantCulture));
        }
        FindObjectOfType<ShopManager>()?.UpdateInfo();
    }
}
