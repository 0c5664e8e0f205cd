using System.Numerics;
using Ironvale.Platform.Scene;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ironvale.Platform.Physics;

/// <summary>
/// A simulated body. The colliders on its object and its children form one compound shape. A dynamic body writes its
/// pose to the transform after each fixed step; moving the transform (or a kinematic body's transform) teleports it at
/// the next step. Forces are applied at the next step; impulse and velocity-change modes act at once. Main thread only.
/// </summary>
public sealed class Rigidbody : Component
{
    [SerializeField] private float massValue = 1f;
    [SerializeField] private float dragValue;
    [SerializeField] private float angularDragValue = 0.05f;
    [SerializeField] private bool useGravityValue = true;
    [SerializeField] private bool isKinematicValue;
    [SerializeField] private RigidbodyConstraints constraintsValue;
    [SerializeField] private CollisionDetectionMode detectionValue;
    [SerializeField] private float maxAngularVelocityValue = 7f;
    [SerializeField] private bool comOverridden;
    [SerializeField] private Vector3 comValue;
    [SerializeField] private bool inertiaOverridden;
    [SerializeField] private Vector3 inertiaValue = Vector3.One;
    [SerializeField] private Quaternion inertiaRotationValue = Quaternion.Identity;

    /// <summary>Interpolation for drawing between fixed steps.</summary>
    public RigidbodyInterpolation interpolation;

    // Runtime state, owned by the physics system.
    internal PhysicsSystem? System;
    internal JBody? J;
    internal Jitter2.Unmanaged.JHandle<RigidBodyData> Sim; // J's simulation data, valid while J is
    internal readonly List<Collider> Colliders = new(2);
    internal Collider? SoleCollider; // owner of every shape while the body was built from one collider
    internal bool ShapesDirty;
    internal int WrittenVersion = -1;
    internal int Depth;
    internal Vector3 ComBody; // centre of mass from the transform's pivot, in the transform's rotation frame (metres)
    internal Vector3 PendingForce, PendingTorque, PendingAccel, PendingAngularAccel;
    internal bool HasPending; // one of the four above is set (the step reads them only then)
    internal bool HasMovePosition, HasMoveRotation, ClearKinematicVelocity;
    internal Vector3 MovePositionTarget;
    internal Quaternion MoveRotationTarget;
    internal Vector3 PreVelocity, PreAngularVelocity, PreCom;
    internal Vector3 PrevPos, CurPos;
    internal Quaternion PrevRot = Quaternion.Identity, CurRot = Quaternion.Identity;
    internal int InterpolatedVersion = -1;
    internal Transform? Watched;
    private Vector3 storedVelocity, storedAngularVelocity;

    public float mass
    {
        get => massValue;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Ironvale.Platform.Diagnostics.Debug.LogWarning($"Physics: mass of '{name}' must be positive and finite, got {value}");
                return;
            }
            massValue = value;
            System?.BodyShapeChanged(this);
        }
    }

    /// <summary>Linear drag per second: each step velocity is divided by (1 + drag × dt).</summary>
    public float drag
    {
        get => dragValue;
        set => dragValue = Check(value, "drag", dragValue);
    }

    /// <summary>Angular drag per second, as <see cref="drag"/>.</summary>
    public float angularDrag
    {
        get => angularDragValue;
        set => angularDragValue = Check(value, "angularDrag", angularDragValue);
    }

    public bool useGravity
    {
        get => useGravityValue;
        set
        {
            useGravityValue = value;
            if (J != null) J.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body is moved by its transform or <see cref="MovePosition"/> and pushes dynamic bodies.</summary>
    public bool isKinematic
    {
        get => isKinematicValue;
        set
        {
            if (isKinematicValue == value) return;
            isKinematicValue = value;
            if (J == null) return;
            var v = J.Velocity;
            var w = J.AngularVelocity;
            J.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value)
            {
                J.Velocity = JVector.Zero;
                J.AngularVelocity = JVector.Zero;
            }
            else
            {
                System?.BodyShapeChanged(this);
                J.Velocity = v;
                J.AngularVelocity = w;
            }
            J.SetActivationState(true);
        }
    }

    public RigidbodyConstraints constraints
    {
        get => constraintsValue;
        set
        {
            constraintsValue = value;
            if (J != null) J.AllowedMotion = ToAxes(value);
        }
    }

    public CollisionDetectionMode collisionDetectionMode
    {
        get => detectionValue;
        set
        {
            detectionValue = value;
            if (J != null) J.EnableCcd = value != CollisionDetectionMode.Discrete;
        }
    }

    /// <summary>Largest angular speed in rad/s (7 by default); faster spins are clamped after each step.</summary>
    public float maxAngularVelocity
    {
        get => maxAngularVelocityValue;
        set => maxAngularVelocityValue = Check(value, "maxAngularVelocity", maxAngularVelocityValue);
    }

    public Vector3 velocity
    {
        get => J != null ? JConv.ToN(J.Velocity) : storedVelocity;
        set
        {
            if (!PhysicsMath.IsFinite(value)) { Bad("velocity", value); return; }
            if (J != null && J.MotionType != MotionType.Static)
            {
                J.Velocity = JConv.ToJ(value);
                // A sleeping body would ignore the new velocity; setting one wakes it, as the common engines do.
                if (value != Vector3.Zero) J.SetActivationState(true);
            }
            else storedVelocity = value;
        }
    }

    /// <summary>World angular velocity in rad/s (positive Y turns +Z towards +X).</summary>
    public Vector3 angularVelocity
    {
        get => J != null ? JConv.ToN(J.AngularVelocity) : storedAngularVelocity;
        set
        {
            if (!PhysicsMath.IsFinite(value)) { Bad("angularVelocity", value); return; }
            if (J != null && J.MotionType != MotionType.Static)
            {
                J.AngularVelocity = JConv.ToJ(value);
                if (value != Vector3.Zero) J.SetActivationState(true);
            }
            else storedAngularVelocity = value;
        }
    }

    /// <summary>The body's pivot position (its transform's position as the physics world sees it).</summary>
    public Vector3 position
    {
        get => J != null ? JConv.ToN(J.Position) - Vector3.Transform(ComBody, rotation) : transform.position;
        set
        {
            if (!PhysicsMath.IsFinite(value)) { Bad("position", value); return; }
            transform.position = value;
            System?.TeleportFromTransform(this);
        }
    }

    public Quaternion rotation
    {
        get => J != null ? JConv.ToN(J.Orientation) : transform.rotation;
        set
        {
            if (!PhysicsMath.IsFinite(value)) { Bad("rotation", value); return; }
            transform.rotation = Quaternion.Normalize(value);
            System?.TeleportFromTransform(this);
        }
    }

    /// <summary>Centre of mass from the pivot, in the body's local axes (metres). Setting it overrides the shapes' centre.</summary>
    public Vector3 centerOfMass
    {
        get => ComBody;
        set
        {
            if (!PhysicsMath.IsFinite(value)) { Bad("centerOfMass", value); return; }
            comOverridden = true;
            comValue = value;
            System?.BodyShapeChanged(this);
        }
    }

    public Vector3 worldCenterOfMass => J != null ? JConv.ToN(J.Position) : transform.TransformPoint(ComBody);

    /// <summary>Principal moments of inertia (kg·m²). Setting it overrides the shapes' inertia.</summary>
    public Vector3 inertiaTensor
    {
        get => inertiaValue;
        set
        {
            if (!PhysicsMath.IsFinite(value) || value.X <= 0f || value.Y <= 0f || value.Z <= 0f) { Bad("inertiaTensor", value); return; }
            inertiaOverridden = true;
            inertiaValue = value;
            System?.BodyShapeChanged(this);
        }
    }

    public Quaternion inertiaTensorRotation
    {
        get => inertiaRotationValue;
        set
        {
            if (!PhysicsMath.IsFinite(value)) return;
            inertiaRotationValue = Quaternion.Normalize(value);
            if (inertiaOverridden) System?.BodyShapeChanged(this);
        }
    }

    internal bool CenterOfMassOverridden => comOverridden;
    internal Vector3 CenterOfMassOverride => comValue;
    internal bool InertiaOverridden => inertiaOverridden;

    internal void SetComputedInertia(Vector3 principal, Quaternion rot)
    {
        if (inertiaOverridden) return;
        inertiaValue = principal;
        inertiaRotationValue = rot;
    }

    public void ResetCenterOfMass()
    {
        comOverridden = false;
        System?.BodyShapeChanged(this);
    }

    public void ResetInertiaTensor()
    {
        inertiaOverridden = false;
        System?.BodyShapeChanged(this);
    }

    public bool IsSleeping() => J != null && !J.IsActive;

    public void Sleep() => J?.SetActivationState(false);

    public void WakeUp() => J?.SetActivationState(true);

    /// <summary>Velocity of the body at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
        => velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.IsFinite(force)) { Bad("force", force); return; }
        if (isKinematicValue) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; HasPending = true; break;
            case ForceMode.Acceleration: PendingAccel += force; HasPending = true; break;
            case ForceMode.Impulse: velocity += force / massValue; break;
            case ForceMode.VelocityChange: velocity += force; break;
        }
        J?.SetActivationState(true);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.IsFinite(torque)) { Bad("torque", torque); return; }
        if (isKinematicValue) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; HasPending = true; break;
            case ForceMode.Acceleration: PendingAngularAccel += torque; HasPending = true; break;
            case ForceMode.Impulse: angularVelocity += WorldInverseInertia(torque); break;
            case ForceMode.VelocityChange: angularVelocity += torque; break;
        }
        J?.SetActivationState(true);
    }

    /// <summary>A force at a world point: the force plus the torque it makes about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsMath.IsFinite(force) || !PhysicsMath.IsFinite(position)) { Bad("force at position", force); return; }
        if (isKinematicValue) return;
        var torque = Vector3.Cross(position - worldCenterOfMass, force);
        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                PendingTorque += torque;
                HasPending = true;
                break;
            case ForceMode.Acceleration:
                PendingAccel += force;
                PendingTorque += torque * massValue;
                HasPending = true;
                break;
            case ForceMode.Impulse:
                velocity += force / massValue;
                angularVelocity += WorldInverseInertia(torque);
                break;
            case ForceMode.VelocityChange:
                velocity += force;
                angularVelocity += WorldInverseInertia(torque * massValue);
                break;
        }
        J?.SetActivationState(true);
    }

    /// <summary>
    /// A blast at <paramref name="explosionPosition"/>: full <paramref name="explosionForce"/> at the centre falling
    /// linearly to zero at <paramref name="explosionRadius"/> (no effect beyond; radius 0 means no falloff), pushing
    /// from the centre moved down by <paramref name="upwardsModifier"/>, applied at the body's point nearest the blast.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(explosionForce) || !PhysicsMath.IsFinite(explosionPosition) || !float.IsFinite(explosionRadius) || !float.IsFinite(upwardsModifier))
        {
            Ironvale.Platform.Diagnostics.Debug.LogWarning($"Physics: AddExplosionForce on '{name}' with a non-finite value ignored");
            return;
        }
        var at = worldCenterOfMass;
        float best = float.MaxValue;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.isTrigger || !c.HasShape) continue;
            var p = c.ClosestPointWorld(explosionPosition);
            float d = Vector3.DistanceSquared(p, explosionPosition);
            if (d < best) { best = d; at = p; }
        }
        float dist = Vector3.Distance(at, explosionPosition);
        float scale = 1f;
        if (explosionRadius > 0f)
        {
            if (dist > explosionRadius) return;
            scale = 1f - dist / explosionRadius;
        }
        var origin = explosionPosition - Vector3.UnitY * upwardsModifier;
        var dir = at - origin;
        if (dir.LengthSquared() < 1e-10f) dir = worldCenterOfMass - origin;
        dir = dir.LengthSquared() < 1e-10f ? Vector3.UnitY : Vector3.Normalize(dir);
        AddForceAtPosition(dir * (explosionForce * scale), at, mode);
    }

    /// <summary>Moves the body to a pose over the next step: kinematic bodies sweep there (pushing others), dynamic ones teleport.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!PhysicsMath.IsFinite(position)) { Bad("MovePosition", position); return; }
        HasMovePosition = true;
        MovePositionTarget = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!PhysicsMath.IsFinite(rotation)) { Bad("MoveRotation", rotation); return; }
        HasMoveRotation = true;
        MoveRotationTarget = Quaternion.Normalize(rotation);
    }

    internal Vector3 TakeStoredVelocity(out Vector3 angular)
    {
        angular = storedAngularVelocity;
        return storedVelocity;
    }

    internal void StoreVelocity(Vector3 v, Vector3 w)
    {
        storedVelocity = v;
        storedAngularVelocity = w;
    }

    internal Vector3 WorldInverseInertia(Vector3 torque)
    {
        if (J == null) return torque / massValue;
        var inv = J.Data.InverseInertiaWorld;
        return JConv.ToN(JVector.Transform(JConv.ToJ(torque), inv));
    }

    internal static MotionAxes ToAxes(RigidbodyConstraints c)
    {
        var a = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) a &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) a &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) a &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) a &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) a &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) a &= ~MotionAxes.AngularZ;
        return a;
    }

    private float Check(float value, string what, float old)
    {
        if (float.IsFinite(value) && value >= 0f) return value;
        Ironvale.Platform.Diagnostics.Debug.LogWarning($"Physics: {what} of '{name}' must be finite and not negative, got {value}");
        return old;
    }

    private void Bad(string what, Vector3 v) =>
        Ironvale.Platform.Diagnostics.Debug.LogWarning($"Physics: {what} {v} for '{name}' is not finite; ignored");

    private void Bad(string what, Quaternion q) =>
        Ironvale.Platform.Diagnostics.Debug.LogWarning($"Physics: {what} {q} for '{name}' is not finite; ignored");

    internal override void EngineActivate()
    {
        if (IsDestroyed || IsDestroyPending) return;
        var engine = Engine.Current;
        if (engine == null || Owner == null || !Owner.IsLive || !Owner.activeInHierarchy) return;
        engine.GetSystem<PhysicsSystem>().RegisterBody(this);
    }

    internal override void EngineDeactivate() => System?.UnregisterBody(this);

    internal override void OnDetached() => System?.UnregisterBody(this);
}
