using Ironvale.Platform.Scene;

namespace Ironvale.Game.Core;

/// <summary>One pool: its template, sizes, the initable component types of the template and its container.</summary>
public sealed class PoolConfig
{
    public GameObject Prefab;
    public int InitialCount = 2;
    public int MaximumCount = 100;

    /// <summary>The template's component types that implement <see cref="IInitable"/>, in component order, once per such component.</summary>
    public readonly List<Type> InitableComponents = new();

    internal GameObject? wrapper;
    internal int itemsInUse;

    public PoolConfig(GameObject prefab)
    {
        Prefab = prefab;
        var initables = prefab.GetComponents<IInitable>();
        foreach (var c in initables) InitableComponents.Add(c.GetType());
    }

    /// <summary>The container of the vacant objects.</summary>
    public GameObject? Wrapper => wrapper;

    /// <summary>Objects of this pool currently taken.</summary>
    public int ItemsInUse => itemsInUse;
}
