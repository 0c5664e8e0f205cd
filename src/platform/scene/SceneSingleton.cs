namespace Ironvale.Platform.Scene;

/// <summary>
/// A manager with one instance per engine. It claims its slot in the running engine's services just before its
/// Awake and gives the slot back after its OnDestroy, so the slot lives exactly as long as the manager's scene (or
/// the engine, once the manager is kept across loads). The subclass's static <c>Instance</c> states its contract in
/// one line over the helpers here. Main thread only.
/// </summary>
public abstract class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>
{
    private static readonly ServiceKey<T> slot = new(typeof(T).Name);

    /// <summary>False: a newer manager takes the slot; true: the first one keeps it and later ones are left out.</summary>
    protected virtual bool FirstWins => false;

    /// <summary>This manager holds the slot.</summary>
    protected bool IsInstance => ReferenceEquals(slot.Get(), this);

    internal override void BeforeAwake()
    {
        var services = Engine.Current?.Services;
        if (services == null) return;
        if (FirstWins) services.TryAdd(slot, (T)this);
        else services.Set(slot, (T)this);
    }

    internal override void AfterDestroy() => Engine.Current?.Services.Remove(slot, (T)this);

    /// <summary>The manager holding the slot, or null.</summary>
    protected static T? Registered => slot.Get();

    /// <summary>The manager holding the slot; throws with <paramref name="message"/> when there is none.</summary>
    protected static T RegisteredOrThrow(string message) => slot.Get() ?? throw new InvalidOperationException(message);

    /// <summary>
    /// The manager holding the slot, else the one <paramref name="find"/> gives (default: the first live one in the
    /// loaded scenes), which then takes the slot; else null.
    /// </summary>
    protected static T? RegisteredOrFound(Func<T?>? find = null)
    {
        var held = slot.Get();
        if (held != null) return held;
        var found = find != null ? find() : FindObjectOfType<T>();
        if (found != null) slot.Set(found);
        return found;
    }

    /// <summary>The manager holding the slot, else one made by <paramref name="create"/> (which takes the slot).</summary>
    protected static T RegisteredOrCreated(Func<T> create)
    {
        var held = slot.Get();
        if (held != null) return held;
        var made = create();
        if (!made.IsDestroyed && slot.Get() == null) slot.Set(made);
        return made;
    }
}
