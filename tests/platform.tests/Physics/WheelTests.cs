/*
 * Drives a four-wheeled car through the physics world and checks how it accelerates, brakes,
 * coasts, steers and parks on a slope. BuildCar assembles a body with four WheelColliders, and
 * Drive sets torque, brake and steering, which act as the scene is then advanced with Seconds. On
 * level ground the tests let the car settle on its suspension before driving it. The limits are
 * loose where tuning may shift a result and tight where the car must stand still.
 */
using System.Numerics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Tests.Physics;

public class WheelTests
{
    private sealed class Car
    {
        public Rigidbody Body = null!;
        public WheelCollider[] Wheels = null!; // front left, front right, rear left, rear right

        /// <summary>
        /// Signed speed along the car's own nose, so rolling backwards is negative and sideways or
        /// vertical motion does not count.
        /// </summary>
        public float Forward => Vector3.Dot(Body.velocity, Body.transform.forward);

        public void Drive(float motor, float brake, float steer)
        {
            for (int i = 0; i < 4; i++)
            {
                // Rear wheels drive, front wheels steer and all four brake. Every call writes all
                // three inputs, so Drive(0, 0, 0) fully releases the car.
                Wheels[i].motorTorque = i >= 2 ? motor : 0f;
                Wheels[i].brakeTorque = brake;
                Wheels[i].steerAngle = i < 2 ? steer : 0f;
            }
        }
    }

    private static Car BuildCar(Vector3 position, Quaternion rotation)
    {
        var go = new GameObject("Car");
        go.transform.SetPositionAndRotation(position, rotation);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(1.8f, 0.8f, 4.2f);
        box.center = new Vector3(0f, 0.2f, 0f);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 1500f;
        rb.centerOfMass = new Vector3(0f, -0.1f, 0f);
        var wheels = new WheelCollider[4];
        // The order must match Wheels: Drive takes indices 0 and 1 as the front pair, which is at
        // positive z.
        var at = new[] { new Vector3(-0.8f, -0.2f, 1.3f), new Vector3(0.8f, -0.2f, 1.3f), new Vector3(-0.8f, -0.2f, -1.3f), new Vector3(0.8f, -0.2f, -1.3f) };
        for (int i = 0; i < 4; i++)
        {
            var w = new GameObject("Wheel" + i);
            w.transform.SetParent(go.transform, false);
            w.transform.localPosition = at[i];
            var wc = w.AddComponent<WheelCollider>();
            // Built at height 0.9, the car has its wheel objects at 0.7, above the 0.35 + 0.25 =
            // 0.6 that radius and suspension span. It therefore drops a little first, which is why
            // tests wait before measuring.
            wc.radius = 0.35f;
            wc.suspensionDistance = 0.25f;
            wheels[i] = wc;
        }
        return new Car { Body = rb, Wheels = wheels };
    }

    [Fact]
    public void A_car_accelerates_brakes_to_a_stop_and_stays_still()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var car = BuildCar(new Vector3(0f, 0.9f, 0f), Quaternion.Identity);
        s.Seconds(1.5f);
        Assert.All(car.Wheels, w => Assert.True(w.isGrounded));
        Assert.True(car.Body.velocity.Length() < 0.05f);

        // Two driven wheels at 600 over a radius of 0.35 push with about 3430, or 2.3 m/s² for
        // 1500 kg. Three seconds give at most about 6.9 m/s, inside the range below.
        car.Drive(600f, 0f, 0f);
        s.Seconds(3f);
        Assert.InRange(car.Forward, 4f, 30f);
        Assert.True(car.Wheels[2].rpm > 0f);
        Assert.True(MathF.Abs(car.Body.transform.position.X) < 0.2f, "drove straight");

        car.Drive(0f, 3000f, 0f);
        s.Seconds(4f);
        Assert.True(MathF.Abs(car.Forward) < 0.02f, $"still moving at {car.Forward}");
        // Comparing positions two seconds apart catches slow creep that a single speed reading
        // could miss.
        var parked = car.Body.transform.position;
        s.Seconds(2f);
        Assert.True(Vector3.Distance(parked, car.Body.transform.position) < 0.01f, "parked car crept or jittered");
        Assert.True(car.Body.angularVelocity.Length() < 0.02f, $"turning at {car.Body.angularVelocity}");
    }

    [Fact]
    public void A_coasting_car_slows_down()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var car = BuildCar(new Vector3(0f, 0.9f, 0f), Quaternion.Identity);
        s.Seconds(1f);
        car.Drive(600f, 0f, 0f);
        s.Seconds(1.5f);
        car.Drive(0f, 0f, 0f);
        // Read after the torque is released, so the drop is due to coasting alone; the car must
        // slow by over 0.2 yet still roll.
        float start = car.Forward;
        s.Seconds(3f);
        Assert.True(car.Forward < start - 0.2f && car.Forward > 0f, $"{start} -> {car.Forward}");
    }

    [Fact]
    public void A_positive_steer_angle_turns_the_car_right()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var car = BuildCar(new Vector3(0f, 0.9f, 0f), Quaternion.Identity);
        s.Seconds(1f);
        car.Drive(600f, 0f, 0f);
        s.Seconds(2f);
        // The car needs speed before steering can turn it. Positive yaw about Y swings the nose
        // from +Z towards +X, which is what the checks expect.
        car.Drive(300f, 0f, 20f);
        s.Seconds(1f);
        Assert.True(car.Body.angularVelocity.Y > 0.1f, $"yaw rate {car.Body.angularVelocity.Y}");
        Assert.True(car.Body.transform.forward.X > 0.1f, "heading turned towards +X");
        Assert.True(car.Body.transform.up.Y > 0.95f, "stayed upright");
    }

    [Fact]
    public void A_braked_car_holds_still_on_a_ten_degree_slope()
    {
        using var s = new PhysicsScene();
        float a = 10f * MathF.PI / 180f;
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a); // climbs towards +Z
        // The centre lies half the thickness below the origin along the tilted normal, so the
        // surface passes through the origin. The car starts 0.9 along the same normal, as on level
        // ground.
        var slope = s.Static<BoxCollider>(Vector3.Transform(new Vector3(0f, -0.5f, 0f), tilt), "Slope");
        slope.size = new Vector3(40f, 1f, 200f);
        slope.transform.rotation = tilt;
        var car = BuildCar(Vector3.Transform(new Vector3(0f, 0.9f, 0f), tilt), tilt);
        car.Drive(0f, 3000f, 0f);
        s.Seconds(3f);
        var parked = car.Body.transform.position;
        s.Seconds(2f);
        Assert.True(Vector3.Distance(parked, car.Body.transform.position) < 0.02f,
            $"slid from {parked} to {car.Body.transform.position}");
        Assert.True(car.Body.velocity.Length() < 0.02f);

        // Released, it rolls downhill.
        car.Drive(0f, 0f, 0f);
        s.Seconds(2f);
        Assert.True(car.Forward < -1f, $"forward speed {car.Forward}");
    }
}
