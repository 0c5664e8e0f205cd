using System.Numerics;

namespace Ironvale.Platform.Physics;

// Ray-cast wheels. The tyre forces are solved as one-step impulses limited by grip (the force that would stop the
// slip this step, clamped to what the tyre can give), which keeps a parked or braking car still instead of jittering.
public sealed partial class PhysicsSystem
{
    private readonly List<WheelCollider> wheels = new();

    private void StepWheels(float dt)
    {
        for (int i = 0; i < wheels.Count; i++) StepWheel(wheels[i], dt);
    }

    private void StepWheel(WheelCollider w, float dt)
    {
        var rb = w.Body;
        w.Grounded = false;
        if (rb == null || rb.J == null || rb.isKinematic) return;
        int count = 0;
        for (int i = 0; i < rb.Colliders.Count; i++) if (rb.Colliders[i] is WheelCollider) count++;
        float share = rb.mass / Math.Max(1, count);
        w.SprungMass = share;

        var tr = w.transform;
        var up = tr.up;
        var top = tr.TransformPoint(w.center);
        float reach = w.suspensionDistance + w.radius;
        float prevCompression = w.Compression;
        if (!WheelRay(top, -up, reach, rb, w.groundMask, out var ground))
        {
            w.Compression = 0f;
            float inertiaAir = MathF.Max(0.05f, 0.5f * w.mass * w.radius * w.radius);
            w.Spin += (w.motorTorque - w.wheelDampingRate * w.Spin) / inertiaAir * dt;
            w.Spin = BrakeSpin(w.Spin, w.brakeTorque / inertiaAir * dt);
            return;
        }

        w.Grounded = true;
        float compression = Math.Clamp(reach - ground.distance, 0f, w.suspensionDistance);
        w.Compression = compression;
        float speed = (compression - prevCompression) / dt;
        var spring = w.suspensionSpring;
        // Rest length sits at targetPosition: the spring pushes from there and at full extension gives nothing.
        float fz = spring.spring * compression + spring.damper * speed;
        float normalLoad = MathF.Max(0f, fz * MathF.Max(0f, Vector3.Dot(ground.normal, up)));
        fz = MathF.Max(0f, fz);

        var n = ground.normal;
        var steerRot = Quaternion.CreateFromAxisAngle(up, w.steerAngle * (MathF.PI / 180f));
        var fwd = Vector3.Transform(tr.forward, steerRot);
        fwd -= n * Vector3.Dot(fwd, n);
        if (fwd.LengthSquared() < 1e-8f) return;
        fwd = Vector3.Normalize(fwd);
        var side = Vector3.Cross(n, fwd); // right in our left-handed frame

        var point = ground.point;
        var v = rb.GetPointVelocity(point);
        // Ground may move (a car on a truck): measure against it.
        var groundBody = ground.collider.Body;
        if (groundBody != null) v -= groundBody.GetPointVelocity(point);
        // What this step will add before the tyres act (gravity, the tilted spring): the grip cancels it too,
        // so a parked car holds exactly instead of creeping one step behind.
        var accel = up * (fz / share);
        if (rb.useGravity) accel += Gravity;
        float aLong = Vector3.Dot(accel, fwd);
        float aLat = Vector3.Dot(accel, side);
        float vNowLong = Vector3.Dot(v, fwd);
        float vNowLat = Vector3.Dot(v, side);
        float vLong = vNowLong + aLong * dt;
        float vLat = vNowLat + aLat * dt;

        float inertia = MathF.Max(0.05f, 0.5f * w.mass * w.radius * w.radius);
        float r = MathF.Max(0.01f, w.radius);

        // Drive and spin losses first, then the brake (which can only stop the spin).
        w.Spin += (w.motorTorque - w.wheelDampingRate * w.Spin) / inertia * dt;
        float roll = w.rollingResistance * normalLoad * r;
        float brakeStep = (w.brakeTorque + roll) / inertia * dt;
        float before = w.Spin;
        w.Spin = BrakeSpin(w.Spin, brakeStep);
        bool locked = w.brakeTorque > 0f && MathF.Abs(before) <= brakeStep + 1e-6f;

        // The tyre's share of the body's resistance at the patch (translation split between the wheels plus the
        // turn the force causes): solving against it, not the bare mass, keeps the body from rocking.
        var patch = point + up * (w.radius * 0.3f);
        float kLong = InverseMassAt(rb, patch, fwd, count);
        float kLat = InverseMassAt(rb, patch, side, count);

        // Longitudinal: the force that makes the tyre roll without slip this step, limited by grip.
        float slip = w.Spin * r - vLong;
        float maxLong = normalLoad * w.forwardFriction.Peak;
        float fx;
        if (locked)
        {
            // The brake holds the wheel: the tyre can stop the car up to the brake's torque and the grip.
            float hold = MathF.Min(maxLong, (w.brakeTorque + roll) / r);
            // Known pushes are cancelled exactly, the remaining speed a little under (so it settles, never rings).
            fx = Math.Clamp(-share * aLong - vNowLong / (kLong * dt) * Relax, -hold, hold);
        }
        else
        {
            fx = slip / ((r * r / inertia + kLong) * dt) * Relax;
            fx = Math.Clamp(fx, -maxLong, maxLong);
            w.Spin -= fx * r / inertia * dt;
        }

        // Sideways: cancel the lateral slide, limited by grip.
        float maxLat = normalLoad * w.sidewaysFriction.Peak;
        float fy = Math.Clamp(-share * aLat - vNowLat / (kLat * dt) * Relax, -maxLat, maxLat);

        rb.AddForceAtPosition(up * fz, top);
        var tyre = fwd * fx + side * fy;
        // Grip acts a little above the contact patch, which keeps cars from tipping in hard turns.
        rb.AddForceAtPosition(tyre, patch);
        if (groundBody != null) groundBody.AddForceAtPosition(-(up * fz + tyre), point);

        w.Hit = new WheelHit
        {
            collider = ground.collider,
            point = point,
            normal = n,
            forwardDir = fwd,
            sidewaysDir = side,
            force = fz,
            forwardSlip = slip,
            sidewaysSlip = vLat,
        };
    }

    // Slightly under-correcting each step damps the exchange between the wheels.
    private const float Relax = 0.8f;

    private static float InverseMassAt(Rigidbody rb, Vector3 at, Vector3 dir, int wheels)
    {
        var rd = Vector3.Cross(at - rb.worldCenterOfMass, dir);
        // Each wheel removes its 1/n of the slip: all wheels act in the same step on the same body.
        return wheels * (1f / rb.mass + Vector3.Dot(rd, rb.WorldInverseInertia(rd)));
    }

    private static float BrakeSpin(float spin, float amount)
    {
        if (amount <= 0f) return spin;
        if (MathF.Abs(spin) <= amount) return 0f;
        return spin - MathF.Sign(spin) * amount;
    }

    private void PostStepWheels(float dt)
    {
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            w.SpinAngle = (w.SpinAngle + w.Spin * dt) % (2f * MathF.PI);
        }
    }
}
