using Ironvale.Platform.Scene;
using PlatformDebug = Ironvale.Platform.Diagnostics.Debug;

namespace Ironvale.Game.CameraInput;

/// <summary>Assertions, log lines and object-activation helpers of the camera package.</summary>
public static class Debug
{
    /// <summary>Logs "Assert! " and the message when the condition fails; breaks only when a debugger is attached.</summary>
    public static void Assert(bool condition, string message)
    {
        if (condition) return;
        PlatformDebug.LogError("Assert! " + message);
        // Without a debugger attached a break would end the process.
        if (System.Diagnostics.Debugger.IsAttached) System.Diagnostics.Debugger.Break();
    }

    public static void Log(string format, params object?[] args) => PlatformDebug.LogFormat(format, args);

    public static void Log(object? message) => PlatformDebug.Log(message);

    public static void ClearLog()
    {
    }

    public static bool IsActive(GameObject? obj) => obj is { IsDestroyed: false } && obj.activeSelf;

    public static void SetActive(GameObject? obj, bool status)
    {
        if (obj is { IsDestroyed: false }) obj.SetActive(status);
    }

    /// <summary>Children first, then the object itself.</summary>
    public static void SetActiveRecursively(GameObject? obj, bool status)
    {
        if (obj is not { IsDestroyed: false }) return;
        var t = obj.transform;
        for (int i = 0; i < t.childCount; i++) SetActiveRecursively(t.GetChild(i).gameObject, status);
        obj.SetActive(status);
    }

    /// <summary>Destroyed at the end of the frame.</summary>
    public static void Destroy(Object? obj) => Object.Destroy(obj);
}
