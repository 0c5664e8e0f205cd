namespace Ironvale.Platform.Physics;

/// <summary>A spring towards a target: force = spring × error − damper × speed.</summary>
public struct JointSpring
{
    public float spring;
    public float damper;
    /// <summary>Hinge: target angle in degrees. Wheel suspension: rest point from 0 (extended) to 1 (compressed).</summary>
    public float targetPosition;
}
