using System.Numerics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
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

    /// <summary>
    /// The mean centre of the bounds of every mesh renderer below the object; without one, the centre of its first
    /// skinned mesh renderer; else its position.
    /// </summary>
    public static Vector3 GetCentroid(GameObject obj)
    {
        var meshes = obj.GetComponentsInChildren<MeshRenderer>(true);
        if (meshes.Length > 0)
        {
            var sum = Vector3.Zero;
            for (int i = 0; i < meshes.Length; i++) sum += meshes[i].bounds.center;
            return sum / meshes.Length;
        }
        var skinned = obj.GetComponentInChildren<SkinnedMeshRenderer>(true);
        return skinned != null ? skinned.bounds.center : obj.transform.position;
    }

    /// <summary>Shows or hides every mesh and skinned mesh renderer below the object.</summary>
    public static void SetVisible(GameObject? obj, bool status, bool includeInactive)
    {
        if (obj is not { IsDestroyed: false }) return;
        var meshes = obj.GetComponentsInChildren<MeshRenderer>(includeInactive);
        for (int i = 0; i < meshes.Length; i++) meshes[i].enabled = status;
        var skinned = obj.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive);
        for (int i = 0; i < skinned.Length; i++) skinned[i].enabled = status;
    }

    /// <summary>Switches every collider below the object, hidden ones included.</summary>
    public static void EnableCollider(GameObject? obj, bool status)
    {
        if (obj is not { IsDestroyed: false }) return;
        var colliders = obj.GetComponentsInChildren<Collider>(true);
        for (int i = 0; i < colliders.Length; i++) colliders[i].enabled = status;
    }

    /// <summary>Destroyed at the end of the frame.</summary>
    public static void Destroy(Object? obj) => Object.Destroy(obj);
}
