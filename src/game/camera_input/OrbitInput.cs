/*
 * Turns one frame of touch or mouse and stick state into input records for an orbiting camera.
 * UpdateInput writes into the records through SetInput and takes one of two paths: the touch path
 * returns early, and the desktop path goes on to the mouse, stick, reset and move input. Two
 * things carry over between frames: the pointer filter and the double-click timer.
 */
using System.Numerics;
using Ironvale.Platform.Input;
using Ironvale.Platform.Timing;
using PlatformInput = Ironvale.Platform.Input.Input;

namespace Ironvale.Game.CameraInput;

/// <summary>Orbit preset: pan by pointer or gesture, wheel zoom, rotation by right stick or right mouse button, double middle click resets.</summary>
public sealed class OrbitInput : GameInput
{
    public override InputPreset PresetType => InputPreset.Orbit;

    public override void UpdateInput(Input[] records)
    {
        var pointer = PointerPosition;
        // Sampled before the branches, so the filter already has recent history in the frame a pan
        // begins.
        mouseFilter.AddSample(pointer);

        if (MobileInput)
        {
            var pan = InputWrapper.GetPan("Pan");
            if (pan.LengthSquared() > float.Epsilon)
            {
                SetInput(records, InputType.Pan, pan);
                // A pan ends the frame's sampling, so finger drift during a drag cannot also zoom
                // or rotate.
                return;
            }
            float zoom = InputWrapper.GetZoom("Zoom");
            if (MathF.Abs(zoom) > float.Epsilon) SetInput(records, InputType.Zoom, zoom);
            float rotation = InputWrapper.GetRotation("Rotate");
            if (MathF.Abs(rotation) > float.Epsilon)
            {
                SetInput(records, InputType.Rotate, new Vector2(rotation, 0f));
            }
            else
            {
                var stick = RightStick();
                if (stick != Vector2.Zero) SetInput(records, InputType.Rotate, stick);
            }
            return;
        }

        if (InputWrapper.GetButton("Pan")) SetInput(records, InputType.Pan, FilterInput ? mouseFilter.GetValue() : pointer);
        float wheel = InputWrapper.GetAxis("Mouse ScrollWheel");
        if (wheel != 0f) SetInput(records, InputType.Zoom, wheel);
        var rot = RightStick();
        if (rot != Vector2.Zero) SetInput(records, InputType.Rotate, rot);
        if (PlatformInput.GetMouseButton(1))
            SetInput(records, InputType.Rotate, new Vector2(InputWrapper.GetAxis(Controls.MouseX), InputWrapper.GetAxis(Controls.MouseY)));
        SetInput(records, InputType.Reset, PlatformInput.GetKey(KeyCode.R) || DoubleMiddleClick());
        SampleMove(records, throughControls: false);
    }

    private static Vector2 RightStick() => new(InputWrapper.GetAxis(Controls.HorizontalR), InputWrapper.GetAxis(Controls.VerticalR));

    /// <summary>A middle click within the double-click time of the previous one.</summary>
    private bool DoubleMiddleClick()
    {
        // Time since the last middle press. It grows by one frame per call, so call this at most
        // once a frame.
        doubleClickTimeout += Time.deltaTime;
        if (!PlatformInput.GetMouseButtonDown(2)) return false;
        // Tested before the timer is cleared; three quick presses therefore report true on the
        // second and again on the third.
        bool twice = doubleClickTimeout < InputManager.DoubleClickTimeout;
        doubleClickTimeout = 0f;
        return twice;
    }
}
