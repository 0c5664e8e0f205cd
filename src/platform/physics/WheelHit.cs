using System.Numerics;

namespace Ironvale.Platform.Physics;

/// <summary>Where a wheel touches the ground and what the tyre does there.</summary>
public struct WheelHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public Vector3 forwardDir;
    public Vector3 sidewaysDir;
    /// <summary>Suspension force along the normal, in newtons.</summary>
    public float force;
    /// <summary>Tyre speed minus ground speed along <see cref="forwardDir"/>, m/s (positive when spinning).</summary>
    public float forwardSlip;
    /// <summary>Sideways ground speed, m/s.</summary>
    public float sidewaysSlip;
}
