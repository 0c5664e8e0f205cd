namespace Ironvale.Game.App;

/// <summary>What an advertising unit reports.</summary>
public enum AdSdkEvent
{
    Loaded = 0,
    FailedToLoad = 1,
    Opening = 2,
    FailedToShow = 3,
    Closed = 4,
    RewardEarned = 5,
}
