namespace Ironvale.Platform.Physics;

/// <summary>Hinge angle limits in degrees.</summary>
public struct JointLimits
{
    public float min;
    public float max;
    public float bounciness;
}
