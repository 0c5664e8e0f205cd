namespace Ironvale.Platform.Physics;

/// <summary>A hinge motor: drives the angular speed (degrees per second) with at most <see cref="force"/> (N·m).</summary>
public struct JointMotor
{
    public float targetVelocity;
    public float force;
    public bool freeSpin;
}
