using Ironvale.Game.CameraInput;
using Ironvale.Platform.Audio;

namespace Ironvale.Game.Vehicles.Mech;

/// <summary>The big-foot mech: quarter turns on the side buttons, a half turn with the stick pulled back, each with its sound.</summary>
public class MechBigfootController : MechController
{
    public const float turnBackInputValue = -0.8f;

    public AudioClip? toSideRotation;
    public AudioClip? toBackRotation;

    public override void Init(DrivableVehicle drivableVehicle)
    {
        base.Init(drivableVehicle);
        try
        {
            MechControlPanel.Instance.EnableToSideRotationButtons();
        }
        catch (InvalidOperationException)
        {
            // No on-screen controls in this scene.
        }
    }

    public override void Footsteps()
    {
        // The right turn's sound starts over even while another plays; the left one waits for quiet.
        if (inputs.right90 || (inputs.left90 && timerForSpecialSound <= 0f)) PlaySpecial(toSideRotation);
        if (inputs.move.Y <= turnBackInputValue && timerForSpecialSound <= 0f) PlaySpecial(toBackRotation);
        base.Footsteps();
    }
}
