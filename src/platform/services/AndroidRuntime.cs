using Ironvale.Platform.Diagnostics;

namespace Ironvale.Platform.Services;

/// <summary>
/// The few calls the game makes into the phone's runtime, on the desktop: the system version is a setting, and
/// sending the game to the background minimises the window (the game keeps running). Main thread only.
/// </summary>
public static class AndroidRuntime
{
    private static int backgroundRequests;

    /// <summary>The system version number the game sees; the desktop answers 25 unless told otherwise.</summary>
    public static int SdkLevel { get; set; } = 25;

    /// <summary>Times the game asked to go to the background this run.</summary>
    public static int BackgroundRequests => backgroundRequests;

    /// <summary>Asks for the window to be minimised at the end of this frame.</summary>
    public static void MoveTaskToBack()
    {
        backgroundRequests++;
        pending = true;
        Debug.Log("Application: sent to the background");
    }

    private static bool pending;

    /// <summary>True once per request (the desktop backend minimises its window).</summary>
    public static bool TakeBackgroundRequest()
    {
        if (!pending) return false;
        pending = false;
        return true;
    }
}
