namespace Ironvale.Platform.Rendering;

/// <summary>Where overlay drawing goes this frame; null when nothing draws (headless).</summary>
public static class Overlay
{
    public static IOverlayRenderer? Renderer { get; set; }
}
