namespace Ironvale.Platform.Hosting;

/// <summary>How the game was started (from the command line).</summary>
public sealed record HostOptions
{
    public bool Headless { get; init; }
    public string? Scene { get; init; }
    public int? Frames { get; init; }
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public bool Dev { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public int? Fps { get; init; }
    public string? Screenshot { get; init; }

    /// <summary>
    /// Game time each window frame advances by, whatever the wall clock says (benchmarks: the same route at every
    /// quality level, however fast it draws); null paces game time by the clock.
    /// </summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>Scripted input instead of the devices: the hero walks forward after the first second (the smoke check).</summary>
    public bool AutoWalk { get; init; }

    /// <summary>Scripted input instead of the devices: the whole game is played through by its script.</summary>
    public bool Playthrough { get; init; }

    /// <summary>Touch input for a touch screen: the on-screen controls are drawn and the screen's touches are read.</summary>
    public bool Touch { get; init; }

    /// <summary>The first start does not measure the device before the menu (the quality stays at its default).</summary>
    public bool NoBenchmark { get; init; }

    /// <summary>No adverts: no advertising driver is started, so no advert, banner or help offer shows.</summary>
    public bool NoAds { get; init; }
}
