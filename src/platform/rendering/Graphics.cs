namespace Ironvale.Platform.Rendering;

/// <summary>Image copies for post effects, done by the running engine's drawing backend.</summary>
public static class Graphics
{
    /// <summary>
    /// Copies <paramref name="source"/> into <paramref name="destination"/> (null: the window, within the camera's
    /// rectangle) through the material's image-effect shader, or unchanged without one. Does nothing headless.
    /// </summary>
    public static void Blit(RenderTexture source, RenderTexture? destination, Material? material = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        RenderingSystem.Current?.Backend?.Blit(source, destination, material);
    }
}
