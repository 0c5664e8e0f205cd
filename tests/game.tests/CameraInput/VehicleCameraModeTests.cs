/*
 * Checks how the car camera turns back behind the car, pulls away with speed and times the rest of
 * the look input, and how the dead camera circles. The rig is built after its JSON config is
 * shipped, then stepped past its start. Tests swing the view through the fake input, move the
 * target by hand and read yaw, pitch or the mode's own fields. Time is counted in frames of 0.02
 * s, so 50 frames make one second.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;

namespace Ironvale.Game.Tests.CameraInput;

public sealed class VehicleCameraModeTests : IDisposable
{
    private const float Frame = 1f / 50f;
    private readonly CameraFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The text is the inside of the config's "Default" object. It must be shipped before the rig
    /// is constructed, because the constructor activates the modes; an empty text ships nothing.
    /// </summary>
    private VehicleCameraRig Rig(string defaults = "")
    {
        if (defaults.Length > 0) fx.ShipResource("CarConfig", "{\"Default\":{" + defaults + "}}");
        var rig = new VehicleCameraRig();
        fx.Host.Step(60, Frame); // past the snap behind the target after activation
        return rig;
    }

    // The player swings the view 60 degrees to the right, then lets go.
    private void LookAside(VehicleCameraRig rig)
    {
        // 60 degrees are about 1.047 rad. Divided by 8 and by the five frames stepped below, that
        // is about 0.026 a frame. The input is set back to zero afterwards so that the rest can
        // begin.
        rig.Input.Rotate = new Vector2(60f * 0.0174533f / 8f / 5f, 0f);
        fx.Host.Step(5, Frame);
        rig.Input.Rotate = Vector2.Zero;
    }

    /// <summary>
    /// The target moves before the step, so the camera sees the new position in the same frame. At
    /// 25 km/h, or 6.94 m/s, that is about 0.14 m a frame.
    /// </summary>
    private void Drive(VehicleCameraRig rig, Vector3 velocity, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            rig.Target.position += velocity * Frame;
            fx.Host.Step(1, Frame);
        }
    }

    [Theory]
    [InlineData(25f, true)]  // above "WhenRotateSpeed" 20 km/h: behind the direction of travel
    [InlineData(21f, true)]
    [InlineData(15f, false)] // below it only the pitch returns
    [InlineData(1f, false)]
    public void One_second_after_the_mouse_rests_the_camera_swings_behind_the_travel_above_the_speed_threshold(float kmh, bool turns)
    {
        var rig = Rig("\"DefaultYRotation\":[\"Range\",10,-80,80]");
        LookAside(rig);
        Assert.InRange(rig.Yaw, 50f, 70f);
        rig.Input.Rotate = new Vector2(0f, -0.1f); // and up a little, so the pitch has somewhere to return from
        fx.Host.Step(1, Frame);
        rig.Input.Rotate = Vector2.Zero;
        float pitchAway = rig.Pitch;

        Drive(rig, new Vector3(0f, 0f, kmh / 3.6f), 40); // under the one-second rest: nothing turns
        Assert.InRange(rig.Yaw, 50f, 70f);
        // Together with the 40 frames before, this passes the one-second rest and leaves nearly
        // four seconds to turn. The car travels along +Z, so behind it means a yaw of 0.
        Drive(rig, new Vector3(0f, 0f, kmh / 3.6f), 200);

        if (turns) Assert.InRange(rig.Yaw, -2f, 2f);
        else Assert.InRange(rig.Yaw, 50f, 70f);
        // Holds for slow rows as well: the pitch must come more than 5 degrees closer to the
        // configured 10.
        Assert.True(MathF.Abs(rig.Pitch - 10f) < MathF.Abs(pitchAway - 10f) - 5f, $"pitch {pitchAway} -> {rig.Pitch} returns to 10");
    }

    [Fact]
    public void A_started_velocity_turn_goes_on_down_to_a_tenth_of_the_threshold_and_stops_below()
    {
        var rig = Rig();
        LookAside(rig);
        Drive(rig, new Vector3(0f, 0f, 25f / 3.6f), 60); // the rest passes and the turn starts
        Assert.True(rig.Mode.autoCameraVelocityTurn);
        // A tenth of the 20 km/h threshold is 2 km/h, so 3 keeps the running turn and 1.5 ends it.
        // The gap between starting and stopping keeps small speed changes from switching the turn
        // on and off.
        Drive(rig, new Vector3(0f, 0f, 3f / 3.6f), 30);
        Assert.True(rig.Mode.autoCameraVelocityTurn, "3 km/h keeps the started turn");
        Drive(rig, new Vector3(0f, 0f, 1.5f / 3.6f), 30);
        Assert.False(rig.Mode.autoCameraVelocityTurn, "1.5 km/h ends it");
    }

    [Fact]
    public void The_turn_starts_at_five_degrees_a_second_and_grows_by_a_tenth_each_frame_up_to_180()
    {
        var rig = Rig();
        LookAside(rig);
        var speeds = new List<float>();
        for (int i = 0; i < 250; i++)
        {
            Drive(rig, new Vector3(0f, 0f, 30f / 3.6f), 1);
            if (rig.Mode.autoCameraVelocityTurn) speeds.Add(rig.Mode.autoRotSpeed);
        }
        // The first speed recorded has already grown once: 5 becomes 5.5, then 6.05. Growing on
        // like that it would pass 180 in the 38th frame, which is where the limit matters.
        Assert.Equal(5f * 1.1f, speeds[0], 2);
        Assert.Equal(speeds[0] * 1.1f, speeds[1], 2);
        Assert.True(speeds.Max() <= 180f);
        Assert.Equal(5f, rig.Mode.autoRotSpeed, 2); // nothing left to turn: back to the start speed
        Assert.InRange(rig.Yaw, -1f, 1f);
    }

    /// <summary>
    /// The share is speed times 0.03, limited to 1: 16.65 m/s gives about 0.5, so 2 is added to the
    /// distance of 4 and the camera ends about 6 behind. At 50 m/s the product is 1.5 and the limit
    /// holds it at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(16.65f, 0.5f)]
    [InlineData(33.3f, 1f)]  // "SpeedRollback" 0.03: a full "Distance" more
    [InlineData(50f, 1f)]
    public void The_camera_pulls_back_with_speed_by_up_to_one_more_distance(float metresPerSecond, float share)
    {
        var rig = Rig("\"Distance\":[\"Range\",4,0,10]");
        Drive(rig, new Vector3(0f, 0f, metresPerSecond), 150);
        Assert.Equal(4f * share, rig.Mode.rollbackDistance, 1);
        float behind = Vector3.Distance(rig.Camera.transform.position, rig.Mode.cameraTarget);
        Assert.Equal(4f + 4f * share, behind, 0);
    }

    [Fact]
    public void A_look_input_of_zero_length_leaves_the_rest_counting()
    {
        var rig = Rig();
        // Assigning a zero vector must not count as input: the timeout grows by the full 10
        // frames, 0.2 s, instead of starting again.
        rig.Input.Rotate = Vector2.Zero;
        float before = rig.Mode.rotationInputTimeout;
        fx.Host.Step(10, Frame);
        Assert.Equal(before + 10 * Frame, rig.Mode.rotationInputTimeout, 3);
    }

    [Fact]
    public void The_dead_camera_circles_its_target_at_the_configured_speed_and_pitch_even_through_walls()
    {
        fx.ShipResource("DeadConfig", "{\"Default\":{\"RotationSpeed\":[\"Range\",0.5,-10,10],\"Angle\":[\"Range\",50,0,80],\"Collision\":[\"Bool\",false]}}");
        var rig = Rig();
        rig.Manager.SetMode(Modes.Type.Dead);
        fx.Host.Step(60, Frame); // the blend from the car's pose is over
        float distance = rig.Dead.targetDistance;
        float yaw = rig.Yaw;
        fx.Host.Step(50, Frame);
        float turned = rig.Yaw - yaw;
        // Yaw runs from -180 to 180, so a turn across the seam looks like a large negative step:
        // 170 to -161 is -331, and adding 360 gives the true 29.
        if (turned < -180f) turned += 360f;
        // 0.5 rad/s over 50 frames, one second, is about 28.6 degrees.
        Assert.Equal(0.5f * 57.29578f, turned, 0);
        Assert.Equal(50f, rig.Pitch, 1);
        Assert.Equal(distance, Vector3.Distance(rig.Camera.transform.position, rig.Dead.cameraTarget), 2);
    }
}
