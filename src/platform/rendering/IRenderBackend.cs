namespace Ironvale.Platform.Rendering;

/// <summary>What draws the model: the desktop backend implements it; headless there is none.</summary>
public interface IRenderBackend
{
    /// <summary>Draws every camera (after LateUpdate); overlay drawing may follow until <see cref="EndFrame"/>.</summary>
    void RenderFrame(RenderingSystem system);

    /// <summary>The very end of the frame: saves queued screenshots.</summary>
    void EndFrame(RenderingSystem system);

    /// <summary>
    /// Copies <paramref name="source"/> into <paramref name="destination"/> (null: the camera's part of the window)
    /// through the material's image-effect shader, or unchanged without one. Only while a post effect runs.
    /// </summary>
    void Blit(RenderTexture source, RenderTexture? destination, Material? material);
}
