using Ironvale.Platform.Scene;

namespace Ironvale.Game.App;

/// <summary>A scene's loading cover for interstitials (one per scene).</summary>
public sealed class AdsBlockScreenHolder : Behaviour
{
    public AdsLoadingScreenView? adsBlockScreen;
}
