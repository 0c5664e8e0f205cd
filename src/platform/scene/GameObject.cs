/*
 * Keeps one node of the scene tree and drives the life cycle of its components. Activity is held
 * in two flags: the object's own switch, and a cached result that also counts its parents. A
 * switch change goes through RefreshActiveInHierarchy, which walks down the subtree and activates
 * or deactivates components. Activation needs a loaded scene, so objects outside one only have
 * their flags set. Lookups and messages scan the component list in order and pass over destroyed
 * entries. DestroyNow deactivates the subtree, marks it destroyed, then unlinks it from parent and
 * scene.
 */
using Ironvale.Platform.Diagnostics;

namespace Ironvale.Platform.Scene;

/// <summary>
/// An object of a scene: a name, tag and layer, an active switch, a transform and a list of components.
/// A new object goes into the active scene, or nowhere while templates are being built. Main thread only.
/// </summary>
public sealed class GameObject : Object
{
    /// <summary>
    /// The constructor puts the transform first and later components follow as they are added;
    /// activation, lookups and messages go through them in this order.
    /// </summary>
    private readonly List<Component> components = new(4);
    private bool activeSelfFlag = true;
    /// <summary>
    /// Cached result of the own switch and the parent's cached flag, so reading it needs no walk up
    /// the tree. It starts true because a new object has no parent.
    /// </summary>
    private bool activeInHierarchyFlag = true;
    private int layerValue;
    private string tagValue = "Untagged";

    public GameObject() : this("New Game Object")
    {
    }

    public GameObject(string name)
    {
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        // Without an engine, or when no scene takes new objects, scene stays null; IsLive is then
        // false and components added later are attached but not activated.
        var home = Engine.Current?.Scenes.SceneForNewObjects;
        if (home != null) home.AddRoot(this);
    }

    public GameObject(string name, params Type[] componentTypes) : this(name)
    {
        // In a loaded scene each component is activated before the next one is created, so the
        // order of the types matters.
        foreach (var t in componentTypes) AddComponent(t);
    }

    public Transform transform { get; }

    /// <summary>The scene that holds this object; null for templates and objects kept outside scenes.</summary>
    public Scene? scene { get; internal set; }

    /// <summary>In a loaded scene (not a template).</summary>
    internal bool IsLive => scene is { isLoaded: true } && !IsDestroyed;

    public GameObject gameObject => this;

    public bool activeSelf => activeSelfFlag;

    public bool activeInHierarchy => activeInHierarchyFlag;

    public bool isStatic { get; set; }

    public int layer
    {
        get => layerValue;
        set
        {
            // A number out of range is logged and the old layer kept, so layerValue stays a usable
            // bit position for a 32-bit LayerMask.
            if (value is < 0 or > 31)
            {
                Debug.LogError($"A game object can only be in one layer. The layer needs to be in the range [0...31], got {value}");
                return;
            }
            layerValue = value;
        }
    }

    public string tag
    {
        get => tagValue;
        // Null and empty both become "Untagged", so CompareTag("Untagged") holds for an object
        // whose tag was cleared.
        set => tagValue = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public bool CompareTag(string t) => tagValue == t;

    internal List<Component> ComponentList => components;

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value) return;
        activeSelfFlag = value;
        // Under an inactive parent the combined state stays false and no callback runs; the new
        // switch value takes effect when the parent is activated.
        RefreshActiveInHierarchy(false);
    }

    /// <summary>Recomputes the active-in-hierarchy state of this subtree and runs the enable/disable callbacks that follow.</summary>
    internal void RefreshActiveInHierarchy(bool sceneChanged)
    {
        var parent = transform.parent;
        // Looking one level up is enough, because the parent's cached flag already includes its
        // own ancestors.
        bool now = activeSelfFlag && (parent == null || parent.gameObject.activeInHierarchyFlag);
        if (now == activeInHierarchyFlag)
        {
            // A subtree brought into a loaded scene still needs waking.
            if (now && sceneChanged && IsLive) ActivateTree(this);
            return;
        }
        activeInHierarchyFlag = now;
        if (now) ActivateTree(this);
        else DeactivateTree(this);
    }

    /// <summary>Wakes a subtree that has just become part of a loaded scene.</summary>
    internal void ActivateLoaded()
    {
        // Flags of the whole subtree are settled before any callback runs, so a callback that
        // looks at a child not yet reached reads its final state.
        SetFlagTree(this, transform.parent == null || transform.parent.gameObject.activeInHierarchyFlag);
        if (activeInHierarchyFlag && IsLive) ActivateTree(this);
    }

    private static void ActivateTree(GameObject go)
    {
        // Outside a loaded scene only the flags change. Passing true is right because callers come
        // here only when the parent is active or absent.
        if (!go.IsLive) { SetFlagTree(go, true); return; }
        go.activeInHierarchyFlag = true;
        var list = go.components;
        // Callbacks may add components while this runs; an index loop that rereads Count tolerates
        // that, where a foreach would throw.
        for (int i = 0; i < list.Count; i++)
        {
            // An earlier component's callback may have switched the object off or destroyed it, so
            // this is tested before each component; returning also skips the children.
            if (go.IsDestroyed || !go.activeInHierarchyFlag) return;
            list[i].EngineActivate();
        }
        var children = go.transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            // The parent is active here, so the child's own switch alone decides; a child switched
            // off keeps its whole branch asleep.
            if (child.activeSelfFlag) ActivateTree(child);
        }
    }

    /// <summary>
    /// Sets flags without callbacks. If an object's own switch is off, it passes false down, and
    /// its descendants become inactive even where their own switches are on.
    /// </summary>
    private static void SetFlagTree(GameObject go, bool parentActive)
    {
        go.activeInHierarchyFlag = go.activeSelfFlag && parentActive;
        var children = go.transform.ChildList;
        for (int i = 0; i < children.Count; i++) SetFlagTree(children[i].gameObject, go.activeInHierarchyFlag);
    }

    private static void DeactivateTree(GameObject go)
    {
        // Cleared before the callbacks, so code they run already reads the object as inactive.
        go.activeInHierarchyFlag = false;
        var list = go.components;
        for (int i = 0; i < list.Count; i++) list[i].EngineDeactivate();
        var children = go.transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            // A branch that was already inactive is skipped, so its components are not deactivated
            // a second time.
            if (child.activeInHierarchyFlag) DeactivateTree(child);
        }
    }

    // Components.

    public T AddComponent<T>() where T : Component, new()
    {
        // On an active object in a loaded scene, activation has already run when this returns, so
        // values the caller then sets on the component come too late for it.
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // Transform is refused because the constructor has already made one. A private
        // parameterless constructor is accepted below, thanks to nonPublic.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"AddComponent: {type.Name} is not a component type that can be added", nameof(type));
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        AttachComponent(c);
        return c;
    }

    /// <summary>
    /// The owner is set and the component listed before OnAttached and activation, so both can
    /// already find it through GetComponent. Passing false for activate leaves activation to the
    /// caller.
    /// </summary>
    internal void AttachComponent(Component c, bool activate = true)
    {
        if (IsDestroyed) throw new InvalidOperationException($"AddComponent on destroyed object '{name}'");
        c.Attach(this);
        components.Add(c);
        c.OnAttached();
        if (activate && IsLive && activeInHierarchyFlag) c.EngineActivate();
    }

    internal void RemoveComponentNow(Component c)
    {
        // Runs before the removal, while the component is still in its owner's list.
        c.OnDetached();
        components.Remove(c);
    }

    /// <summary>
    /// T is only required to be a class type, so an interface or base class works too; the first
    /// match in adding order wins.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].IsDestroyed) return components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Old contents are dropped, so a caller can reuse one list, but cannot gather several
        // objects into it by repeated calls.
        results.Clear();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>This object first, then its children depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its branch, since its descendants are inactive as
        // well.
        if (!includeInactive && !activeInHierarchyFlag) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        // Cleared once here, because CollectInChildren only appends and must keep what earlier
        // branches found.
        results.Clear();
        CollectInChildren(this, includeInactive, results);
    }

    private static void CollectInChildren<T>(GameObject go, bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !go.activeInHierarchyFlag) return;
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) results.Add(t);
        var children = go.transform.ChildList;
        for (int i = 0; i < children.Count; i++) CollectInChildren(children[i].gameObject, includeInactive, results);
    }

    /// <summary>This object first, then its parents.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            // Goes on upwards instead of stopping, because the parent of an inactive object can
            // still be active.
            if (!includeInactive && !t.gameObject.activeInHierarchyFlag) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        // GetComponents clears the list it is given, so each level is read into this one and then
        // appended; passing the result list would lose the lower levels.
        var scratch = new List<T>();
        for (var t = transform; t != null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchyFlag) continue;
            t.gameObject.GetComponents(scratch);
            list.AddRange(scratch);
        }
        return list.ToArray();
    }

    // Messages.

    /// <summary>Calls the named method on every behaviour of this object that has it.</summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        if (!Deliver(this, methodName, value) && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"SendMessage {methodName} has no receiver on '{name}'!");
    }

    public void SendMessageUpwards(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        bool any = false;
        // The |= operator does not short-circuit, so delivery continues to the root even after a
        // receiver was found.
        for (var t = transform; t != null; t = t.parent) any |= Deliver(t.gameObject, methodName, value);
        if (!any && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"SendMessageUpwards {methodName} has no receiver on '{name}'!");
    }

    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        if (!Broadcast(this, methodName, value) && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"BroadcastMessage {methodName} has no receiver on '{name}'!");
    }

    private static bool Broadcast(GameObject go, string methodName, object? value)
    {
        // Inactive branches receive nothing, so broadcasting from an inactive object counts as
        // having no receiver.
        if (!go.activeInHierarchyFlag) return false;
        bool any = Deliver(go, methodName, value);
        var children = go.transform.ChildList;
        for (int i = 0; i < children.Count; i++) any |= Broadcast(children[i].gameObject, methodName, value);
        return any;
    }

    private static bool Deliver(GameObject go, string methodName, object? value)
    {
        bool any = false;
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b.IsDestroyed) continue;
            var target = MethodCache.FindMessage(b.GetType(), methodName);
            if (target == null) continue;
            // A refused argument does not count as a reception, so the sender logs a second error
            // if no other behaviour took a required message.
            if (!target.Accepts(value))
            {
                Debug.LogError($"SendMessage {methodName}: {b.GetType().Name} takes {target.ParameterType?.Name}, not {value?.GetType().Name ?? "null"}");
                continue;
            }
            // Set before the call, so a method that throws still counts as a receiver.
            any = true;
            var engine = Engine.Current;
            if (engine != null) engine.Safe(b, value, target.Call);
            else target.Call(b, value);
        }
        return any;
    }

    // Finding.

    /// <summary>An active object by name, or by slash path from a root ("UI/Canvas/Game").</summary>
    public static GameObject? Find(string name) => Engine.Current?.Scenes.FindByName(name);

    public static GameObject? FindWithTag(string tag) => Engine.Current?.Scenes.FindByTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        Engine.Current?.Scenes.FindAllByTag(tag, list);
        return list.ToArray();
    }

    // Scenes.

    internal void MoveToScene(Scene target)
    {
        // A scene lists only its roots, and children follow their root.
        if (transform.parent != null)
        {
            Debug.LogError("Only root objects can move between scenes");
            return;
        }
        if (scene == target) return;
        scene?.RemoveRoot(this);
        target.AddRoot(this);
        // AddRoot set the scene of this object only. The children need it before the refresh,
        // because IsLive is tested on each object.
        SetSceneTree(this, target);
        // Passing true wakes a subtree whose flag was already on, such as a template moved into a
        // loaded scene.
        RefreshActiveInHierarchy(true);
    }

    internal static void SetSceneTree(GameObject go, Scene? s)
    {
        go.scene = s;
        var children = go.transform.ChildList;
        for (int i = 0; i < children.Count; i++) SetSceneTree(children[i].gameObject, s);
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        IsDestroyPending = true;
        // Comes first, so disable callbacks run while the objects still have their scene and are
        // not yet marked destroyed.
        if (activeInHierarchyFlag && IsLive) DeactivateTree(this);
        DestroyTree(this);
        transform.DetachFromParentForDestroy();
        // Needs the scene reference, so it precedes the clearing below; for an object that is not
        // a root it removes nothing.
        scene?.RemoveRoot(this);
        SetSceneTree(this, null);
    }

    /// <summary>
    /// Works from the leaves up and from the last component to the first: for a parent with one
    /// child, the child's components go, then the child, then the parent's components. Each
    /// OnDetached still sees its own component as not destroyed.
    /// </summary>
    private static void DestroyTree(GameObject go)
    {
        go.IsDestroyPending = true;
        var children = go.transform.ChildList;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].gameObject);
        var list = go.components;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            c.OnDetached();
            c.IsDestroyed = true;
        }
        go.IsDestroyed = true;
    }
}
