using Ironvale.Game.Character;
using Ironvale.Game.Combat;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.App;

/// <summary>One help a rewarded video buys: its offer text and what it does once the video was watched.</summary>
public class HelpfulAds : Behaviour
{
    public string Message = "";

    public virtual HelpfullAdsType HelpType() => HelpfullAdsType.None;

    public virtual void HelpAccepted()
    {
    }

    /// <summary>The scene's hero, or null.</summary>
    protected static Player? Hero => ComboHero.Current;
}
