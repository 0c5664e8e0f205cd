/*
 * Translates the current controls into the input records for first-person play. UpdateInput
 * samples look and movement first, then writes one record per action. Those writes happen on every
 * call, so a released button clears its record.
 */
using Ironvale.Platform.Input;
using PlatformInput = Ironvale.Platform.Input.Input;

namespace Ironvale.Game.CameraInput;

/// <summary>First-person preset of the camera package.</summary>
public sealed class FPSInput : GameInput
{
    public bool AlwaysAim;

    public override InputPreset PresetType => InputPreset.FPS;

    public override void UpdateInput(Input[] records)
    {
        SampleRotate(records, throughControls: false);
        SampleMove(records, throughControls: false);
        // An axis counts as pressed only above half travel: 0.6 aims, exactly 0.5 does not unless
        // the button is held. AlwaysAim overrides both.
        SetInput(records, InputType.Aim, AlwaysAim || InputWrapper.GetAxis(Controls.Aim) > 0.5f || InputWrapper.GetButton(Controls.Aim));
        SetInput(records, InputType.Fire, InputWrapper.GetAxis(Controls.Fire) > 0.5f || InputWrapper.GetButton(Controls.Fire));
        SetInput(records, InputType.Crouch, PlatformInput.GetKey(KeyCode.C) || InputWrapper.GetButton(Controls.Crouch));
        SetInput(records, InputType.Walk, InputWrapper.GetButton(Controls.Walk));
        SetInput(records, InputType.Jump, InputWrapper.GetButton(Controls.Jump));
        SetInput(records, InputType.Sprint, InputWrapper.GetButton(Controls.Sprint));
    }
}
