using Ironvale.Platform.Scene;

namespace Ironvale.Game.CameraInput;

/// <summary>The "GameCamera" root under which the camera's singletons live, and creation of components below it.</summary>
internal static class CameraRoot
{
    public const string RootName = "GameCamera";

    private static GameObject? cached;
    private static Engine? cachedEngine;

    public static GameObject Get()
    {
        if (cached != null && !cached.IsDestroyed && cachedEngine == Engine.Current) return cached;
        cached = GameObject.Find(RootName) ?? new GameObject(RootName);
        cachedEngine = Engine.Current;
        return cached;
    }

    /// <summary>An existing <typeparamref name="T"/> below the root, else a new child object <paramref name="name"/> carrying one.</summary>
    public static T CreateInstance<T>(string name) where T : Component, new()
    {
        var root = Get();
        var found = root.GetComponentInChildren<T>(true);
        if (found != null) return found;
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        return go.AddComponent<T>();
    }
}
