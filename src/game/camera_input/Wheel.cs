using System.Numerics;
using Ironvale.Platform.Input;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// The steering wheel: the finger lands on the wheel's rim and turning it about the centre turns the wheel, up to
/// <see cref="MaxMinRotationAngle"/> either way (one and a half turns). Turned clockwise it steers right. Let go,
/// it eases back to straight. Its axis exists only while it is enabled.
/// </summary>
public sealed class Wheel : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    // atan reads only a half-turn, so a step larger than this is its wrap, not the finger.
    private const float WrapJump = 90f;

    public GameObject? WheelImage;
    public float MaxMinRotationAngle = 540f;
    public float WheelMoveSmoothness = 1f;
    public string horizontalAxisName = Controls.Horizontal;

    private VirtualAxis? axis;
    private bool _isSteering;
    private bool firstDrag;
    private float _currWheelAngle;
    private float _angleOld;
    private float _angleNew;
    private float _wheelRadius = 1f;
    private Vector3 startPosition;
    private Vector3 wheelStartPosition;
    private Vector2 _tempWheelPos;
    private RectTransform? wheelRect;

    /// <summary>Degrees the wheel is turned, anticlockwise positive as it is drawn.</summary>
    public float Angle => _currWheelAngle;

    /// <summary>What the axis reads: −1 full left to 1 full right.</summary>
    public float Value => MaxMinRotationAngle > 0f ? -_currWheelAngle / MaxMinRotationAngle : 0f;

    public bool IsSteering => _isSteering;

    /// <summary>Where the wheel's centre sits while it is held (screen pixels), and its rim's radius.</summary>
    public Vector2 Centre => _tempWheelPos;

    public float Radius => _wheelRadius;

    protected override void Start() => Measure();

    // Taken again at each press: by then the layout has placed the wheel (at Start it may not have yet), and a
    // released wheel is back at its rest.
    private void Measure()
    {
        startPosition = transform.position;
        wheelRect = WheelImage?.GetComponent<RectTransform>();
        if (wheelRect == null) return;
        wheelStartPosition = wheelRect.position;
        // Screen units per local unit: move the rectangle by one unit and see how far it went on screen.
        var local = wheelRect.localPosition;
        var before = wheelRect.position;
        wheelRect.localPosition = local + new Vector3(1f, 1f, 0f);
        var moved = wheelRect.position - before;
        wheelRect.localPosition = local;
        float ratio = MathF.Max(MathF.Abs(moved.X), MathF.Abs(moved.Y));
        if (!float.IsFinite(ratio) || ratio <= 0f) ratio = 1f;
        _wheelRadius = MathF.Max(1f, wheelRect.rect.height * 0.5f * ratio);
    }

    protected override void OnEnable()
    {
        if (!string.IsNullOrEmpty(horizontalAxisName))
        {
            axis = new VirtualAxis(horizontalAxisName);
            VirtualInput.RegisterVirtualAxis(axis);
        }
        _isSteering = false;
    }

    protected override void OnDisable()
    {
        _isSteering = false;
        _currWheelAngle = 0f;
        ShowAngle();
        if (axis != null && VirtualInput.VirtualAxisReference(axis.name) == axis) axis.Remove();
        axis = null;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        Measure();
        var touch = eventData.position;
        // Measured from the wheel's own centre at rest (the widget's pivot may sit in a corner).
        var rest = wheelRect != null ? wheelStartPosition : startPosition;
        var from = touch - new Vector2(rest.X, rest.Y);
        float len = from.Length();
        // A press on the very centre puts the rim under the finger from below.
        var dir = len > 1e-3f ? from / len : Vector2.UnitY;
        _tempWheelPos = touch - dir * _wheelRadius;
        if (wheelRect != null) wheelRect.position = new Vector3(_tempWheelPos, wheelRect.position.Z);
        _isSteering = true;
        firstDrag = true;
        OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_isSteering) return;
        Turn(eventData.position);
    }

    /// <summary>The finger at <paramref name="touch"/> (screen pixels) turns the wheel about its centre.</summary>
    internal void Turn(Vector2 touch)
    {
        var v = touch - _tempWheelPos;
        // On the centre itself the angle is undefined: the wheel keeps its turn.
        if (v.LengthSquared() < 1e-6f) return;
        float a = v.X == 0f ? MathF.CopySign(90f, v.Y) : MathF.Atan(v.Y / v.X) * Mathf.Rad2Deg;
        if (!float.IsFinite(a)) return;
        if (firstDrag)
        {
            _angleOld = _angleNew = a;
            firstDrag = false;
        }
        else
        {
            _angleOld = _angleNew;
            _angleNew = a;
        }
        float change = a - _angleOld;
        if (MathF.Abs(change) <= WrapJump) _currWheelAngle += change;
        _currWheelAngle = System.Math.Clamp(_currWheelAngle, -MaxMinRotationAngle, MaxMinRotationAngle);
        WriteAxis();
        ShowAngle();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _isSteering = false;
        transform.position = startPosition;
        if (wheelRect != null) wheelRect.position = wheelStartPosition;
    }

    protected override void FixedUpdate()
    {
        if (_isSteering || _currWheelAngle == 0f) return;
        _currWheelAngle = Mathf.Lerp(_currWheelAngle, 0f, Time.fixedDeltaTime * WheelMoveSmoothness);
        if (MathF.Abs(_currWheelAngle) < 0.01f) _currWheelAngle = 0f;
        WriteAxis();
        ShowAngle();
    }

    private void WriteAxis() => axis?.Update(Value);

    private void ShowAngle()
    {
        if (wheelRect != null) wheelRect.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _currWheelAngle * Mathf.Deg2Rad);
    }
}
