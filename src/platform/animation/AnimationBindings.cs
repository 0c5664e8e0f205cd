using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Platform.Animation;

/// <summary>
/// The allow-list of component properties that clips may animate: (component type name, property name) → setter.
/// Clips name types as text; only names registered here resolve, so data never picks a type to load.
/// Register at start-up, on the main thread, before animators bind.
/// </summary>
public static class AnimationBindings
{
    internal sealed record Entry(Type ComponentType, Action<Component, float> Set, Func<Component, float>? Get);

    private static readonly Dictionary<(string, string), Entry> entries = new();

    static AnimationBindings()
    {
        Register<Transform>("localScale.x", static (t, v) => t.localScale = t.localScale with { X = v }, static t => t.localScale.X);
        Register<Transform>("localScale.y", static (t, v) => t.localScale = t.localScale with { Y = v }, static t => t.localScale.Y);
        Register<Transform>("localScale.z", static (t, v) => t.localScale = t.localScale with { Z = v }, static t => t.localScale.Z);
        Register<Transform>("localPosition.x", static (t, v) => t.localPosition = t.localPosition with { X = v }, static t => t.localPosition.X);
        Register<Transform>("localPosition.y", static (t, v) => t.localPosition = t.localPosition with { Y = v }, static t => t.localPosition.Y);
        Register<Transform>("localPosition.z", static (t, v) => t.localPosition = t.localPosition with { Z = v }, static t => t.localPosition.Z);
        // Interface panels fade and slide through the same animator.
        Register<CanvasGroup>("alpha", static (g, v) => g.alpha = v, static g => g.alpha);
        Register<Image>("color.a", static (i, v) => i.color = i.color with { a = v }, static i => i.color.a);
        Register<RectTransform>("anchoredPosition.x", static (r, v) => r.anchoredPosition = r.anchoredPosition with { X = v }, static r => r.anchoredPosition.X);
        Register<RectTransform>("anchoredPosition.y", static (r, v) => r.anchoredPosition = r.anchoredPosition with { Y = v }, static r => r.anchoredPosition.Y);
        Register<RectTransform>("sizeDelta.x", static (r, v) => r.sizeDelta = r.sizeDelta with { X = v }, static r => r.sizeDelta.X);
        Register<RectTransform>("sizeDelta.y", static (r, v) => r.sizeDelta = r.sizeDelta with { Y = v }, static r => r.sizeDelta.Y);
    }

    /// <summary>
    /// Lets clips animate <paramref name="propertyName"/> of <typeparamref name="TComponent"/>, found by the type's
    /// short or full name. The getter, when given, supplies the rest value that blending falls back to.
    /// </summary>
    public static void Register<TComponent>(string propertyName, Action<TComponent, float> setter, Func<TComponent, float>? getter = null)
        where TComponent : Component
    {
        ArgumentNullException.ThrowIfNull(setter);
        var entry = new Entry(typeof(TComponent), (c, v) => setter((TComponent)c, v), getter == null ? null : c => getter((TComponent)c));
        entries[(typeof(TComponent).Name, propertyName)] = entry;
        if (typeof(TComponent).FullName is { } full) entries[(full, propertyName)] = entry;
    }

    public static bool IsRegistered(string componentType, string propertyName) => entries.ContainsKey((componentType, propertyName));

    internal static Entry? Find(string componentType, string propertyName)
    {
        if (entries.TryGetValue((componentType, propertyName), out var e)) return e;
        Debug.LogWarning($"Animation: no binding for {componentType}.{propertyName}; register it with AnimationBindings.Register");
        return null;
    }
}
