using Ironvale.Platform.Scene;

namespace Ironvale.Game.CameraInput;

/// <summary>The camera root object "GameCamera", under which the camera's single instances live.</summary>
public static class CameraInstance
{
    public const string RootName = "GameCamera";

    private static GameObject? root;
    private static Engine? rootEngine;

    /// <summary>The cached root, else the object named "GameCamera", else a new empty one.</summary>
    public static GameObject GetCameraRoot()
    {
        // A root from another engine (a previous host) is not this scene's.
        if (root is { IsDestroyed: false } && ReferenceEquals(rootEngine, Engine.Current)) return root;
        root = GameObject.Find(RootName) ?? new GameObject(RootName);
        rootEngine = Engine.Current;
        return root;
    }

    /// <summary>An existing <typeparamref name="T"/> anywhere below the root, else a new object <paramref name="name"/> under it carrying one.</summary>
    public static T CreateInstance<T>(string name) where T : Component, new()
    {
        var r = GetCameraRoot();
        var existing = r.GetComponentInChildren<T>(true);
        if (existing != null) return existing;
        var go = new GameObject(name);
        go.transform.SetParent(r.transform, false);
        return go.AddComponent<T>();
    }
}
