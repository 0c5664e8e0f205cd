namespace Ironvale.Platform.Rendering;

/// <summary>Base of every image the drawing backend can sample.</summary>
public abstract class Texture : Scene.Object
{
    public abstract int width { get; }
    public abstract int height { get; }

    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;

    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>Bumped when the pixels change, so the backend knows to upload them again.</summary>
    public int ContentVersion { get; protected set; }

    /// <summary>Backend-owned handle (a GPU texture); the backend creates and frees it.</summary>
    public object? NativeHandle { get; set; }
}
