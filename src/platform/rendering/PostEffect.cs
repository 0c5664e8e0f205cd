using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Rendering;

/// <summary>
/// A post-process on the camera of the same object: while it is enabled, a camera drawing to the window first draws
/// into an image of the window's size, and each enabled effect in component order gets that image and where its
/// result goes (the next effect's image, or null for the window), which it fills with <see cref="Graphics.Blit"/>.
/// Main thread only; headless nothing is drawn and no effect is called.
/// </summary>
public abstract class PostEffect : Behaviour
{
    /// <summary>Fills <paramref name="destination"/> (null: the window) from <paramref name="source"/>; by default an unchanged copy.</summary>
    public virtual void OnRenderImage(RenderTexture source, RenderTexture? destination) => Graphics.Blit(source, destination);
}
