/*
 * Turns device state into input records for a strategy camera. UpdateInput samples the pointer
 * first, because mouse panning and the waypoint search both use it, then rotation and zoom, then a
 * touch or a mouse-and-button branch, and last the actions common to both. The internal static
 * samplers write straight into the array they are given and keep no state. Between calls,
 * panTimeout and doubleClickTimeout carry the elapsed time.
 */
using System.Numerics;
using Ironvale.Platform.Input;
using Ironvale.Platform.Timing;
using PlatformInput = Ironvale.Platform.Input.Input;

namespace Ironvale.Game.CameraInput;

/// <summary>Strategy preset: drag to pan, mouse or buttons to rotate, wheel or keys to zoom, click a waypoint.</summary>
public sealed class RTSInput : GameInput
{
    private const float PanDelay = 0.01f;

    public MousePanRotDirection MouseRotateDirection = MousePanRotDirection.Horizontal_R;
    public float panTimeout;

    public override InputPreset PresetType => InputPreset.RTS;

    public override void UpdateInput(Input[] records)
    {
        var pointer = SamplePointer(touchFirst: true);
        SampleRotatePan(records, MouseRotateDirection);
        SampleZoom(records);

        if (MobileInput)
        {
            // A pan gesture excludes the touch zoom and rotate for this frame, so a two-finger
            // drag with a little pinch in it does not also zoom.
            var pan = InputWrapper.GetPan("Pan");
            if (pan != Vector2.Zero)
            {
                SetInput(records, InputType.Pan, pan);
            }
            else
            {
                float zoom = InputWrapper.GetZoom("Zoom");
                if (zoom != 0f) SetInput(records, InputType.Zoom, zoom);
                float rotation = InputWrapper.GetRotation("Rotate");
                if (rotation != 0f) SetInput(records, InputType.Rotate, new Vector2(rotation, 0f));
            }
        }
        else
        {
            if (InputWrapper.GetButton("Pan"))
            {
                // Held time must exceed PanDelay before a pan is written: with 0.004 s frames the
                // sums are 0.004, 0.008 and 0.012, so the third frame is the first to pan.
                panTimeout += Time.deltaTime;
                if (panTimeout > PanDelay) SetInput(records, InputType.Pan, pointer);
            }
            else
            {
                panTimeout = 0f;
            }
            SampleButtonRotate(records);
        }

        SetInput(records, InputType.Reset, PlatformInput.GetKey(KeyCode.R));
        doubleClickTimeout += Time.deltaTime;
        SampleMove(records, throughControls: false);
        SetInput(records, InputType.Jump, InputWrapper.GetButton(Controls.Jump));
        // The release is tested first, so the position search runs only in the frame the button
        // goes up.
        if (InputWrapper.GetButtonUp("Waypoint") && FindWaypointPosition(pointer, out var point))
            SetInput(records, InputType.WaypointPos, point);
    }

    /// <summary>While "RotatePan" is held, the chosen mouse axis turns the camera.</summary>
    internal static void SampleRotatePan(Input[] records, MousePanRotDirection direction)
    {
        if (!InputWrapper.GetButton("RotatePan")) return;
        // The size of the number picks the axis and its sign the direction: -2 reads MouseY and
        // negates it.
        int d = (int)direction;
        float axis = System.Math.Abs(d) == 1 ? InputWrapper.GetAxis(Controls.MouseX) : InputWrapper.GetAxis(Controls.MouseY);
        SetInput(records, InputType.Rotate, new Vector2(System.Math.Sign(d) * axis, 0f));
    }

    internal static void SampleZoom(Input[] records)
    {
        float wheel = InputWrapper.GetAxis("Mouse ScrollWheel");
        if (wheel != 0f)
        {
            SetInput(records, InputType.Zoom, wheel);
            return;
        }
        // Reached only when the wheel is still. Both keys held equally cancel to 0 and write
        // nothing; ZoomIn alone at 1 gives 0.1.
        float keys = 0.1f * InputWrapper.GetAxis("ZoomIn") - 0.1f * InputWrapper.GetAxis("ZoomOut");
        if (keys != 0f) SetInput(records, InputType.Zoom, keys);
    }

    /// <summary>Right stick, else the "RotateLeft" / "RotateRight" buttons.</summary>
    internal static void SampleButtonRotate(Input[] records)
    {
        var stick = new Vector2(InputWrapper.GetAxis(Controls.HorizontalR), InputWrapper.GetAxis(Controls.VerticalR));
        if (stick != Vector2.Zero)
        {
            SetInput(records, InputType.Rotate, stick);
            return;
        }
        // Left counts +1 and right -1, so holding both writes no rotation.
        float turn = (InputWrapper.GetButton("RotateLeft") ? 1f : 0f) - (InputWrapper.GetButton("RotateRight") ? 1f : 0f);
        if (turn != 0f) SetInput(records, InputType.Rotate, new Vector2(turn, 0f));
    }
}
