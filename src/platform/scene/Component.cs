/*
 * Ties a component to the GameObject that owns it and forwards most calls there, so lookups, tags
 * and messages act on the whole object. Attach sets the owner, and until then members that go
 * through gameObject throw. The empty virtual methods are hooks for engine components to override,
 * and DestroyNow takes the component off its object before the base class finishes the destroy.
 */
using Ironvale.Platform.Diagnostics;

namespace Ironvale.Platform.Scene;

/// <summary>A part of an object. Created only through <see cref="GameObject.AddComponent{T}"/> (or a clone).</summary>
public abstract class Component : Object
{
    /// <summary>
    /// Null until Attach runs; this class does not clear it afterwards, not even in DestroyNow.
    /// </summary>
    private GameObject? owner;

    /// <summary>The object this component is attached to.</summary>
    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform transform => gameObject.transform;

    /// <summary>
    /// An attached component has no name of its own: setting it renames the object, and so changes
    /// what its other components report. Before attachment the name is stored in the base class.
    /// </summary>
    public override string name
    {
        get => owner?.name ?? base.name;
        set
        {
            if (owner != null) owner.name = value;
            else base.name = value;
        }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    /// <summary>
    /// For callers that must cope with an unattached component: gives null where gameObject throws.
    /// </summary>
    internal GameObject? Owner => owner;

    /// <summary>
    /// Only stores the link; it neither lists the component on the object nor calls OnAttached.
    /// </summary>
    internal void Attach(GameObject go) => owner = go;

    public bool CompareTag(string t) => gameObject.CompareTag(t);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component!);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public void GetComponents<T>(List<T> results) where T : class => gameObject.GetComponents(results);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class => gameObject.GetComponentsInChildren(includeInactive, results);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInParent<T>(includeInactive);

    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
        => gameObject.SendMessage(methodName, value, options);

    public void SendMessageUpwards(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
        => gameObject.SendMessageUpwards(methodName, value, options);

    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver)
        => gameObject.BroadcastMessage(methodName, value, options);

    /// <summary>Called right after the component joins its object (before any activation).</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Called when the object becomes active in a loaded scene (engine components register with their systems here).</summary>
    internal virtual void EngineActivate()
    {
    }

    /// <summary>Called when the object leaves the active hierarchy.</summary>
    internal virtual void EngineDeactivate()
    {
    }

    /// <summary>Called when the component is removed from its object for good.</summary>
    internal virtual void OnDetached()
    {
    }

    /// <summary>
    /// A repeated call does nothing. A Transform is refused with a logged error rather than an
    /// exception, so a caller such as Engine.FlushDestroys carries on with its queue. A component
    /// that was never attached skips the removal and goes straight to the base.
    /// </summary>
    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        if (this is Transform)
        {
            Debug.LogError("Destroying a Transform is not allowed; destroy its GameObject instead");
            return;
        }
        owner?.RemoveComponentNow(this);
        base.DestroyNow();
    }
}
