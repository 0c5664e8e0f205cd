namespace Ironvale.Game.App;

/// <summary>The advertising SDK's units.</summary>
public enum AdUnitKind
{
    Banner = 0,
    Interstitial = 1,
    Rewarded = 2,
}
