namespace Ironvale.Platform.Desktop;

/// <summary>
/// Counts the windows opened in this process. Everything uploaded to the GPU (meshes, textures, font atlases)
/// belongs to the window that made it; a later window finds a handle from an earlier one by its number and makes
/// its own, leaving the dead window's ids alone. Main thread only.
/// </summary>
internal static class GpuContext
{
    /// <summary>The number of the open window (0 before the first).</summary>
    public static int Generation { get; private set; }

    /// <summary>A window and its drawing context were opened.</summary>
    public static void Opened() => Generation++;
}
