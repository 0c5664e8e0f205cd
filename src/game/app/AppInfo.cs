using Ironvale.Platform.Rendering;

namespace Ironvale.Game.App;

/// <summary>A promoted app: its name, rating, pictures and the address a click opens.</summary>
public sealed class AppInfo
{
    public string name = "";
    public int feedbackCount;
    public float rate;
    public Sprite? icon;
    public Sprite? fullScreenSplash;
    public Sprite? bannerSplash;
    public string packageName = "";
}
