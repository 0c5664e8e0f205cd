using Ironvale.Platform.Diagnostics;

namespace Ironvale.Platform.Rendering;

/// <summary>
/// Saves what the window shows to a PNG at the end of the frame. A relative path is taken from the working folder.
/// With no window (headless) nothing is drawn, and the request is dropped with a warning.
/// </summary>
public static class ScreenCapture
{
    private static readonly List<(string path, int superSize)> pending = new();

    /// <summary>Queues a screenshot of this frame; <paramref name="superSize"/> multiplies the saved image's size.</summary>
    public static void CaptureScreenshot(string filename, int superSize = 1)
    {
        if (string.IsNullOrWhiteSpace(filename))
        {
            Debug.Write(LogLevel.Error, "Rendering", "Screenshot needs a file name");
            return;
        }
        pending.Add((Path.GetFullPath(filename), Math.Clamp(superSize, 1, 8)));
    }

    internal static int PendingCount => pending.Count;

    /// <summary>Takes the queued requests (the backend saves them).</summary>
    internal static bool TryTake(out string path, out int superSize)
    {
        if (pending.Count == 0)
        {
            path = "";
            superSize = 1;
            return false;
        }
        (path, superSize) = pending[0];
        pending.RemoveAt(0);
        return true;
    }
}
