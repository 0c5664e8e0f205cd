namespace Ironvale.Platform.Physics;

/// <summary>A character joint limit in degrees.</summary>
public struct SoftJointLimit
{
    public float limit;
    public float bounciness;
    public float contactDistance;
}
