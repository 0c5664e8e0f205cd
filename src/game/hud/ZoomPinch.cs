using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using PlatformInput = Ironvale.Platform.Input.Input;

namespace Ironvale.Game.Hud;

/// <summary>
/// Zooms the full map: two fingers pinching in enlarge the visible area by the change of their distance (pixels per
/// frame). On the desktop the mouse wheel over the area does the same, <see cref="WheelStep"/> per notch toward the
/// player (wheel up zooms in).
/// </summary>
public sealed class ZoomPinch : Behaviour, IPointerDownHandler, IPointerUpHandler, IScrollHandler
{
    public string AxisName = MiniMap.ZoomAxis;
    public float WheelStep = 6f;

    private bool touching;
    private VirtualAxis? axis;
    private float deltaMagnitudeDiff;
    private float wheel;

    public float Value => deltaMagnitudeDiff;

    protected override void OnEnable()
    {
        axis = VirtualInput.VirtualAxisReference(AxisName);
        if (axis == null)
        {
            axis = new VirtualAxis(AxisName);
            VirtualInput.RegisterVirtualAxis(axis);
        }
    }

    protected override void OnDisable()
    {
        axis?.Update(0f);
        if (axis != null && ReferenceEquals(VirtualInput.VirtualAxisReference(AxisName), axis)) axis.Remove();
        axis = null;
        touching = false;
    }

    public void OnPointerDown(PointerEventData eventData) => touching = true;

    public void OnPointerUp(PointerEventData eventData) => touching = false;

    public void OnScroll(PointerEventData eventData) => wheel += eventData.scrollDelta.Y;

    protected override void Update()
    {
        deltaMagnitudeDiff = 0f;
        if (touching && PlatformInput.touchCount == 2)
        {
            var a = PlatformInput.GetTouch(0);
            var b = PlatformInput.GetTouch(1);
            float now = (a.position - b.position).Length();
            float before = (a.position - a.deltaPosition - (b.position - b.deltaPosition)).Length();
            deltaMagnitudeDiff = before - now;
        }
        else if (wheel != 0f) deltaMagnitudeDiff = -wheel * WheelStep;
        wheel = 0f;
        axis?.Update(deltaMagnitudeDiff);
    }
}
