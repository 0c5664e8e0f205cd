using System.Globalization;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Core;

/// <summary>
/// Pause and resume through the time scale and the game-sound mute, and screenshots into the data folder.
/// The time scale to restore is kept in the running engine (1 until something pauses). Main thread only.
/// </summary>
public static class GameplayUtils
{
    private sealed class Remembered
    {
        public float Scale = 1f;
    }

    private static readonly ServiceKey<Remembered> slot = new("GameplayUtils.TimeScale");

    private static Remembered State => slot.GetOrAdd(static () => new Remembered());

    /// <summary>The time scale is exactly 0.</summary>
    public static bool OnPause => Time.timeScale == 0f;

    /// <summary>Stops game time; a second pause keeps the scale remembered by the first.</summary>
    public static void PauseGame()
    {
        if (Time.timeScale > 0f) State.Scale = Time.timeScale;
        Time.timeScale = 0f;
        SoundManager.instance.GameSoundMuted = true;
        GC.Collect();
    }

    /// <summary>Game time runs again at the remembered scale (1 when nothing paused).</summary>
    public static void ResumeGame()
    {
        SoundManager.instance.GameSoundMuted = false;
        Time.timeScale = State.Scale;
    }

    public static void PerformScreenshot() => PerformScreenshot(0);

    public static void PerformScreenshot(int superSize)
    {
        int factor = superSize > 1 ? superSize : 1;
        var path = ScreenshotPath(Application.persistentDataPath, Screen.width, Screen.height, factor, DateTime.Now);
        ScreenCapture.CaptureScreenshot(path, factor);
        Debug.Log("Screenshot saved to location: " + path);
    }

    /// <summary>
    /// "screen-WxH-yyMMdd-hhmmss.png" in <paramref name="folder"/>: the size is the saved image's, and the hour is
    /// on the 12-hour clock with no morning or afternoon mark, as the shipped game names them.
    /// </summary>
    public static string ScreenshotPath(string folder, int width, int height, int factor, DateTime localTime) =>
        folder + "/screen-" + (width * factor).ToString(CultureInfo.InvariantCulture) + "x" + (height * factor).ToString(CultureInfo.InvariantCulture)
        + "-" + localTime.ToString("yyMMdd-hhmmss", CultureInfo.InvariantCulture) + ".png";
}
