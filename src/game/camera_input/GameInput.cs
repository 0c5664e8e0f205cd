using System.Numerics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// An input preset: a component on the input manager's object that turns raw input into records once per frame.
/// </summary>
public abstract class GameInput : Behaviour
{
    private static readonly List<WaypointHit> hits = new();
    private static readonly Comparison<WaypointHit> byDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    protected InputFilter mouseFilter = new(10, 0.5f);
    protected InputFilter padFilter = new(10, 0.6f);

    /// <summary>Seconds since the last middle-button click.</summary>
    protected float doubleClickTimeout;

    private InputManager? manager;

    /// <summary>The ray cast for waypoints: the physics one from the game camera unless replaced.</summary>
    public static IWaypointRaycast? WaypointRaycast { get => waypointRaycastSlot.Get() ?? PhysicsWaypointRaycast.Shared; set => waypointRaycastSlot.Set(value); }

    private static readonly ServiceKey<IWaypointRaycast> waypointRaycastSlot = new("GameInput.WaypointRaycast");

    /// <summary>Clear every record's Valid flag before this preset samples.</summary>
    public bool ResetInputArray { get; protected set; } = true;

    public abstract InputPreset PresetType { get; }

    public abstract void UpdateInput(Input[] records);

    /// <summary>The manager on this object (its switches: filtering, touch input).</summary>
    protected InputManager? Manager => manager is { IsDestroyed: false } ? manager : manager = GetComponent<InputManager>();

    protected bool FilterInput => Manager?.FilterInput ?? true;

    protected bool MobileInput => Manager?.MobileInput ?? false;

    public static void SetInput(Input[] records, InputType type, InputValue value)
    {
        var r = records[(int)type];
        if (!r.Enabled) return;
        r.Value = value;
        r.Valid = true;
    }

    public static void SetInput(Input[] records, InputType type, bool value) => SetInput(records, type, InputValue.Of(value));

    public static void SetInput(Input[] records, InputType type, float value) => SetInput(records, type, InputValue.Of(value));

    public static void SetInput(Input[] records, InputType type, Vector2 value) => SetInput(records, type, InputValue.Of(value));

    public static void SetInput(Input[] records, InputType type, Vector3 value) => SetInput(records, type, InputValue.Of(value));

    /// <summary>
    /// The nearest solid point under the screen point. False (and zero) when the ray hits nothing, or hits only
    /// colliders that are not solid: a trigger or a see-through prop is no place to walk to.
    /// </summary>
    public static bool FindWaypointPosition(Vector2 screenPoint, out Vector3 worldPoint)
    {
        worldPoint = Vector3.Zero;
        var caster = WaypointRaycast;
        if (caster == null) return false;
        hits.Clear();
        caster.CastAll(screenPoint, hits);
        if (hits.Count == 0) return false;
        hits.Sort(byDistance);
        for (int i = 0; i < hits.Count; i++)
        {
            if (!caster.IsSolid(hits[i].Collider)) continue;
            worldPoint = hits[i].Point;
            hits.Clear();
            return true;
        }
        hits.Clear();
        return false;
    }

    /// <summary>The stick through its filter, as the Move record; read through the facade or the wrapper.</summary>
    protected void SampleMove(Input[] records, bool throughControls)
    {
        padFilter.AddSample(new Vector2(Axis(throughControls, Controls.Horizontal), Axis(throughControls, Controls.Vertical)));
        SetInput(records, InputType.Move, padFilter.GetValue());
    }

    /// <summary>Right stick, or the mouse axes when the stick is centred and the cursor is locked.</summary>
    protected static void SampleRotate(Input[] records, bool throughControls)
    {
        var rot = new Vector2(Axis(throughControls, Controls.HorizontalR), Axis(throughControls, Controls.VerticalR));
        SetInput(records, InputType.Rotate, rot);
        if (rot.LengthSquared() < float.Epsilon && CursorLocking.IsLocked)
            SetInput(records, InputType.Rotate, new Vector2(Axis(throughControls, Controls.MouseX), Axis(throughControls, Controls.MouseY)));
    }

    /// <summary>The pointer position in screen pixels (origin bottom left).</summary>
    protected static Vector2 PointerPosition
    {
        get
        {
            var p = Ironvale.Platform.Input.Input.mousePosition;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>The first touch on a touch device (when asked), else the pointer, through the pointer filter while filtering is on.</summary>
    protected Vector2 SamplePointer(bool touchFirst)
    {
        if (touchFirst && MobileInput && Ironvale.Platform.Input.Input.touchCount > 0) return Ironvale.Platform.Input.Input.GetTouch(0).position;
        var raw = PointerPosition;
        mouseFilter.AddSample(raw);
        return FilterInput ? mouseFilter.GetValue() : raw;
    }

    private static float Axis(bool throughControls, string name) => throughControls ? Controls.GetAxis(name) : InputWrapper.GetAxis(name);
}
