using Ironvale.Platform.Scene;

namespace Ironvale.Game.App;

/// <summary>A button that shows a rewarded video and gives nothing for it.</summary>
public sealed class RewardedAds : Behaviour
{
    public void Click() => AdsManager.ShowRewardAd(static _ => { });
}
