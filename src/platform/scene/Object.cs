using System.Numerics;
using Ironvale.Platform.Diagnostics;

namespace Ironvale.Platform.Scene;

/// <summary>
/// Base of everything the engine owns: objects, components and assets. Destruction is deferred to the end
/// of the frame; <see cref="IsDestroyed"/> says whether an object is gone (there is no "equals null" trick).
/// Main thread only.
/// </summary>
public abstract class Object
{
    private static int nextId;
    private int instanceId = Interlocked.Increment(ref nextId);
    private string objectName = "";

    /// <summary>Set when the object has been destroyed (after the deferred destroy ran, or at once for DestroyImmediate).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True once Destroy was called, even before the end of the frame.</summary>
    internal bool IsDestroyPending { get; set; }

    public virtual string name
    {
        get => objectName;
        set => objectName = value ?? "";
    }

    public int GetInstanceID() => instanceId;

    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>True for a live object: not null, not destroyed.</summary>
    public static bool IsAlive(Object? o) => o is not null && !o.IsDestroyed;

    public static implicit operator bool(Object? o) => IsAlive(o);

    /// <summary>Destroys at the end of the frame (or after <paramref name="delay"/> seconds of scaled time).</summary>
    public static void Destroy(Object? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        var engine = Engine.Current;
        if (engine == null)
        {
            DestroyImmediate(obj);
            return;
        }
        engine.QueueDestroy(obj, delay);
    }

    /// <summary>Destroys at once, running OnDisable and OnDestroy now. For tools, tests and engine bookkeeping.</summary>
    public static void DestroyImmediate(Object? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.DestroyNow();
    }

    /// <summary>Moves a root object (or the root of the given object) into the scene that survives scene loads.</summary>
    public static void DontDestroyOnLoad(Object target)
    {
        var go = target as GameObject ?? (target as Component)?.gameObject;
        if (go == null)
        {
            Debug.LogWarning("DontDestroyOnLoad only works for objects and components");
            return;
        }
        var root = go.transform.root.gameObject;
        var engine = Engine.Current;
        if (engine == null) return;
        root.MoveToScene(engine.Scenes.DontDestroyOnLoadScene);
    }

    /// <summary>A fresh copy of an asset (materials, meshes, ...); objects and components are cloned by the engine's cloner.</summary>
    internal virtual Object CloneAsset()
    {
        var copy = (Object)MemberwiseClone();
        copy.instanceId = Interlocked.Increment(ref nextId);
        copy.IsDestroyed = false;
        copy.IsDestroyPending = false;
        return copy;
    }

    internal virtual void DestroyNow()
    {
        IsDestroyed = true;
    }

    public static T Instantiate<T>(T original) where T : Object => Cloner.Instantiate(original, null, null, null, false);

    public static T Instantiate<T>(T original, Transform? parent) where T : Object => Cloner.Instantiate(original, null, null, parent, false);

    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace) where T : Object
        => Cloner.Instantiate(original, null, null, parent, instantiateInWorldSpace);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : Object
        => Cloner.Instantiate(original, position, rotation, null, true);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : Object
        => Cloner.Instantiate(original, position, rotation, parent, true);

    /// <summary>The first live component of the type in the loaded scenes (active objects only unless asked).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => Engine.Current?.Scenes.FindFirst<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Engine.Current?.Scenes.FindAll(list, includeInactive);
        return list.ToArray();
    }
}
