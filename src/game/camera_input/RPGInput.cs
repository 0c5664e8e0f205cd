/*
 * Samples one frame of role-play controls into the input records. Rotation and zoom go through
 * RTSInput's static samplers, then touch gestures or the rotate buttons add to them, and reset,
 * jump and movement come last.
 */
using Ironvale.Platform.Input;
using PlatformInput = Ironvale.Platform.Input.Input;

namespace Ironvale.Game.CameraInput;

/// <summary>Role-play preset: rotate and zoom as the strategy preset; move by stick or to a held-click waypoint.</summary>
public sealed class RPGInput : GameInput
{
    public MousePanRotDirection MouseRotateDirection = MousePanRotDirection.Horizontal_R;
    public MoveMethod MoveOption = MoveMethod.Waypoint;

    public override InputPreset PresetType => InputPreset.RPG;

    public override void UpdateInput(Input[] records)
    {
        var pointer = SamplePointer(touchFirst: false);
        RTSInput.SampleRotatePan(records, MouseRotateDirection);
        RTSInput.SampleZoom(records);

        if (MobileInput)
        {
            float zoom = InputWrapper.GetZoom("Zoom");
            if (zoom != 0f) SetInput(records, InputType.Zoom, zoom);
            float rotation = InputWrapper.GetRotation("Rotate");
            if (rotation != 0f) SetInput(records, InputType.Rotate, new System.Numerics.Vector2(rotation, 0f));
        }
        else
        {
            RTSInput.SampleButtonRotate(records);
        }

        SetInput(records, InputType.Reset, PlatformInput.GetKey(KeyCode.R));
        SetInput(records, InputType.Jump, InputWrapper.GetButton(Controls.Jump));
        // The two ways of moving exclude each other: under Stick a held "Waypoint" button is
        // ignored, and otherwise SampleMove is not called.
        if (MoveOption == MoveMethod.Stick)
        {
            SampleMove(records, throughControls: false);
        }
        else if (InputWrapper.GetButton("Waypoint") && FindWaypointPosition(pointer, out var point))
        {
            // Repeated each frame the button is held, so the destination follows the pointer; a
            // ray that finds no point writes nothing.
            SetInput(records, InputType.WaypointPos, point);
        }
    }
}
