namespace Ironvale.Platform.Rendering;

/// <summary>A texture a camera draws into (the mini-map); the HUD can show it through a RawImage.</summary>
public sealed class RenderTexture : Texture
{
    private int w;
    private int h;

    public RenderTexture(int width, int height, int depth = 24)
    {
        w = Math.Max(1, width);
        h = Math.Max(1, height);
        this.depth = depth;
    }

    public override int width => w;
    public override int height => h;

    public int depth { get; }

    /// <summary>Resizes; the backend recreates its target on the next draw.</summary>
    public void Resize(int width, int height)
    {
        w = Math.Max(1, width);
        h = Math.Max(1, height);
        ContentVersion++;
    }
}
