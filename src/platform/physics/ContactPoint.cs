using System.Numerics;

namespace Ironvale.Platform.Physics;

/// <summary>One point of a contact. <see cref="normal"/> points from the other collider into this one.</summary>
public struct ContactPoint
{
    public Vector3 point;
    public Vector3 normal;
    public float separation;
    public Collider thisCollider;
    public Collider otherCollider;
}
