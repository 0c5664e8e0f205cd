using Ironvale.Platform.Scene;

namespace Ironvale.Platform.UI;

/// <summary>Base of the UI components: tells the object's <see cref="RectTransform"/> when a UI part joins or leaves it.</summary>
public abstract class UIBehaviour : Behaviour
{
    private RectTransform? rt;

    /// <summary>The object's rectangle (null, with an error once, when the object has none).</summary>
    public RectTransform rectTransform
    {
        get
        {
            if (rt is { IsDestroyed: false }) return rt;
            rt = GetComponent<RectTransform>();
            if (rt == null) throw new InvalidOperationException($"{GetType().Name} on '{name}' needs a RectTransform on its object");
            return rt;
        }
    }

    internal RectTransform? RectOrNull => rt is { IsDestroyed: false } ? rt : rt = Owner?.GetComponent<RectTransform>();

    internal override void OnAttached()
    {
        base.OnAttached();
        Owner?.GetComponent<RectTransform>()?.MarkComponentsChanged();
    }

    internal override void OnDetached()
    {
        Owner?.GetComponent<RectTransform>()?.MarkComponentsChanged();
        base.OnDetached();
    }

    /// <summary>Enabled here and on an active object (works for objects outside loaded scenes too).</summary>
    internal bool IsOn => enabled && !IsDestroyed && Owner is { activeInHierarchy: true };
}
