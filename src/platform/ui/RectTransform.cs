using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle: anchors (fractions of the parent), a pivot, the
/// pivot's offset from the anchors and a size delta. It drives the object's <see cref="Transform"/>: the local
/// position is the pivot relative to the parent's pivot, so under a canvas world positions are screen pixels
/// (origin bottom left). Moving the Transform directly (position, localPosition) moves the anchored position with it.
/// Rotation and scale are the Transform's. Main thread only.
/// </summary>
public sealed class RectTransform : Component
{
    [SerializeField] private Vector2 m_AnchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 m_AnchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 m_AnchoredPosition;
    [SerializeField] private Vector2 m_SizeDelta = new(100f, 100f);
    [SerializeField] private Vector2 m_Pivot = new(0.5f, 0.5f);

    // What this component last wrote into the Transform, to notice writes made to the Transform directly.
    private Vector2 writtenLocal;
    private bool written;
    private bool componentsChanged = true;

    // Parts on the same object, found again when one joins or leaves.
    internal Graphic? graphic;
    internal CanvasGroup? group;
    internal Canvas? canvas;
    internal Selectable? selectable;
    internal LayoutGroup? layoutGroup;
    internal AspectRatioFitter? fitter;
    internal Mask? mask;
    internal RectMask2D? rectMask;
    internal readonly List<Shadow> effects = new(0);

    public enum Axis
    {
        Horizontal,
        Vertical,
    }

    public Vector2 anchorMin
    {
        get => m_AnchorMin;
        set { if (Set(ref m_AnchorMin, value)) Apply(); }
    }

    public Vector2 anchorMax
    {
        get => m_AnchorMax;
        set { if (Set(ref m_AnchorMax, value)) Apply(); }
    }

    /// <summary>The pivot's position relative to the anchor reference point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get { SyncFromTransform(); return m_AnchoredPosition; }
        set { SyncFromTransform(); if (Set(ref m_AnchoredPosition, value)) Apply(); }
    }

    public Vector3 anchoredPosition3D
    {
        get => new(anchoredPosition, transform.localPosition.Z);
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y);
            var lp = transform.localPosition;
            if (lp.Z != value.Z) transform.localPosition = new Vector3(lp.X, lp.Y, value.Z);
        }
    }

    /// <summary>The size beyond the distance between the anchors.</summary>
    public Vector2 sizeDelta
    {
        get => m_SizeDelta;
        set { if (Set(ref m_SizeDelta, value)) Apply(); }
    }

    public Vector2 pivot
    {
        get => m_Pivot;
        set { if (Set(ref m_Pivot, value)) Apply(); }
    }

    /// <summary>The lower left corner's offset from the lower left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - m_SizeDelta * m_Pivot;
        set
        {
            var offset = value - (anchoredPosition - m_SizeDelta * m_Pivot);
            m_SizeDelta -= offset;
            m_AnchoredPosition += offset * (Vector2.One - m_Pivot);
            Apply();
        }
    }

    /// <summary>The upper right corner's offset from the upper right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + m_SizeDelta * (Vector2.One - m_Pivot);
        set
        {
            var offset = value - (anchoredPosition + m_SizeDelta * (Vector2.One - m_Pivot));
            m_SizeDelta += offset;
            m_AnchoredPosition += offset * m_Pivot;
            Apply();
        }
    }

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public Rect rect => ComputeRect(ParentRect());

    public Vector3 localPosition
    {
        get => transform.localPosition;
        set => transform.localPosition = value;
    }

    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public Vector3 localScale
    {
        get => transform.localScale;
        set => transform.localScale = value;
    }

    public Quaternion localRotation
    {
        get => transform.localRotation;
        set => transform.localRotation = value;
    }

    public Vector3 localEulerAngles
    {
        get => transform.localEulerAngles;
        set => transform.localEulerAngles = value;
    }

    public RectTransform? parentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    public int GetSiblingIndex() => transform.GetSiblingIndex();

    public void SetSiblingIndex(int index) => transform.SetSiblingIndex(index);

    public void SetAsFirstSibling() => transform.SetAsFirstSibling();

    public void SetAsLastSibling() => transform.SetAsLastSibling();

    /// <summary>Re-parents; with <paramref name="keepWorldPose"/> the rectangle keeps its place and size on screen.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (!keepWorldPose)
        {
            transform.SetParent(parent, false);
            Apply();
            return;
        }
        var r = rect;
        var scale = transform.lossyScale;
        var worldSize = new Vector2(r.width * scale.X, r.height * scale.Y);
        transform.SetParent(parent, true);
        SyncFromTransform();
        var newScale = transform.lossyScale;
        var wanted = new Vector2(SafeDiv(worldSize.X, newScale.X), SafeDiv(worldSize.Y, newScale.Y));
        var now = rect.size;
        m_SizeDelta += wanted - now;
        Apply();
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect().size;
        int i = (int)axis;
        float span = (i == 0 ? m_AnchorMax.X - m_AnchorMin.X : m_AnchorMax.Y - m_AnchorMin.Y) * (i == 0 ? parentSize.X : parentSize.Y);
        var sd = m_SizeDelta;
        if (i == 0) sd.X = size - span;
        else sd.Y = size - span;
        sizeDelta = sd;
    }

    /// <summary>Corners in world space (screen pixels under a canvas): bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 4) throw new ArgumentException("Needs an array of at least 4", nameof(corners));
        var r = rect;
        var m = transform.localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    public void GetLocalCorners(Vector3[] corners)
    {
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>Writes the Transform now (the UI system also does it every frame).</summary>
    public void ForceUpdateRectTransforms() => Apply();

    // Layout.

    internal override void OnAttached()
    {
        base.OnAttached();
        componentsChanged = true;
    }

    internal void MarkComponentsChanged() => componentsChanged = true;

    internal void RefreshComponents()
    {
        if (!componentsChanged) return;
        componentsChanged = false;
        graphic = null; group = null; canvas = null; selectable = null; layoutGroup = null; fitter = null; mask = null; rectMask = null;
        effects.Clear();
        var list = gameObject.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || c.IsDestroyPending) continue;
            switch (c)
            {
                case Graphic g: graphic ??= g; break;
                case CanvasGroup cg: group ??= cg; break;
                case Canvas cv: canvas ??= cv; break;
                case Selectable s: selectable ??= s; break;
                case LayoutGroup lg: layoutGroup ??= lg; break;
                case AspectRatioFitter f: fitter ??= f; break;
                case Mask m: mask ??= m; break;
                case RectMask2D rm: rectMask ??= rm; break;
                case Shadow sh: effects.Add(sh); break;
            }
        }
    }

    /// <summary>The parent's rectangle (relative to its pivot), or the canvas size for a root canvas.</summary>
    internal Rect ParentRect()
    {
        var p = transform.parent;
        var prt = p?.gameObject.GetComponent<RectTransform>();
        if (prt != null) return prt.rect;
        return new Rect(0, 0, 0, 0);
    }

    internal Rect ComputeRect(Rect parent)
    {
        var amin = parent.position + m_AnchorMin * parent.size;
        var amax = parent.position + m_AnchorMax * parent.size;
        var size = amax - amin + m_SizeDelta;
        return new Rect(-m_Pivot * size, size);
    }

    private Vector2 AnchorReference(Rect parent)
    {
        var amin = parent.position + m_AnchorMin * parent.size;
        var amax = parent.position + m_AnchorMax * parent.size;
        return amin + (amax - amin) * m_Pivot;
    }

    /// <summary>Notices a direct write to the Transform's local position and turns it into an anchored position.</summary>
    private void SyncFromTransform() => SyncFromTransform(null);

    private void SyncFromTransform(Rect? knownParent)
    {
        if (!written || Owner == null) return;
        var lp = transform.localPosition;
        if (lp.X == writtenLocal.X && lp.Y == writtenLocal.Y) return;
        var parent = knownParent ?? ParentRect();
        m_AnchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference(parent);
        writtenLocal = new Vector2(lp.X, lp.Y);
    }

    private void Apply()
    {
        if (Owner == null) return;
        ApplyLayout(ParentRect());
    }

    /// <summary>Places the Transform for the given parent rectangle; returns this rectangle.</summary>
    internal Rect ApplyLayout(Rect parent)
    {
        SyncFromTransform(parent);
        var pos = AnchorReference(parent) + m_AnchoredPosition;
        var lp = transform.localPosition;
        if (!written || lp.X != pos.X || lp.Y != pos.Y) transform.localPosition = new Vector3(pos.X, pos.Y, lp.Z);
        writtenLocal = pos;
        written = true;
        return ComputeRect(parent);
    }

    /// <summary>Sets the root of a canvas: centred on the screen, scaled by the canvas scale.</summary>
    internal void ApplyRoot(Vector2 screen, float scale)
    {
        var size = screen / scale;
        m_AnchorMin = m_AnchorMax = Vector2.Zero;
        m_AnchoredPosition = Vector2.Zero;
        m_SizeDelta = size;
        var centre = screen * 0.5f - (new Vector2(0.5f, 0.5f) - m_Pivot) * screen;
        var t = transform;
        var lp = t.localPosition;
        if (lp.X != centre.X || lp.Y != centre.Y || lp.Z != 0) t.localPosition = new Vector3(centre, 0);
        var ls = t.localScale;
        if (ls.X != scale || ls.Y != scale || ls.Z != scale) t.localScale = new Vector3(scale, scale, scale);
        if (t.localRotation != Quaternion.Identity) t.localRotation = Quaternion.Identity;
        writtenLocal = centre;
        written = true;
    }

    private static bool Set(ref Vector2 field, Vector2 value)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || field == value) return false;
        field = value;
        return true;
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
