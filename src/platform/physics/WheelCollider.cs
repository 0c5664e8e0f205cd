using System.Numerics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Physics;

/// <summary>
/// A ray-cast wheel on the <see cref="Rigidbody"/> above it: a spring-damper suspension along the body's down axis from
/// the wheel centre, and tyre grip forward and sideways limited by the friction curves times the wheel load. Motor and
/// brake torques (N·m) act on the wheel's spin; a positive <see cref="steerAngle"/> (degrees) turns the wheel, and the
/// car, to the right (towards +X from +Z). The wheel has no collision shape of its own. Main thread only.
/// </summary>
public sealed class WheelCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float suspensionDistance = 0.3f;
    public JointSpring suspensionSpring = new() { spring = 35000f, damper = 4500f, targetPosition = 0.5f };
    public WheelFrictionCurve forwardFriction = WheelFrictionCurve.DefaultForward;
    public WheelFrictionCurve sidewaysFriction = WheelFrictionCurve.DefaultSideways;
    /// <summary>Mass of the wheel in kg (its spin inertia is ½·m·r²).</summary>
    public float mass = 20f;
    /// <summary>Spin damping in N·m per rad/s (also slows a free wheel to rest).</summary>
    public float wheelDampingRate = 0.25f;
    /// <summary>Rolling resistance as a fraction of the wheel load.</summary>
    public float rollingResistance = 0.015f;
    /// <summary>Layers the wheel stands on.</summary>
    public int groundMask = Physics.DefaultRaycastLayers;

    private float motor, brake, steer;

    // Runtime state.
    internal float Spin;          // rad/s
    internal float SpinAngle;     // radians, for the drawn pose
    internal float Compression;   // metres from full extension
    internal bool Grounded;
    internal WheelHit Hit;
    internal float SprungMass;

    public float motorTorque
    {
        get => motor;
        set => motor = Finite(value, "motorTorque", motor);
    }

    public float brakeTorque
    {
        get => brake;
        set => brake = MathF.Max(0f, Finite(value, "brakeTorque", brake));
    }

    public float steerAngle
    {
        get => steer;
        set => steer = Finite(value, "steerAngle", steer);
    }

    public float rpm => Spin * (60f / (2f * MathF.PI));

    public bool isGrounded => Grounded;

    /// <summary>The mass this wheel carries (the body's mass shared between its wheels).</summary>
    public float sprungMass => SprungMass;

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = Hit;
        return Grounded;
    }

    /// <summary>Where to draw the wheel: at the suspension's current length, steered and spun.</summary>
    public void GetWorldPose(out Vector3 pos, out Quaternion quat)
    {
        var tr = transform;
        var up = tr.up;
        pos = tr.TransformPoint(center) - up * (suspensionDistance - Compression);
        var steerRot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steer * (MathF.PI / 180f));
        var spinRot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle);
        quat = tr.rotation * steerRot * spinRot;
    }

    internal override bool HasShape => false;

    internal override Vector3 LocalCenter => center;

    internal override float Volume(Vector3 scale) => 0f;

    internal override void WorldBox(out Vector3 min, out Vector3 max)
    {
        GetWorldPose(out var p, out _);
        min = p - new Vector3(radius);
        max = p + new Vector3(radius);
    }

    internal override Vector3 ClosestPointWorld(Vector3 p)
    {
        GetWorldPose(out var c, out _);
        var d = p - c;
        float len = d.Length();
        return len <= radius ? p : c + d * (radius / len);
    }

    private float Finite(float v, string what, float old)
    {
        if (float.IsFinite(v)) return v;
        Ironvale.Platform.Diagnostics.Debug.LogWarning($"Physics: {what} of wheel '{name}' is not finite; ignored");
        return old;
    }
}
