/*
 * Keeps an icon and an arrow sprite under the map's WorldSpace for one world object and swaps
 * between them. Bind finds the map, stores the range and height derived from it and builds the
 * icon; Awake tries it first and Update repeats it until a map exists. Update then moves the icon,
 * while LateUpdate measures the flat distance from the map's current target and has DrawArrow
 * choose which sprite shows. Enabling and disabling the component go through SetAlpha, and the
 * drawing flag gates both the following and the arrow.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Hud;

/// <summary>
/// An icon on the map for the world object it sits on, on the "MiniMap" layer just above the map plane. When the
/// object lies beyond the small map's visible range an arrow on the edge of that range points toward it instead.
/// </summary>
public class MarkForMiniMap : Behaviour
{
    public const int MMLayer = 21;
    /// <summary>
    /// Taken off the map's orthographic size so that the arrow sits inside the edge: a size of 60
    /// gives a visible range of 47.
    /// </summary>
    public const float MarkVisibleOffset = 13f;
    public const float ScaleCounterReduction = 8f;

    public Sprite? IconImage;
    public Sprite? ArrowImage;
    public bool RotateArrow = true;
    /// <summary>
    /// False limits the arrow to objects nearer than NotFullMapVisibleRange; a full-screen map
    /// shows no arrow either way.
    /// </summary>
    public bool FullMapArrow = true;
    public float NotFullMapVisibleRange;
    public Color Color = Color.white;
    public float IconScale = 20f;
    public float ArrowScale = 90f;
    /// <summary>
    /// Height added to the Y of the icon and the arrow, not a renderer sorting layer.
    /// </summary>
    public float SortLayer;

    [NonSerialized] protected GameObject? icon;
    [NonSerialized] protected SpriteRenderer? iconRenderer;
    [NonSerialized] protected GameObject? arrow;
    [NonSerialized] protected SpriteRenderer? arrowRenderer;
    [NonSerialized] protected bool drawing;
    [NonSerialized] protected MiniMap? map;
    private float iconY;
    private float visibleRange;
    private bool checking;
    private float nextBindTry = float.NegativeInfinity;

    public bool Drawing => drawing;

    public GameObject? Icon => icon;

    public GameObject? Arrow => arrow;

    /// <summary>The arrow is on the map (the object is out of the small map's range).</summary>
    public bool ArrowShown => arrow != null && arrow.activeSelf;

    protected override void Awake() => Bind();

    // The map may be built after the objects that carry icons: they bind when they first find it.
    private bool Bind()
    {
        if (map != null && !map.IsDestroyed) return true;
        // A scene without a map is looked through once a second, not every frame.
        if (Time.unscaledTime < nextBindTry) return false;
        // Unscaled time keeps the retries going while the time scale is 0.
        nextBindTry = Time.unscaledTime + 1f;
        map = MiniMap.Instance;
        if (map == null) return false;
        visibleRange = map.MiniMapOrthographicSize - MarkVisibleOffset;
        iconY = SortLayer + map.PlaneHeight + 1f;
        DrawIcon();
        return true;
    }

    public virtual void DrawIcon()
    {
        if (icon != null || map == null) return;
        icon = new GameObject("MapIcon") { layer = MMLayer };
        icon.transform.SetParent(map.WorldSpace, true);
        icon.transform.rotation = Quat.Euler(90f, 0f, 0f);
        icon.transform.localScale = new Vector3(IconScale, IconScale, IconScale);
        iconRenderer = icon.AddComponent<SpriteRenderer>();
        iconRenderer.sprite = IconImage;
        iconRenderer.color = Color;
        drawing = true;
        FollowObject();
    }

    protected override void OnEnable()
    {
        checking = ArrowImage != null;
        ShowIcon();
    }

    protected override void OnDisable()
    {
        HideIcon();
        checking = false;
    }

    protected override void OnDestroy()
    {
        // Both objects are parented to the map, not to this object, so they would outlive it.
        if (icon != null && !icon.IsDestroyed) Destroy(icon);
        if (arrow != null && !arrow.IsDestroyed) Destroy(arrow);
    }

    public void ShowIcon()
    {
        drawing = true;
        SetAlpha(1f);
    }

    public void HideIcon()
    {
        drawing = false;
        SetAlpha(0f);
    }

    private void SetAlpha(float a)
    {
        // Takes only red, green and blue from Color; its own alpha is replaced by 1 or 0.
        var c = new Color(Color.r, Color.g, Color.b, a);
        if (iconRenderer != null) iconRenderer.color = c;
        if (arrowRenderer != null) arrowRenderer.color = c;
        if (icon != null) icon.SetActive(a > 0f && !ArrowShown);
        if (a == 0f && arrow != null) arrow.SetActive(false);
    }

    public void RotateIcon(Vector3 euler)
    {
        if (icon == null && Bind()) DrawIcon();
        if (icon != null) icon.transform.localRotation = Quat.Euler(90f, 0f, 0f) * Quat.Euler(0f, 0f, -euler.Y);
    }

    private void FollowObject()
    {
        if (icon == null || map == null) return;
        var p = transform.position;
        icon.transform.position = new Vector3(p.X, iconY, p.Z);
        // On the full-screen map the icon grows with the camera's view: a size of 160 adds 160 / 8
        // = 20, so a scale of 20 becomes 40.
        float scale = IconScale + (map.IsFullScreen && map.MiniMapCamera != null ? map.MiniMapCamera.orthographicSize / ScaleCounterReduction : 0f);
        icon.transform.localScale = new Vector3(scale, scale, scale);
    }

    protected override void Update()
    {
        if (!Bind()) return;
        if (drawing) FollowObject();
    }

    protected override void LateUpdate()
    {
        if (!checking || map == null) return;
        var target = map.CurrentTarget;
        if (target == null) return;
        var from = new Vector3(target.position.X, iconY, target.position.Z);
        var to = new Vector3(transform.position.X, iconY, transform.position.Z);
        float d = Vector3.Distance(from, to);
        bool draw = d > visibleRange && !map.IsFullScreen && (FullMapArrow || d < NotFullMapVisibleRange);
        // Puts the arrow on the line to the object, visibleRange away from the map's target: with
        // a range of 47 and the object 100 away, 47% of the way. Distance 0 has no direction, so
        // the division is skipped.
        DrawArrow(d > 0f ? from + (to - from) / d * visibleRange : from, draw);
    }

    public void DrawArrow(Vector3 position, bool draw)
    {
        if (!drawing) return;
        if (arrow == null)
        {
            if (ArrowImage == null || map == null) return;
            arrow = new GameObject("ArrowIcon") { layer = MMLayer };
            arrow.transform.SetParent(map.WorldSpace, true);
            arrow.transform.localScale = new Vector3(ArrowScale, ArrowScale, ArrowScale);
            arrowRenderer = arrow.AddComponent<SpriteRenderer>();
            arrowRenderer.sprite = ArrowImage;
            arrowRenderer.color = Color;
            arrow.SetActive(false);
        }
        if (draw)
        {
            arrow.transform.position = new Vector3(position.X, iconY, position.Z);
            // Flat on the map, its tip (+y of the sprite) toward the object.
            float yaw = RotateArrow ? MathF.Atan2(transform.position.X - position.X, transform.position.Z - position.Z) * Mathf.Rad2Deg : 0f;
            // Yaw runs from +Z toward +X, so an object due +X of the arrow gives 90 degrees.
            arrow.transform.rotation = Quat.Euler(90f, yaw, 0f);
        }
        if (arrow.activeSelf != draw) arrow.SetActive(draw);
        // The icon is the arrow's opposite; the comparison skips calls that would change nothing.
        if (icon != null && icon.activeSelf == draw) icon.SetActive(!draw);
    }

    /// <summary>
    /// MarkButton sends taps here; the base does nothing, so a subclass overrides it to react.
    /// </summary>
    public virtual void MarckOnClick() { }
}
