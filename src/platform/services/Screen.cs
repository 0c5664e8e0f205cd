namespace Ironvale.Platform.Services;

/// <summary>The game window as the game sees it. The backend sets size and density when the window opens or resizes.</summary>
public static class Screen
{
    public static int width { get; internal set; } = 1280;

    public static int height { get; internal set; } = 720;

    /// <summary>Dots per inch of the display.</summary>
    public static float dpi { get; internal set; } = 96f;

    public static bool fullScreen { get; set; }

    /// <summary>Seconds before the screen may dim, or one of the <see cref="SleepTimeout"/> values.</summary>
    public static int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;

    internal static void SetSize(int newWidth, int newHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(newWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(newHeight);
        width = newWidth;
        height = newHeight;
    }
}
