using Ironvale.Platform.Animation;

namespace Ironvale.Game.Vehicles;

/// <summary>The detailed model of a helicopter with its cabin animator.</summary>
public class HelicopterSpecific : VehicleSpecific
{
    public const string OpenCabineTrigger = "Open";
    public const string EnterAnimatorBool = "EnterIn";

    public Animator? CabinAnimator;
    public float GetOutAnimationTime = 3f;
}
