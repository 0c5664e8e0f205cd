namespace Ironvale.Platform.Scene;

/// <summary>
/// One named slot in the running engine's <see cref="ServiceRegistry"/>; the key object itself is the identity,
/// so two slots of the same type never meet. Keys are plain static data: the value lives in the engine, in the
/// scope of whoever set it. Main thread only.
/// </summary>
public sealed class ServiceKey<T> where T : class
{
    public ServiceKey(string name) => Name = name;

    public string Name { get; }

    /// <summary>The value in the running engine; null without one, or once what it held was destroyed.</summary>
    public T? Get() => Engine.Current?.Services.Get(this);

    /// <summary>Sets (null: removes) the value in the running engine; without an engine nothing is kept.</summary>
    public void Set(T? value)
    {
        var services = Engine.Current?.Services;
        if (services == null) return;
        if (value == null) services.Remove(this);
        else services.Set(this, value);
    }

    /// <summary>The value, else one made by <paramref name="make"/> and kept (when an engine runs).</summary>
    public T GetOrAdd(Func<T> make)
    {
        var held = Get();
        if (held != null) return held;
        var made = make();
        Set(made);
        return made;
    }

    /// <summary>Empties the slot only when it still holds <paramref name="value"/>.</summary>
    public void Release(T value) => Engine.Current?.Services.Remove(this, value);

    public override string ToString() => Name;
}
