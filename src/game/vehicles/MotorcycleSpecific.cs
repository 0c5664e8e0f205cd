using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles;

/// <summary>The detailed model of a motorcycle: the handlebar that turns, the front wheel's fixed point and the lean.</summary>
public class MotorcycleSpecific : CarSpecific
{
    public const float IKDriverUpdateTime = 3f;

    public GameObject? DriverModel;
    public GameObject? Helm;
    public float HelmAngle = 40f;
    public GameObject? FrontWheelPoint;
    public float MaxLeanAngle = 35f;

    /// <summary>The rider's hands and spine on the handlebar (an <see cref="IRiderHands"/>).</summary>
    public Behaviour? HandsController;
}
