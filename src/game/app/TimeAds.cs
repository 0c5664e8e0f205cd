using Ironvale.Game.Missions;

namespace Ironvale.Game.App;

/// <summary>Gives the running timed quest a share of its time limit again.</summary>
public sealed class TimeAds : HelpfulAds
{
    public float ProcentTime = 0.25f;

    public override HelpfullAdsType HelpType() => HelpfullAdsType.Time;

    public override void HelpAccepted() => QwestTimerManager.Current?.AddAdditionalTimeOfProcentMaxTime(ProcentTime);
}
