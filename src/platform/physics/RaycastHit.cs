using System.Numerics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Physics;

/// <summary>One hit of a ray or shape cast.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;

    public readonly Transform? transform => collider == null ? null : (collider.attachedRigidbody?.transform ?? collider.transform);

    /// <summary>True when the hit collider is a trigger (only reported when the query asked for triggers).</summary>
    public readonly bool isTrigger => collider != null && collider.isTrigger;
}
