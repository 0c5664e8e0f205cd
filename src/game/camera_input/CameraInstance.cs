using Ironvale.Platform.Scene;

namespace Ironvale.Game.CameraInput;

/// <summary>The camera root object "GameCamera", under which the camera's single instances live.</summary>
public static class CameraInstance
{
    public const string RootName = "GameCamera";

    private static readonly ServiceKey<GameObject> rootSlot = new("CameraInstance.Root");

    /// <summary>The cached root, else the object named "GameCamera", else a new empty one.</summary>
    public static GameObject GetCameraRoot() => rootSlot.GetOrAdd(static () => GameObject.Find(RootName) ?? new GameObject(RootName));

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
