using System.Numerics;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Ironvale.Platform.UI;
using PlatformInput = Ironvale.Platform.Input.Input;

namespace Ironvale.Game.Hud;

/// <summary>
/// The touch area over the full map: holding still for <see cref="TouchTime"/> (0.01 per frame) sets the user mark
/// there, a tap acts on a clickable icon, and dragging (a finger or the mouse) scrolls the map through its axes.
/// </summary>
public sealed class TouchPadForUserMark : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public const float DraggingTolerance = 10f;

    public float TouchTime = 1f;
    public RectTransform? MainRect;

    private bool touching;
    private float touchTimer;
    private Vector3 lastMarkPosition;
    private Vector2 lastPointerPosition;
    private Vector2 dragDelta;
    private VirtualAxis? horizontal, vertical;

    public bool Touching => touching;

    protected override void OnEnable()
    {
        horizontal = Own(MiniMap.HorizontalScrollAxis);
        vertical = Own(MiniMap.VerticalScrollAxis);
    }

    protected override void OnDisable()
    {
        Release(horizontal);
        Release(vertical);
        horizontal = vertical = null;
        touching = false;
    }

    private static VirtualAxis Own(string name)
    {
        var a = VirtualInput.VirtualAxisReference(name);
        if (a != null) return a;
        a = new VirtualAxis(name);
        VirtualInput.RegisterVirtualAxis(a);
        return a;
    }

    private static void Release(VirtualAxis? a)
    {
        if (a == null) return;
        a.Update(0f);
        if (ReferenceEquals(VirtualInput.VirtualAxisReference(a.name), a)) a.Remove();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        lastPointerPosition = eventData.position;
        lastMarkPosition = MapOffset(eventData.position);
        touchTimer = 0f;
        touching = true;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (touching) MiniMap.Instance?.MarkOnClick(lastMarkPosition);
        touching = false;
    }

    public void OnDrag(PointerEventData eventData) => dragDelta += eventData.delta;

    /// <summary>The world offset on the map of a screen point, from the centre of the map's rectangle.</summary>
    public Vector3 MapOffset(Vector2 pointer)
    {
        var map = MiniMap.Instance;
        var rect = MainRect ?? GetComponent<RectTransform>();
        if (map?.MiniMapCamera == null || rect == null) return Vector3.Zero;
        float size = map.MiniMapCamera.orthographicSize;
        var centre = rect.position;
        var (w, h) = PixelSize(rect);
        return new Vector3((pointer.X - centre.X) * 2f * size / w, 0f, (pointer.Y - centre.Y) * 2f * size / h);
    }

    // The area's size on screen: its layout size times the canvas scale.
    private static (float w, float h) PixelSize(RectTransform rect)
    {
        var r = rect.rect;
        var s = rect.transform.lossyScale;
        return (Math.Max(1f, r.width * s.X), Math.Max(1f, r.height * s.Y));
    }

    protected override void Update()
    {
        // The drag of this frame scrolls: a fraction of the area's size, so the map follows the pointer.
        var rect = MainRect ?? GetComponent<RectTransform>();
        var (w, h) = rect != null ? PixelSize(rect) : (Math.Max(1f, Screen.width), Math.Max(1f, Screen.height));
        horizontal?.Update(dragDelta.X / w);
        vertical?.Update(dragDelta.Y / h);
        dragDelta = Vector2.Zero;
        if (!touching) return;
        var mouse = PlatformInput.mousePosition;
        var pointer = PlatformInput.touchCount > 0 ? PlatformInput.GetTouch(0).position : new Vector2(mouse.X, mouse.Y);
        if ((pointer - lastPointerPosition).Length() > DraggingTolerance)
        {
            touching = false;
            return;
        }
        touchTimer += 0.01f;
        if (touchTimer >= TouchTime)
        {
            MiniMap.Instance?.LocateUserMark(lastMarkPosition);
            touching = false;
        }
    }
}
