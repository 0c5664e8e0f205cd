/*
 * Writes the current input state into the caller's records in one pass. The inherited sampling
 * helpers handle rotation and movement, then SetInput stores the state of one Controls button
 * under its InputType. The class keeps no state of its own, so the outcome depends on the records
 * passed in and on what Controls reports at the time of the call.
 */
namespace Ironvale.Game.CameraInput;

/// <summary>The game's preset: sticks, mouse look while the cursor is locked, and every character button, through the Controls facade.</summary>
public sealed class ThirdPersonInput : GameInput
{
    public override InputPreset PresetType => InputPreset.ThirdPerson;

    public override void UpdateInput(Input[] records)
    {
        SampleRotate(records, throughControls: true);
        SetInput(records, InputType.Reset, Controls.GetButton(Controls.Reset));
        SampleMove(records, throughControls: true);
        SetInput(records, InputType.Aim, Controls.GetButton(Controls.Aim));
        SetInput(records, InputType.Fire, Controls.GetButton(Controls.Fire));
        SetInput(records, InputType.Crouch, Controls.GetButton(Controls.Crouch));
        SetInput(records, InputType.Walk, Controls.GetButton(Controls.Walk));
        SetInput(records, InputType.Jump, Controls.GetButton(Controls.Jump));
        SetInput(records, InputType.Sprint, Controls.GetButton(Controls.Sprint));
        // The names differ between the two sides here: Jab feeds MeleeArm and Cross feeds
        // MeleeFoot.
        SetInput(records, InputType.MeleeArm, Controls.GetButton(Controls.Jab));
        SetInput(records, InputType.MeleeFoot, Controls.GetButton(Controls.Cross));
        SetInput(records, InputType.ShootRope, Controls.GetButton(Controls.ShootRope));
        SetInput(records, InputType.Fly, Controls.GetButton(Controls.Fly));
        SetInput(records, InputType.Action, Controls.GetButton(Controls.Action));
    }
}
