namespace Ironvale.Platform.Desktop;

/// <summary>How the sun's shadows are drawn at a level that has them; the bench switches them to weigh their cost.</summary>
public enum SunShadowMode
{
    /// <summary>The game's way.</summary>
    On,
    /// <summary>No shadow map and no taps: what the shadows cost, by difference.</summary>
    Off,
    /// <summary>The map is drawn but the surfaces do not sample it: the pass's own cost.</summary>
    NotSampled,
    /// <summary>The static casters' map is drawn again every frame, as before it was kept.</summary>
    Uncached,
}
