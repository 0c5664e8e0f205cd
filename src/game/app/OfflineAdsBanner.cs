using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.App;

/// <summary>The game's own banner picture in the banner strip: one picture for landscape, one for portrait.</summary>
public sealed class OfflineAdsBanner : Behaviour
{
    public Sprite? Land;
    public Sprite? Port;

    public void SetOrientation(AdsManager.Orientation orientation)
    {
        var image = GetComponent<Image>();
        if (image == null) return;
        if (orientation == AdsManager.Orientation.LandscapeLeft) image.sprite = Land;
        else if (orientation == AdsManager.Orientation.Portrait) image.sprite = Port;
    }
}
