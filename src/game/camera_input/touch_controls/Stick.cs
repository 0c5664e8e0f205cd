/*
 * Turns a finger held by an on-screen control into a two-axis value that GetInputAxis hands out.
 * Stick reads the offset from where the finger landed, while CameraPanel reads the finger's motion
 * since the last frame and smooths it. Both recompute the value in GameUpdate, starting from zero,
 * so without a held finger the axes rest. The stick's Draw uses the value of the last GameUpdate.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.UI;

namespace Ironvale.Game.CameraInput.TouchControls;

/// <summary>
/// The move stick: a touch on its side of the screen; the offset from where the finger landed reads as two axes
/// (x by <see cref="BaseControl.InputKey0"/>, y by <see cref="BaseControl.InputKey1"/>), growing with its square.
/// </summary>
public sealed class Stick : BaseControl
{
    public float CircleSize = 160f;
    public float HitSize = 32f;
    public string MoveControlsCircle = "";
    public string MoveControlsHit = "";

    /// <summary>Below 1 the stick leans its input toward straight up by the rest.</summary>
    public float Sensitivity = 1f;

    private Vector2 input;
    private Texture? circle;
    private Texture? hit;

    public override ControlType Type => ControlType.Stick;

    public override void Init(TouchProcessor processor)
    {
        base.Init(processor);
        // Textures are loaded here from the two names, so names read by DeserializeJSON take
        // effect only if it runs before this.
        circle = Button.LoadTexture(MoveControlsCircle);
        hit = Button.LoadTexture(MoveControlsHit);
    }

    public override Dictionary<string, object> SerializeJSON()
    {
        var map = base.SerializeJSON();
        map["CircleSize"] = CircleSize;
        map["HitSize"] = HitSize;
        map["MoveControlsCircle"] = MoveControlsCircle;
        map["MoveControlsHit"] = MoveControlsHit;
        map["Sensitivity"] = Sensitivity;
        return map;
    }

    public override void DeserializeJSON(IReadOnlyDictionary<string, object?> map)
    {
        base.DeserializeJSON(map);
        CircleSize = ReadFloat(map, "CircleSize", CircleSize);
        HitSize = ReadFloat(map, "HitSize", HitSize);
        MoveControlsCircle = ReadString(map, "MoveControlsCircle", MoveControlsCircle);
        MoveControlsHit = ReadString(map, "MoveControlsHit", MoveControlsHit);
        Sensitivity = ReadFloat(map, "Sensitivity", Sensitivity);
    }

    public override Vector2 GetInputAxis() => input;

    public override void GameUpdate()
    {
        DetectTouches();
        input = Vector2.Zero;
        var t = HeldTouch;
        if (t == null) return;
        // An ended touch is kept with zero axes until its status turns Invalid, and only then is
        // it let go.
        if (t.Status == TouchStatus.Invalid)
        {
            Release();
            return;
        }
        if (!t.IsHeld) return;
        input = Response(t.Position - t.StartPosition, CircleSize, HitSize, Sensitivity);
    }

    /// <summary>The stick's reading of an offset d: (d·|d|/r) clamped to ±r, over r = (circle − hit) / 2.</summary>
    public static Vector2 Response(Vector2 d, float circleSize, float hitSize, float sensitivity)
    {
        if (sensitivity < 1f) d = LeanUp(d, 1f - sensitivity);
        float len = d.Length();
        // With the default sizes r is (160 - 32) / 2 = 64. An offset of (32, 0) gives 32 * 32 / 64
        // = 16, and 16 / 64 = 0.25; an offset of (64, 0) gives 1. Each axis is clamped by itself,
        // so a full diagonal reads (1, 1), longer than 1.
        float r = (circleSize - hitSize) * 0.5f;
        // A circle no larger than the hit mark leaves no travel, and returning here avoids
        // dividing by zero.
        if (len <= 1e-6f || r <= 0f) return Vector2.Zero;
        return new Vector2(System.Math.Clamp(d.X * len / r, -r, r) / r, System.Math.Clamp(d.Y * len / r, -r, r) / r);
    }

    private static Vector2 LeanUp(Vector2 d, float fraction)
    {
        float len = d.Length();
        if (len <= 1e-6f) return d;
        float angle = MathF.Atan2(d.Y, d.X);
        float up = MathF.PI * 0.5f;
        // The remainder brings the difference into -π to π, so the lean takes the shorter way
        // round. A push to the right with a fraction of 0.25 turns from 0 to 22.5 degrees and
        // keeps its length.
        float diff = MathF.IEEERemainder(up - angle, MathF.Tau);
        float a = angle + diff * System.Math.Clamp(fraction, 0f, 1f);
        return new Vector2(MathF.Cos(a), MathF.Sin(a)) * len;
    }

    public override void Draw()
    {
        if (HideGUI) return;
        var t = HeldTouch;
        if (t == null || !t.IsHeld) return;
        var r = (CircleSize - HitSize) * 0.5f;
        // The mark follows the response, not the finger: at an offset of 32 pixels with default
        // sizes it sits 16 pixels out, and it stays within r on each axis.
        var at = t.StartPosition + input * r;
        if (circle != null) GUI.DrawTexture(Around(t.StartPosition, CircleSize), circle);
        else DrawBox(Around(t.StartPosition, CircleSize), new Color(0.1f, 0.12f, 0.16f, 0.5f));
        if (hit != null) GUI.DrawTexture(Around(at, HitSize), hit);
        else DrawBox(Around(at, HitSize), new Color(0.85f, 0.9f, 1f, 0.8f));
    }
}

/// <summary>The look panel: a finger's motion on its side, smoothed, as two axes.</summary>
public sealed class CameraPanel : BaseControl
{
    public Vector2 Sensitivity = new(0.5f, 0.5f);

    private readonly InputFilter filter = new(10, 0.5f);
    private Vector2 input;

    public override ControlType Type => ControlType.CameraPanel;

    public override Dictionary<string, object> SerializeJSON()
    {
        var map = base.SerializeJSON();
        map["SensitivityX"] = Sensitivity.X;
        map["SensitivityY"] = Sensitivity.Y;
        return map;
    }

    public override void DeserializeJSON(IReadOnlyDictionary<string, object?> map)
    {
        base.DeserializeJSON(map);
        Sensitivity = new Vector2(ReadFloat(map, "SensitivityX", Sensitivity.X), ReadFloat(map, "SensitivityY", Sensitivity.Y));
    }

    public override Vector2 GetInputAxis() => input;

    public override void GameUpdate()
    {
        DetectTouches();
        input = Vector2.Zero;
        var t = HeldTouch;
        if (t == null) return;
        if (t.Status == TouchStatus.Invalid)
        {
            // Clears the old samples so that the motion of this finger does not leak into the next
            // one.
            filter.Reset(Vector2.Zero);
            Release();
            return;
        }
        // A finger at rest adds zero samples, which lets the smoothed value settle instead of
        // stopping dead.
        filter.AddSample(t.DeltaPosition * Sensitivity);
        input = filter.GetValue();
    }

    public override void Draw()
    {
        if (HideGUI) return;
        DrawBox(ScreenRect, new Color(1f, 1f, 1f, 0.04f));
    }
}
