namespace Ironvale.Game.App;

/// <summary>How an advert ended for its caller.</summary>
public enum AdsResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}
