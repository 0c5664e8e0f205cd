namespace Ironvale.Platform.Rendering;

/// <summary>What draws the model: the desktop backend implements it; headless there is none.</summary>
public interface IRenderBackend
{
    /// <summary>Draws every camera (after LateUpdate); overlay drawing may follow until <see cref="EndFrame"/>.</summary>
    void RenderFrame(RenderingSystem system);

    /// <summary>The very end of the frame: saves queued screenshots.</summary>
    void EndFrame(RenderingSystem system);
}
