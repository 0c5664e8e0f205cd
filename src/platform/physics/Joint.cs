using System.Numerics;
using Ironvale.Platform.Scene;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ironvale.Platform.Physics;

/// <summary>
/// Base of the joints: ties the <see cref="Rigidbody"/> on this object to <see cref="connectedBody"/> (or to the world
/// when null) at <see cref="anchor"/> (local to this object). Jointed bodies do not collide unless
/// <see cref="enableCollision"/>. A joint whose force or torque passes <see cref="breakForce"/>/<see cref="breakTorque"/>
/// breaks: it sends OnJointBreak(float force) to the object's behaviours and destroys itself. Main thread only.
/// </summary>
public abstract class Joint : Component
{
    [SerializeField] private Rigidbody? connectedBodyValue;
    public Vector3 anchor;
    public Vector3 axis = Vector3.UnitX;
    public Vector3 connectedAnchor;
    public bool autoConfigureConnectedAnchor = true;
    public float breakForce = float.PositiveInfinity;
    public float breakTorque = float.PositiveInfinity;
    [SerializeField] private bool enableCollisionValue;

    internal PhysicsSystem? System;
    internal bool Built;
    internal Rigidbody? BuiltOwn, BuiltOther;

    public Rigidbody? connectedBody
    {
        get => connectedBodyValue;
        set
        {
            connectedBodyValue = value;
            System?.RebuildJoint(this);
        }
    }

    public bool enableCollision
    {
        get => enableCollisionValue;
        set
        {
            enableCollisionValue = value;
            System?.RebuildJoint(this);
        }
    }

    /// <summary>Force the joint applied in the last step, in newtons.</summary>
    public Vector3 currentForce { get; internal set; }

    /// <summary>Torque the joint applied in the last step, in N·m.</summary>
    public Vector3 currentTorque { get; internal set; }

    internal Rigidbody? OwnBody => Owner?.GetComponent<Rigidbody>();

    internal Vector3 WorldAnchor => transform.TransformPoint(anchor);

    internal Vector3 WorldAxis
    {
        get
        {
            var a = transform.TransformDirection(axis);
            return a.LengthSquared() > 1e-12f ? Vector3.Normalize(a) : Vector3.UnitX;
        }
    }

    internal Vector3 WorldConnectedAnchor
        => connectedBodyValue != null ? connectedBodyValue.transform.TransformPoint(connectedAnchor) : connectedAnchor;

    /// <summary>Creates the constraints between the two bodies (body1 = connected or world, body2 = own).</summary>
    internal abstract void Create(PhysicsSystem sys, JBody connected, JBody own);

    /// <summary>Removes the constraints.</summary>
    internal abstract void Remove(PhysicsSystem sys);

    /// <summary>False when a constraint was dropped by the world (a body left).</summary>
    internal abstract bool IsIntact { get; }

    /// <summary>Extra forces before the step (springs); none by default.</summary>
    internal virtual void PreStep(float dt) { }

    /// <summary>Force and torque applied over the last step.</summary>
    internal abstract void Measure(float substepDt, out Vector3 force, out Vector3 torque);

    internal override void EngineActivate()
    {
        if (IsDestroyed || IsDestroyPending) return;
        var engine = Engine.Current;
        if (engine == null || Owner == null || !Owner.IsLive || !Owner.activeInHierarchy) return;
        engine.GetSystem<PhysicsSystem>().RegisterJoint(this);
    }

    internal override void EngineDeactivate() => System?.UnregisterJoint(this);

    internal override void OnDetached() => System?.UnregisterJoint(this);
}
