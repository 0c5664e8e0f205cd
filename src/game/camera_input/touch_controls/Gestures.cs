/*
 * Turns pinches, twists and drags into values that MobileControls reads by key. Zoom and Rotate
 * share one pattern: TwoFingers picks a pair, the first frame only records a baseline, and later
 * frames measure the change until either finger lifts. Pan does its own search in Track, smooths a
 * pointer position and counts tracked frames so that short touches can be told from drags. In all
 * three, Active marks a running gesture and pairs one OnTouchDown with one OnTouchUp, so the input
 * group is switched back on when the gesture ends.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.CameraInput.TouchControls;

/// <summary>Finds the first two live touches that started inside a control's rectangle.</summary>
internal static class TwoFingers
{
    /// <summary>
    /// Returns the two lowest matching indices. With only one match it returns false but leaves
    /// first set, so callers writing straight into their fields must reset both.
    /// </summary>
    public static bool Find(BaseControl control, TouchProcessor processor, out int first, out int second)
    {
        first = second = -1;
        var touches = processor.GetTouches();
        for (int i = 0; i < touches.Length; i++)
        {
            // Tests where the finger came down, not where it is now, so a finger may have left the
            // rectangle and still count.
            if (!touches[i].IsHeld || !control.Contains(touches[i].StartPosition)) continue;
            if (first < 0) first = i;
            else { second = i; return true; }
        }
        return false;
    }
}

/// <summary>Pinch: fingers moving apart read negative (zoom in), together positive; <see cref="ReverseZoom"/> flips it.</summary>
public sealed class Zoom : BaseControl
{
    private const float SmoothingRate = 10f;
    private const float Scale = 0.01f;

    public float ZoomDelta;
    public float Sensitivity = 1f;
    public bool ReverseZoom;

    /// <summary>
    /// The smoothed finger distance in pixels, not the last measured one; it trails the real
    /// distance.
    /// </summary>
    private float distance;

    public override ControlType Type => ControlType.Zoom;

    public override Dictionary<string, object> SerializeJSON()
    {
        var map = base.SerializeJSON();
        map["Sensitivity"] = Sensitivity;
        map["ReverseZoom"] = ReverseZoom;
        return map;
    }

    public override void DeserializeJSON(IReadOnlyDictionary<string, object?> map)
    {
        base.DeserializeJSON(map);
        Sensitivity = ReadFloat(map, "Sensitivity", Sensitivity);
        ReverseZoom = ReadBool(map, "ReverseZoom", ReverseZoom);
    }

    public override void GameUpdate() => DetectTouches();

    public override void DetectTouches()
    {
        if (Processor == null) return;
        // Active is tested before Held, so the stored indices are looked up only while a gesture
        // runs. Losing either finger ends the pinch, even if others remain on the screen.
        if (Processor.GetActiveTouchCount() < 2 || (Active && !(Held(TouchIndex) && Held(TouchIndexAux))))
        {
            Stop();
            return;
        }
        var touches = Processor.GetTouches();
        if (!Active)
        {
            // Find may have filled TouchIndex with a lone finger; both are reset so that no touch
            // looks held while the gesture is inactive.
            if (!TwoFingers.Find(this, Processor, out TouchIndex, out TouchIndexAux)) { TouchIndex = TouchIndexAux = -1; return; }
            distance = Vector2.Distance(touches[TouchIndex].Position, touches[TouchIndexAux].Position);
            // The first frame has nothing to compare with, so it reports no zoom and only stores
            // the distance.
            ZoomDelta = 0f;
            Active = true;
            OnTouchDown();
            return;
        }
        float now = Vector2.Distance(touches[TouchIndex].Position, touches[TouchIndexAux].Position);
        float smoothed = Mathf.Lerp(distance, now, SmoothingRate * Time.deltaTime);
        // From 200 to 300 pixels in a 0.016 second frame, smoothed is 216 and the delta is -16 *
        // 0.01 = -0.16 at Sensitivity 1.
        ZoomDelta = (distance - smoothed) * Scale * Sensitivity;
        if (ReverseZoom) ZoomDelta = -ZoomDelta;
        // Keeping the smoothed value carries the unreported movement into the next frames, so a
        // quick pinch is spread out rather than lost.
        distance = smoothed;
    }

    private bool Held(int i) => Processor!.GetTouch(i)?.IsHeld ?? false;

    private void Stop()
    {
        ZoomDelta = 0f;
        TouchIndex = TouchIndexAux = -1;
        // Stop also runs on idle frames; without this check the input group would be switched on
        // again each time.
        if (!Active) return;
        Active = false;
        OnTouchUp();
    }
}

/// <summary>Twist: two fingers turning about each other; anticlockwise reads positive.</summary>
public sealed class Rotate : BaseControl
{
    private const float Gain = 20f;
    private const float FollowRate = 2f;

    /// <summary>
    /// A smoothed turning speed scaled by Gain, not a running total: it sinks back towards zero
    /// while the fingers rest.
    /// </summary>
    public float RotateAngle;
    public float Sensitivity = 1f;

    private Vector2 lastVector;

    public override ControlType Type => ControlType.Rotate;

    public override Dictionary<string, object> SerializeJSON()
    {
        var map = base.SerializeJSON();
        map["Sensitivity"] = Sensitivity;
        return map;
    }

    public override void DeserializeJSON(IReadOnlyDictionary<string, object?> map)
    {
        base.DeserializeJSON(map);
        Sensitivity = ReadFloat(map, "Sensitivity", Sensitivity);
    }

    public override void GameUpdate() => DetectTouches();

    public override void DetectTouches()
    {
        if (Processor == null) return;
        if (Processor.GetActiveTouchCount() < 2 || (Active && !(Held(TouchIndex) && Held(TouchIndexAux))))
        {
            Stop();
            return;
        }
        if (!Active)
        {
            if (!TwoFingers.Find(this, Processor, out TouchIndex, out TouchIndexAux)) { TouchIndex = TouchIndexAux = -1; return; }
            lastVector = Between();
            RotateAngle = 0f;
            Active = true;
            OnTouchDown();
            return;
        }
        var v = Between();
        // Wraps the difference into -π to π. Crossing the negative x axis from 3.1 to -3.1 radians
        // gives -6.2 raw, but about 0.08 once wrapped; unwrapped, it would read as nearly a full
        // turn backwards.
        float change = MathF.IEEERemainder(MathF.Atan2(v.Y, v.X) - MathF.Atan2(lastVector.Y, lastVector.X), MathF.Tau);
        float target = change * Gain * Sensitivity;
        RotateAngle = Mathf.Lerp(RotateAngle, target, FollowRate * Time.deltaTime);
        lastVector = v;
    }

    private Vector2 Between()
    {
        var d = Processor!.GetTouch(TouchIndexAux)!.Position - Processor.GetTouch(TouchIndex)!.Position;
        float len = d.Length();
        // Fingers at almost the same point have no direction; reusing the last one makes the
        // change zero and avoids dividing by zero.
        return len > 1e-6f ? d / len : lastVector;
    }

    private bool Held(int i) => Processor!.GetTouch(i)?.IsHeld ?? false;

    private void Stop()
    {
        RotateAngle = 0f;
        TouchIndex = TouchIndexAux = -1;
        if (!Active) return;
        Active = false;
        OnTouchUp();
    }
}

/// <summary>
/// Pan: a finger (two with <see cref="DoublePan"/>) that starts inside drags <see cref="PanPosition"/>, a smoothed
/// pointer position the strategy and orbit cameras grab the ground with. It counts as a pan only after a few frames
/// of dragging, so a tap or the start of a pinch is not one.
/// </summary>
public sealed class Pan : BaseControl
{
    public const int MaxOperations = 20;
    public const int OperationsToReport = 4;
    private const float DecayStep = 0.1f;
    private const float SmoothingRate = 10f;

    public Vector2 PanPosition;
    public float Sensitivity = 1f;
    public bool DoublePan;

    private Vector2 offset;
    private Vector2 startA;
    /// <summary>
    /// Written only for a two-finger pan, so the second of StartPoints means nothing for a
    /// one-finger pan.
    /// </summary>
    private Vector2 startB;
    private float idle;

    public override ControlType Type => ControlType.Pan;

    public override Dictionary<string, object> SerializeJSON()
    {
        var map = base.SerializeJSON();
        map["Sensitivity"] = Sensitivity;
        map["DoublePan"] = DoublePan;
        return map;
    }

    public override void DeserializeJSON(IReadOnlyDictionary<string, object?> map)
    {
        base.DeserializeJSON(map);
        Sensitivity = ReadFloat(map, "Sensitivity", Sensitivity);
        DoublePan = ReadBool(map, "DoublePan", DoublePan);
    }

    public override void GameUpdate()
    {
        if (Processor == null) return;
        Operating = Track(out var point);
        if (Operating)
        {
            if (!Active)
            {
                Active = true;
                offset = Vector2.Zero;
                // Starts at the finger itself; otherwise the smoothing would glide in from where
                // the previous pan ended.
                PanPosition = point;
                OnTouchDown();
            }
            var target = point + offset;
            // Vector2.Lerp does not clamp its amount, so the time factor is limited first: a 0.2
            // second frame would give 2 and is cut to 1.
            PanPosition = Vector2.Lerp(PanPosition, target, Mathf.Clamp01(SmoothingRate * Time.deltaTime) * Sensitivity);
            // MobileControls.GetPan reports the pan once this count reaches OperationsToReport,
            // and holds back Zoom and Rotate from then on.
            if (Operations < MaxOperations) Operations++;
            idle = 0f;
            return;
        }
        if (Active)
        {
            Active = false;
            TouchIndex = TouchIndexAux = -1;
            OnTouchUp();
        }
        idle += Time.deltaTime;
        // Drops one count per 0.1 second without a pan, so a full count of 20 takes 2 seconds to
        // empty. A finger returning sooner keeps what is left and may be reported at once.
        while (idle >= DecayStep && Operations > 0)
        {
            idle -= DecayStep;
            Operations--;
        }
        OperationTimer = idle;
    }

    // The finger (or the two fingers' midpoint) that drives the pan this frame.
    private bool Track(out Vector2 point)
    {
        point = Vector2.Zero;
        int wanted = DoublePan ? 2 : 1;
        if (Processor!.GetActiveTouchCount() < wanted) return false;
        // Fingers are chosen afresh each frame until a pan starts; after that the same indices are
        // followed.
        if (!Active)
        {
            var touches = Processor.GetTouches();
            TouchIndex = TouchIndexAux = -1;
            for (int i = 0; i < touches.Length; i++)
            {
                if (!touches[i].IsHeld || !Contains(touches[i].StartPosition)) continue;
                if (TouchIndex < 0) TouchIndex = i;
                else if (TouchIndexAux < 0) TouchIndexAux = i;
            }
            // One-finger pans leave two-finger gestures to the pinch and the twist.
            if (DoublePan ? TouchIndexAux < 0 : TouchIndex < 0 || TouchIndexAux >= 0) return false;
            // Taken from the current position as the pan starts, which may differ from the touch's
            // own StartPosition.
            startA = touches[TouchIndex].Position;
            if (DoublePan) startB = touches[TouchIndexAux].Position;
        }
        var a = Processor.GetTouch(TouchIndex);
        if (a is not { IsHeld: true }) return false;
        if (!DoublePan)
        {
            // Counts touches anywhere on the screen, so a second finger outside the rectangle also
            // stops a one-finger pan or keeps it from starting.
            if (Processor.GetActiveTouchCount() > 1) return false;
            point = a.Position;
            return true;
        }
        var b = Processor.GetTouch(TouchIndexAux);
        if (b is not { IsHeld: true }) return false;
        point = (a.Position + b.Position) * 0.5f;
        return true;
    }

    /// <summary>Where the pan's fingers came down.</summary>
    public (Vector2 First, Vector2 Second) StartPoints => (startA, startB);
}
