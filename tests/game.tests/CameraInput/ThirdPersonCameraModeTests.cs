/*
 * Tests the third-person camera on a simulated hero: following, dead zone, pitch limits, automatic
 * return, auto-aim, pausing, configuration blending and walls. Rig prepares each scene, optionally
 * with its own default values, and lets the activation settle. The tests then change the hero's
 * position or the fake input and step the host, reading yaw, pitch and distance from the rig.
 * Input values stay set until a test changes them, so a rotation left on keeps acting in every
 * later frame.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.CameraInput;

public sealed class ThirdPersonCameraModeTests : IDisposable
{
    private const float Frame = 1f / 50f;
    private readonly CameraFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The text in defaults is the inside of the JSON object for the Default mode. It is shipped
    /// under the name of the matching configuration before the rig is built, so that the new
    /// component can read it. An empty text ships nothing. The 60 frames amount to 1.2 s.
    /// </summary>
    private CameraRig Rig(string defaults = "", bool big = false)
    {
        if (defaults.Length > 0) fx.ShipResource(big ? "ThirdPersonConfigBIG" : "ThirdPersonConfig", "{\"Default\":{" + defaults + "}}");
        var rig = new CameraRig(big);
        fx.Host.Step(60, Frame); // past the snap behind the target after activation
        return rig;
    }

    [Fact]
    public void On_activation_the_camera_sits_behind_the_target_at_the_distance_and_default_pitch()
    {
        var rig = Rig("\"DefaultYRotation\":[\"Range\",20,-80,80]");
        Assert.Same(rig.Mode, rig.Manager.GetCurrentCameraMode());
        Assert.Equal(20f, rig.Pitch, 1);
        Assert.Equal(0f, rig.Yaw, 1);
        Assert.Equal(2f, Vector3.Distance(rig.Camera.transform.position, rig.Mode.cameraTarget), 2);
        Assert.True(rig.Camera.transform.position.Z < 0f);
        Assert.Equal(60f, rig.Camera.fieldOfView, 3);
    }

    /// <summary>
    /// The zone has radius 1 to the right and 2 forward. Moves of 0.8 and 1.5 ahead stay inside and
    /// leave the point at 0, while 3 drags it along by 3 - 2 = 1. The 1.5 case tells the radii
    /// apart, as a radius of 1 would give 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0f)]
    [InlineData(1.5f, 0f)]
    [InlineData(3f, 1f)]
    public void The_dead_zone_is_an_ellipse_of_right_and_forward_radii(float ahead, float expectedZ)
    {
        var rig = Rig("\"DeadZone\":[\"Vector2\",1,2],\"Spring\":[\"Range\",0,0,1]");
        Assert.Equal(0f, rig.Mode.targetPos.Z, 3);

        rig.Hero.position = new Vector3(0f, 0f, ahead);
        fx.Host.Step(30, Frame);

        // The averaged position must have caught up with the hero first. What still separates it
        // from the target point is then due to the dead zone alone.
        Assert.Equal(ahead, rig.Mode.FilterValue.Z, 3);
        Assert.Equal(expectedZ, rig.Mode.targetPos.Z, 2);
    }

    [Fact]
    public void Without_spring_or_dead_zone_the_target_point_follows_the_averaged_position_each_frame()
    {
        var rig = Rig();
        rig.Hero.position = new Vector3(2f, 0f, 0f);
        // Twelve frames (0.24 s) give the average time to fill up with the new position.
        fx.Host.Step(12, Frame);
        Assert.Equal(2f, rig.Mode.targetPos.X, 3);
    }

    [Theory]
    [InlineData("Default", -1f, 80f)]
    [InlineData("Default", 1f, -80f)]
    [InlineData("SuperFlyNearWalls", -1f, 50f)]
    [InlineData("SuperFlyNearWalls", 1f, -50f)]
    public void Pitch_input_stops_at_the_config_limits(string mode, float input, float pitch)
    {
        var rig = Rig();
        rig.Mode.SetCameraConfigMode(mode);
        // The 0.4 s let the switch to the other configuration mode take effect before its limits
        // are tested.
        fx.Host.Step(20, Frame);

        // The input sign is opposite to the pitch: negative input ends at the positive limit,
        // looking down. It is held for 30 frames so that the camera reaches the limit and must
        // stay there.
        rig.Input.Rotate = new Vector2(0f, input * 0.1f);
        fx.Host.Step(30, Frame);

        Assert.Equal(pitch, rig.Pitch, 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_the_player_leaves_the_camera_alone_it_returns_behind_the_target(bool autoReset)
    {
        var rig = Rig();
        rig.Mode.AutoReset = autoReset;
        rig.Input.Rotate = new Vector2(0.05f, 0f);
        fx.Host.Step(5, Frame);
        float turned = rig.Yaw;
        // The wide range only ensures a clear turn away from 0, so that a later return can be told
        // from standing still.
        Assert.InRange(turned, 40f, 130f);

        rig.Input.Rotate = Vector2.Zero;
        fx.Host.Step(40, Frame); // within the timeout nothing moves
        Assert.Equal(turned, rig.Yaw, 2);

        // Another 3 s carry the quiet time well past the timeout. Only with AutoReset on may the
        // yaw go back.
        fx.Host.Step(150, Frame);
        if (autoReset)
        {
            Assert.InRange(rig.Yaw, -5.73f, 5.73f); // the return stops once within 0.1 rad of the goal
            Assert.False(rig.Mode.hasRotated);
        }
        else
        {
            Assert.Equal(turned, rig.Yaw, 2);
        }
    }

    [Theory]
    [InlineData(2f, true)]   // a second and more after the last turn: full swing
    [InlineData(0f, false)]  // right after the player turned the camera: none
    public void A_hero_running_sideways_swings_the_camera_behind_him_once_the_player_stops_turning(float quietSeconds, bool swings)
    {
        var rig = Rig();
        rig.Mode.AutoReset = false;
        // A turn this small restarts the time since the player's last turn but hardly changes the
        // yaw. The quiet period then starts from a known frame: 2 s become 100 frames, and 0 none.
        rig.Input.Rotate = new Vector2(0.0001f, 0f);
        fx.Host.Step(1, Frame);
        rig.Input.Rotate = Vector2.Zero;
        fx.Host.Step((int)(quietSeconds / Frame), Frame);
        if (!swings) rig.Input.Rotate = new Vector2(1e-6f, 0f); // keeps turning: the timeout stays at 0
        float before = rig.Yaw;

        rig.Input.Move = new Vector2(1f, 0f);
        for (int i = 0; i < 25; i++)
        {
            rig.Hero.position += new Vector3(0.1f, 0f, 0f); // 5 m/s to the right
            fx.Host.Step(1, Frame);
        }

        // The hero covers 2.5 m in half a second. That must swing the view by more than 2 degrees,
        // or, while the player keeps turning, leave it the same to the whole degree.
        if (swings) Assert.True(rig.Yaw - before > 2f, $"yaw {before} -> {rig.Yaw}");
        else Assert.Equal(before, rig.Yaw, 0);
    }

    [Fact]
    public void Aiming_turns_towards_the_auto_aim_target_for_a_fifth_of_a_second_per_press()
    {
        var rig = Rig();
        var enemy = new GameObject("Enemy").transform;
        enemy.position = new Vector3(10f, 1.6f, 4f);
        var aim = new FakeAutoAim { AutoAimTarget = enemy };
        rig.Mode.AutoAimSource = aim;
        rig.Mode.AutoAimSensitivity = 2f;
        fx.Host.Step(5, Frame);
        Assert.Equal(0f, rig.Yaw, 1); // no aim, no turn

        rig.Input.AimHeld = true;
        var yaws = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            fx.Host.Step(1, Frame);
            yaws.Add(rig.Yaw);
        }
        Assert.True(yaws[0] > 1f);
        // Still turning between the sixth and tenth frame, so the turn is spread over the fifth of
        // a second and not done in one jump.
        Assert.True(yaws[9] > yaws[5]);
        Assert.Equal(yaws[10], yaws[29], 2); // turned for 10 frames (0.2 s), then the player's again
        Assert.True(rig.Mode.currentAutoAimPerformed);

        // One frame without aim ends the old press. Aiming again starts a new turn, and 3 frames
        // of it are enough to see the yaw move.
        rig.Input.AimHeld = false;
        fx.Host.Step(1, Frame);
        rig.Input.AimHeld = true;
        fx.Host.Step(3, Frame);
        Assert.True(rig.Yaw > yaws[29] + 0.5f);

        // The enemy stays assigned, so this press differs from the earlier ones only in the
        // switch, and the yaw must hold.
        aim.UseAutoAim = false;
        rig.Input.AimHeld = false;
        fx.Host.Step(1, Frame);
        rig.Input.AimHeld = true;
        float held = rig.Yaw;
        fx.Host.Step(5, Frame);
        Assert.Equal(held, rig.Yaw, 2);
    }

    [Fact]
    public void The_head_point_sits_lower_while_crouching()
    {
        var rig = Rig();
        Assert.Equal(1.6f, rig.Mode.GetTargetHeadPos().Y, 4);
        rig.Input.CrouchHeld = true;
        // No frame is stepped after the crouch input, so the head point is worked out from the
        // input at the time of the call.
        Assert.Equal(1.2f, rig.Mode.GetTargetHeadPos().Y, 4);
    }

    [Fact]
    public void A_paused_frame_leaves_the_camera_where_it_is()
    {
        var rig = Rig();
        var before = rig.Camera.transform.position;
        rig.Input.Rotate = new Vector2(0.1f, 0f);
        rig.Hero.position = new Vector3(3f, 0f, 0f);
        // Frames of zero length still run the update, with a turn and a moved hero waiting. The
        // position must stay exactly equal.
        fx.Host.Step(5, 0f);
        Assert.Equal(before, rig.Camera.transform.position);
        Assert.Equal(0f, rig.Mode.targetVelocity);
    }

    [Fact]
    public void The_active_mode_blends_its_config_twice_per_frame()
    {
        var rig = Rig();
        rig.Mode.SetCameraConfigMode("Aim");
        // Two frames of 1/16 s are only half of the blend time. The field of view reaches the full
        // 40 because the blend advances twice in each frame, making 4 × 0.0625 = 0.25 s.
        fx.Host.Step(2, 1f / 16f); // 0.125 s: half the listed 0.25 s
        Assert.Equal(40f, rig.Config.GetFloat("FOV"), 3);
        Assert.Equal(40f, rig.Camera.fieldOfView, 3);
    }

    [Fact]
    public void A_wall_behind_the_hero_pulls_the_camera_in_and_the_view_moves_to_the_head()
    {
        var rig = Rig("\"TargetOffset\":[\"Vector3\",0.5,1.5,0],\"Distance\":[\"Range\",4,0,10]");
        float free = Vector3.Distance(rig.Camera.transform.position, rig.Mode.cameraTarget);
        Assert.Equal(4f, free, 1);

        var wall = new GameObject("Wall");
        // At 0.2 thick around z = -2.1, the wall's near face lies at z = -2. The free camera
        // stands about 4 behind the hero and so beyond the wall.
        wall.transform.position = new Vector3(0f, 1.5f, -2.1f);
        wall.transform.localScale = new Vector3(10f, 6f, 0.2f);
        wall.AddComponent<BoxCollider>();
        fx.Host.Step(150, Frame);

        Assert.InRange(rig.Camera.transform.position.Z, -2f, -0.9f);
        // After 3 s the distance in use must have settled on the one the collision allows.
        Assert.Equal(rig.Mode.collisionDistance, rig.Mode.targetDistance, 1);
    }

    [Fact]
    public void The_big_hero_uses_its_own_mode_type_and_configuration()
    {
        // The distance of 6 is shipped only under the big configuration's name, so measuring it
        // shows that this configuration was read.
        var rig = Rig("\"Distance\":[\"Range\",6,0,10]", big: true);
        Assert.Equal(Modes.Type.ThirdPersonBig, rig.Mode.Type);
        Assert.IsType<ThirdPersonConfigBIG>(rig.Config);
        Assert.Equal(6f, Vector3.Distance(rig.Camera.transform.position, rig.Mode.cameraTarget), 1);
    }
}
