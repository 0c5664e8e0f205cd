using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;

namespace Ironvale.Platform.UI;

/// <summary>
/// A screen-space overlay: its object's rectangle covers the screen (divided by the scale of a
/// <see cref="CanvasScaler"/> on the same object) and everything below it is laid out, hit-tested and drawn over the
/// 3D scene by the UI system, canvases in ascending <see cref="sortingOrder"/>. A canvas below another canvas is
/// drawn as part of that one.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    [SerializeField] private int m_SortingOrder;
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;

    internal int registrationIndex;
    internal readonly List<UISystem.DrawItem> drawItems = new();
    internal readonly List<UISystem.HitItem> hitItems = new();
    // Interactable controls laid out this frame, for keyboard and pad navigation.
    internal readonly List<Selectable> selectables = new();

    public int sortingOrder
    {
        get => m_SortingOrder;
        set => m_SortingOrder = value;
    }

    /// <summary>Screen pixels per canvas unit, set by the scaler each frame.</summary>
    public float scaleFactor { get; internal set; } = 1f;

    public bool isRootCanvas
    {
        get
        {
            for (var p = transform.parent; p != null; p = p.parent)
                if (p.gameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    /// <summary>The screen area it covers, in pixels.</summary>
    public Rect pixelRect => new(0, 0, Screen.width, Screen.height);

    protected internal override void OnEnable()
    {
        Engine.Current?.GetSystem<UISystem>().Register(this);
        RectOrNull?.MarkComponentsChanged();
        // Children placed before the first frame already see the screen-sized root.
        if (RectOrNull != null && isRootCanvas) ApplyScreen(new Vector2(Screen.width, Screen.height));
    }

    protected internal override void OnDisable()
    {
        Engine.Current?.FindSystem<UISystem>()?.Unregister(this);
    }

    internal void ApplyScreen(Vector2 screen)
    {
        var scaler = GetComponent<CanvasScaler>();
        float s = scaler is { enabled: true } ? scaler.ComputeScale(screen) : 1f;
        if (!(s > 1e-4f) || !float.IsFinite(s)) s = 1f;
        scaleFactor = s;
        rectTransform.ApplyRoot(screen, s);
    }
}

public enum RenderMode
{
    ScreenSpaceOverlay,
}
