using System.Globalization;
using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using PlatformDebug = Ironvale.Platform.Diagnostics.Debug;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// The move stick: dragging the thumb away from the base writes the offset, divided by
/// <see cref="MovementRange"/> and shaped by <see cref="InputModefaer"/>, to its two axes. Releasing recentres it
/// and writes 0. The axes exist only while the stick is enabled.
/// </summary>
public sealed class Joystick : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IEndDragHandler
{
    public int MovementRange = 100;
    public GameObject? Thumb;
    public GameObject? Base;

    /// <summary>The base stays where it was placed instead of jumping to the touch.</summary>
    public bool StaticPosition;

    /// <summary>Response curve as points (x ascending) joined by straight lines; linear from (0,0) to (1,1) by default.</summary>
    public Vector2[] InputModefaer = [Vector2.Zero, Vector2.One];

    public AxisOption axesToUse = AxisOption.Both;
    public string horizontalAxisName = Controls.Horizontal;
    public string verticalAxisName = Controls.Vertical;
    public bool DebugLog;

    private RectTransform? thumbRect;
    private RectTransform? baseRect;
    private Vector2 thumbStart;
    private Vector2 baseStart;
    private StickAxes axes;
    private bool cached;

    /// <summary>The last values written (before a release sets them to zero).</summary>
    public Vector2 Value { get; private set; }

    protected override void Awake() => Cache();

    // Also on enable: a builder may set the thumb and base after the stick woke.
    private void Cache()
    {
        if (cached || (Thumb == null && Base == null)) return;
        cached = true;
        thumbRect = Thumb?.GetComponent<RectTransform>();
        baseRect = Base?.GetComponent<RectTransform>();
        if (thumbRect != null) thumbStart = thumbRect.anchoredPosition;
        if (baseRect != null) baseStart = baseRect.anchoredPosition;
    }

    protected override void OnEnable()
    {
        Cache();
        axes.Create(axesToUse, horizontalAxisName, verticalAxisName);
        ResetPositions();
    }

    protected override void OnDisable()
    {
        Release();
        axes.Remove();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (StaticPosition)
        {
            OnDrag(eventData);
            return;
        }
        var at = new Vector3(eventData.position, 0f);
        if (thumbRect != null) thumbRect.position = at;
        if (baseRect != null) baseRect.position = at;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (thumbRect == null || baseRect == null) return;
        float r = MathF.Max(1f, MovementRange);
        thumbRect.position = new Vector3(eventData.position, 0f);
        var b = new Vector2(baseRect.localPosition.X, baseRect.localPosition.Y);
        var t = new Vector2(thumbRect.localPosition.X, thumbRect.localPosition.Y);
        if (!StickAxes.UsesX(axesToUse)) t.X = b.X;
        if (!StickAxes.UsesY(axesToUse)) t.Y = b.Y;
        var d = t - b;
        var raw = new Vector2(System.Math.Clamp(d.X, -r, r), System.Math.Clamp(d.Y, -r, r));
        float len = d.Length();
        var inside = len > r ? d * (r / len) : d;
        thumbRect.localPosition = new Vector3(b + inside, thumbRect.localPosition.Z);
        Write(raw, r);
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    public void OnEndDrag(PointerEventData eventData) => Release();

    private void Write(Vector2 raw, float r)
    {
        var n = raw / r;
        var shaped = new Vector2(Shape(n.X), Shape(n.Y));
        if (DebugLog && GameManager.ShowDebugs)
            PlatformDebug.Log(string.Join(" -> ", Format(raw), Format(n), Format(shaped)));
        Value = shaped;
        axes.Write(shaped.X, shaped.Y);
    }

    private float Shape(float v) => MathF.Sign(v) * Evaluate(InputModefaer, MathF.Abs(v));

    /// <summary>Piecewise-linear curve; outside its points it holds the end values. No points means linear.</summary>
    internal static float Evaluate(Vector2[]? curve, float x)
    {
        if (curve == null || curve.Length == 0) return x;
        if (x <= curve[0].X) return curve[0].Y;
        for (int i = 1; i < curve.Length; i++)
        {
            var a = curve[i - 1];
            var b = curve[i];
            if (x > b.X) continue;
            float span = b.X - a.X;
            return span <= 0f ? b.Y : a.Y + (b.Y - a.Y) * ((x - a.X) / span);
        }
        return curve[^1].Y;
    }

    private static string Format(Vector2 v) =>
        "(" + v.X.ToString("0.000", CultureInfo.InvariantCulture) + ", " + v.Y.ToString("0.000", CultureInfo.InvariantCulture) + ")";

    private void Release()
    {
        ResetPositions();
        Value = Vector2.Zero;
        axes.Write(0f, 0f);
    }

    private void ResetPositions()
    {
        if (thumbRect != null) thumbRect.anchoredPosition = thumbStart;
        if (baseRect != null) baseRect.anchoredPosition = baseStart;
    }
}
