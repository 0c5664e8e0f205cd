/*
 * Drives a seated car through the keyboard bindings on flat ground and checks gears, top speed,
 * braking, reversing, steering, coasting and wall damage. Each test gets its own fixture from
 * Seated, presses keys, advances the simulation by steps or until a condition holds, and reads the
 * controller and rigid body. Speeds on the controller are in km/h and negative when backing up,
 * while rigid body velocities are in m/s. Most limits are ranges, since the results come from
 * simulated physics.
 */
using System.Numerics;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Input;

namespace Ironvale.Game.Tests.Vehicles;

/// <summary>A 1,500 kg car seated by code and driven with the keyboard bindings on flat ground.</summary>
public class CarDrivingTests
{
    /// <summary>
    /// Gravity in m/s², used for the stopping distance that tyre grip allows.
    /// </summary>
    private const float G = 9.81f;

    /// <summary>
    /// The caller owns the fixture and has to dispose of it, which the tests do with a using
    /// declaration.
    /// </summary>
    private static (CarFixture f, DrivableCar car, CarController c) Seated()
    {
        var f = new CarFixture();
        var car = f.Spawn(Vector3.Zero);
        return (f, car, f.Seat(car));
    }

    [Fact]
    public void Full_throttle_reaches_the_top_speed_shifting_up_through_six_gears_one_span_at_a_time()
    {
        var (f, car, c) = Seated();
        using var _ = f;
        Assert.Equal(14f, c.SpeedToNextGear, 3);
        // 100 / (14 * 6) is about 1.19 s between shifts.
        Assert.Equal(100f / (14f * 6f), c.ShiftGearTimeOut, 3);
        Assert.All(c.DriveWheels, w => Assert.True(w.isGrounded));

        var shifts = new List<(float time, int gear, float speed)>();
        f.Keys.Press(KeyCode.W);
        float top = 0f;
        // A step is 0.02 s, so 50 steps make a second and the loop covers 15 seconds.
        for (int i = 0; i < 15 * 50; i++)
        {
            // Reading the gear on both sides of a single step catches each change along with the
            // speed just after it.
            int before = c.CurrentGear;
            f.Steps(1);
            if (c.CurrentGear != before) shifts.Add((i * 0.02f, c.CurrentGear, c.CurrentSpeed));
            top = MathF.Max(top, c.CurrentSpeed);
        }

        Assert.Equal([1, 2, 3, 4, 5, 6], shifts.Select(s => s.gear));
        for (int i = 0; i < shifts.Count; i++)
        {
            // The gear left behind sets the least speed: a shift to 4 leaves gear 3 and needs more
            // than 14 * 3 - 1 = 41 km/h. For the shift to 1 that bound is negative, so the plain
            // 14 km/h applies.
            int from = shifts[i].gear - 1;
            Assert.True(shifts[i].speed > 14f && shifts[i].speed > 14f * from - 1f, $"shift to {shifts[i].gear} at {shifts[i].speed} km/h");
            // Shift times are whole steps of 0.02 s, so the gap may fall slightly short of the
            // time-out.
            if (i > 0) Assert.True(shifts[i].time - shifts[i - 1].time >= c.ShiftGearTimeOut - 0.03f, "shifts closer than the time-out");
        }
        Assert.InRange(c.CurrentSpeed, 97f, 103f);
        Assert.True(top < 104f, $"overshot to {top} km/h");
        Assert.InRange(car.Speed(), 97f, 103f);
        Assert.True(car.transform.up.Y > 0.99f && MathF.Abs(car.transform.position.X) < 0.5f, "drove straight and level");
    }

    [Fact]
    public void Reverse_throttle_at_top_speed_brakes_with_lights_on_and_stops_within_the_grip_distance()
    {
        var (f, car, c) = Seated();
        using var _ = f;
        f.Keys.Press(KeyCode.W);
        f.Until(() => c.CurrentSpeed >= 95f, 30f);
        f.Keys.Release(KeyCode.W);
        // Taken from the rigid body in m/s along the car's nose, because the distance formula
        // below needs that unit.
        float v = Vector3.Dot(car.MainRigidbody!.velocity, car.transform.forward);
        float z0 = car.transform.position.Z;
        var light = ((CarSpecific)c.VehicleSpecific!).Taillights[0];
        Assert.False(light.activeSelf);

        f.Keys.Press(KeyCode.S);
        // The keys act through the simulation, so the brakes are checked after two steps and not
        // right after the press.
        f.Steps(2);
        Assert.True(c.IsBraking);
        Assert.True(light.activeSelf, "brake lights on");
        Assert.All(c.DriveWheels, w => Assert.Equal(CarController.BrakingTorque, w.brakeTorque));
        float t = f.Until(() => c.CurrentSpeed < 1f, 10f);
        f.Keys.Release(KeyCode.S);
        float d = car.transform.position.Z - z0;

        Assert.True(t > 0f, "never stopped");
        // Locked tyres give at most the grip (mu 1); the reverse pull adds at most its full force.
        float pull = CarController.PullForce * 0.02f / CarFixture.Mass;
        // Stopping distance is v² / (2a). From 95 km/h, about 26.4 m/s, the upper limit with nine
        // tenths of the grip is about 39 m. The lower limit adds the reverse pull to full grip and
        // allows 5 percent less.
        Assert.InRange(d, v * v / (2f * (G + pull)) * 0.95f, v * v / (2f * G * 0.9f));
        f.Steps(2);
        Assert.False(c.IsBraking);
        Assert.False(light.activeSelf);
    }

    [Fact]
    public void Reversing_holds_at_half_the_top_speed_and_stops_speeding_up()
    {
        var (f, car, c) = Seated();
        using var _ = f;
        float cap = c.CalcMaxSpeed(true);
        // Reverse is limited to half of the forward top speed of about 100 km/h.
        Assert.Equal(50f, cap, 3);
        f.Keys.Press(KeyCode.S);
        float fastest = 0f;
        for (int i = 0; i < 20 * 50; i++)
        {
            f.Steps(1);
            // Backward speed is negative, so it is negated before looking for the maximum.
            fastest = MathF.Max(fastest, -c.CurrentSpeed);
        }
        float late = -c.CurrentSpeed;
        // Five more seconds after the first twenty show whether the speed has settled; up to 0.5
        // km/h of growth is allowed.
        f.Steps(5 * 50);
        Assert.True(fastest < cap + 3f, $"backed up to {fastest} km/h");
        Assert.InRange(-c.CurrentSpeed, cap - 5f, cap + 3f);
        Assert.True(-c.CurrentSpeed <= late + 0.5f, $"still speeding up: {late} then {-c.CurrentSpeed} km/h");
    }

    /// <summary>
    /// The two speeds lie on either side of the 1 km/h limit. Below it the reverse key does not
    /// brake.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(0.5f, false)]
    public void Throttle_against_the_motion_brakes_only_from_one_kilometre_an_hour(float kmh, bool brakes)
    {
        var (f, car, c) = Seated();
        using var _ = f;
        // Sets the speed directly instead of driving up to it; 10 km/h becomes about 2.78 m/s.
        car.MainRigidbody!.velocity = car.transform.forward * (kmh / 3.6f);
        f.Keys.Press(KeyCode.S);
        // One step only, so the car is still close to the speed just given to it.
        f.Steps(1);
        Assert.Equal(brakes, c.IsBraking);
        Assert.All(c.DriveWheels, w => Assert.Equal(brakes ? CarController.BrakingTorque : 0f, w.brakeTorque));
    }

    [Theory]
    [InlineData(KeyCode.D, 1f)]
    [InlineData(KeyCode.A, -1f)]
    public void Steering_turns_the_car_toward_the_pressed_side(KeyCode key, float side)
    {
        var (f, car, c) = Seated();
        using var _ = f;
        f.Keys.Press(KeyCode.W);
        f.Until(() => c.CurrentSpeed >= 30f, 10f);
        f.Keys.Press(key);
        f.Seconds(0.2f);
        Assert.Equal(side * CarController.SteerMaxAngle, c.DriveWheels[0].steerAngle, 3);
        // Wheel 2 keeps a steering angle of zero while wheel 0 is at full lock.
        Assert.Equal(0f, c.DriveWheels[2].steerAngle);
        f.Seconds(1.5f);
        // Multiplying by side turns both directions into the same check: positive X is to the
        // right of the starting heading.
        Assert.True(car.transform.forward.X * side > 0.3f, $"heading {car.transform.forward}");
        Assert.True(car.MainRigidbody!.angularVelocity.Y * side > 0.1f);
        Assert.True(car.transform.up.Y > 0.95f, "stayed upright");
    }

    [Fact]
    public void A_released_car_rolls_to_rest_and_stays()
    {
        var (f, car, c) = Seated();
        using var _ = f;
        f.Keys.Press(KeyCode.W);
        f.Until(() => c.CurrentSpeed >= 20f, 10f);
        f.Keys.Release(KeyCode.W);
        float start = c.CurrentSpeed;
        f.Seconds(5f);
        // After 5 s the car is at least 1 km/h slower yet still moving, so letting go of the
        // throttle lets it coast and does not brake it.
        Assert.InRange(c.CurrentSpeed, 1f, start - 1f);
        // A negative result means that the time ran out before the condition held.
        Assert.True(f.Until(() => MathF.Abs(c.CurrentSpeed) < 0.1f, 60f) >= 0f, $"still at {c.CurrentSpeed} km/h");
        // Watches another 3 s, step by step, for a car that creeps off again after stopping.
        for (int i = 0; i < 150; i++)
        {
            f.Steps(1);
            Assert.True(MathF.Abs(c.CurrentSpeed) < 0.1f, $"moving again at {c.CurrentSpeed} km/h");
        }
    }

    [Fact]
    public void A_stopped_engine_gives_no_pull_and_no_motor_torque_but_still_steers()
    {
        var (f, car, c) = Seated();
        using var _ = f;
        c.DisableEngine();
        f.Keys.Press(KeyCode.W).Press(KeyCode.D);
        f.Seconds(2f);
        Assert.True(MathF.Abs(c.CurrentSpeed) < 0.5f, $"moved at {c.CurrentSpeed}");
        // The throttle is held the whole time, so zero torque here is due to the stopped engine.
        Assert.All(c.DriveWheels, w => Assert.Equal(0f, w.motorTorque));
        Assert.Equal(CarController.SteerMaxAngle, c.DriveWheels[0].steerAngle, 3);
    }

    [Theory]
    [InlineData(60f, true)]
    [InlineData(15f, false)]
    public void Hitting_a_wall_at_speed_damages_the_car_and_a_slow_bump_does_not(float kmh, bool damaged)
    {
        var (f, car, c) = Seated();
        using var _ = f;
        // The wall stands as many metres ahead as the target speed in km/h, so the 60 km/h case
        // gets a longer run-up than the 15 km/h one.
        CarFixture.Wall(new Vector3(0f, 1.5f, kmh), new Vector3(20f, 3f, 1f), CarFixture.Static);
        var status = car.GetVehicleStatus()!;
        f.Keys.Press(KeyCode.W);
        f.Until(() => c.CurrentSpeed >= kmh, 15f);
        f.Keys.Release(KeyCode.W);
        // Coasts until the first hit sound, then allows another second for the impact to play out.
        f.Until(() => f.Recorder.Sounds.Count > 0, 40f);
        f.Seconds(1f);

        Assert.Contains(VehicleHitSound.CarHit, f.Recorder.Sounds);
        // 60 km/h is about 16.7 m/s, or 167 damage at 10 per unit. The loss may lie between 70 and
        // about 217, which is 1.3 times that.
        if (damaged)
        {
            // About the impact speed in m/s times the damage per unit.
            Assert.InRange(status.Health.Current, status.Health.Max - kmh / 3.6f * 10f * 1.3f, status.Health.Max - 70f);
        }
        else
        {
            // Exact equality: a slow bump makes the hit sound but takes no health at all.
            Assert.Equal(status.Health.Max, status.Health.Current);
        }
    }
}
