/*
 * Drives the hero by pressing keys and stepping the simulation, then compares the distance,
 * height, stamina or health that results with figures worked out by hand. Each test builds its own
 * HeroFixture, lets it run a little before reading a baseline, and disposes it at the end. Keys
 * are pressed between steps, so a check on their effect has to come after a Step or Seconds call.
 * The ranges leave room for start-up steps, so a change to clip speed, stamina rates or water
 * damage shows up as a missed range.
 */
using System.Numerics;
using Ironvale.Platform.Input;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.World.Hero;
using Ironvale.World.Scenes;

namespace Ironvale.World.Tests.Hero;

public class HeroMovementTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void Holding_forward_for_three_seconds_runs_the_run_clip_distance_the_way_the_camera_looks(float cameraYaw)
    {
        using var f = new HeroFixture(HeroDemoScene.StreetStart);
        f.Step(5);
        f.Camera.Yaw = cameraYaw;
        f.Step(2);
        var start = f.Position;
        f.Keys.Press(KeyCode.W);
        f.Seconds(3f);
        var moved = f.Position - start;
        // Only ground distance counts, so height is dropped before the length is taken; three
        // seconds must give 9.3 m to 10.8 m.
        moved.Y = 0f;
        // The run cycle covers 3.5 m/s at the forward amount a plain run gives (0.8); turning and the first steps cost a little.
        Assert.InRange(moved.Length(), 3.5f * 3f - 1.2f, 3.5f * 3f + 0.3f);
        var dir = Quat.Rotate(Quat.Euler(0f, cameraYaw, 0f), Vector3.UnitZ);
        // A dot product above 0.95 lets the path stray about 18 degrees from the camera's
        // direction, start-up turn included; the facing check after it allows about 8 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), dir) > 0.95f, $"moved {moved} for camera yaw {cameraYaw}");
        Assert.True(Vector3.Dot(f.Hero.transform.forward, dir) > 0.99f, $"facing {f.Hero.transform.forward}");
        Assert.Equal(HeroAnimatorController.RunForward, f.Motor.GetForwardAmount(), 3);
    }

    [Fact]
    public void A_standing_jump_rises_to_the_height_of_its_jump_power_and_lands_unhurt_on_his_feet()
    {
        using var f = new HeroFixture(HeroDemoScene.StreetStart);
        f.Step(10);
        float ground = f.Position.Y;
        f.Keys.Press(KeyCode.Space);
        f.Step(3);
        f.Keys.Release(KeyCode.Space);
        float apex = ground;
        // Checking his object at each step lets a failure name the step at which he was knocked
        // down.
        for (int i = 0; i < 150; i++)
        {
            f.Step();
            apex = MathF.Max(apex, f.Position.Y);
            Assert.True(f.Hero.gameObject.activeSelf, $"knocked down at step {i}");
        }
        // v^2 / 2g with no drag, plus the launch step that runs before gravity is switched back on.
        float v = HeroTemplate.JumpPower;
        float expected = v * v / (2f * -Physics.gravity.Y);
        // The lower bound is the drag-free height itself; the upper adds two steps of travel at
        // launch speed, which is 0.04 m for each 1 m/s of jump power.
        Assert.InRange(apex - ground, expected, expected + v * FixedStep * 2f);
        f.Step(30);
        Assert.True(f.Motor.IsOnGround);
        Assert.True(InGrounded(f));
        Assert.Equal(100f, f.Hero.Health.Current);
    }

    private const float FixedStep = 0.02f;

    private static bool InGrounded(HeroFixture f) =>
        f.Motor.animator!.GetCurrentAnimatorStateInfo(0).IsName(HeroAnimatorController.Grounded);

    [Fact]
    public void Sprint_drains_stamina_and_rest_regenerates_it_after_the_delay()
    {
        using var f = new HeroFixture(HeroDemoScene.StreetStart);
        f.Step(5);
        var st = f.Hero.Stamina;
        Assert.Equal(100f, st.Current);
        var start = f.Position;
        f.Keys.Press(KeyCode.W).Press(KeyCode.LeftShift);
        f.Seconds(3f);
        Assert.Equal(Ironvale.Game.Character.Player.MoveState.Sprint, f.Hero.CurrentMoveState);
        // Sprinting costs 0.4 stamina a second, so three seconds leave about 98.8; the range is
        // 98.75 to 98.9.
        Assert.InRange(st.Current, 100f - 0.4f * 3f - 0.05f, 100f - 0.4f * 3f + 0.1f);
        // Sprinting runs the sprint clip: faster than a run.
        Assert.True((f.Position - start).Length() > 3.5f * 3f + 2f);
        f.Keys.ReleaseAll();
        float afterSprint = st.Current;
        f.Seconds(1.2f);
        // After 1.2 seconds of rest nothing may have come back yet, while two seconds later the
        // gain must exceed 0.5.
        Assert.InRange(st.Current, afterSprint - 0.02f, afterSprint + 0.001f);
        f.Seconds(2f);
        Assert.True(st.Current > afterSprint + 0.5f, $"stamina {st.Current} after rest, {afterSprint} after sprint");
    }

    [Fact]
    public void Walking_down_into_the_harbour_switches_to_swimming_at_the_surface()
    {
        using var f = new HeroFixture(new Vector3(16f, 0f, -4f), 90f);
        f.Step(5);
        f.Camera.Yaw = 90f;
        f.Keys.Press(KeyCode.W);
        // The loop ends at the first swimming step or gives up after 600, so the assertion after
        // it fails if he never gets to swim.
        for (int i = 0; i < 600 && !f.Hero.IsSwiming; i++) f.Step();
        Assert.True(f.Hero.IsSwiming);
        Assert.True(f.Sensor.InWater);
        f.Keys.ReleaseAll();
        f.Seconds(2f);
        Assert.True(f.Hero.IsSwiming);
        // Compared to one decimal place: left alone, his origin settles 1.6 m below the water
        // level.
        Assert.Equal(HeroDemoScene.WaterLevel - 1.6f, f.Position.Y, 1);
        Assert.True(f.Motor.animator!.GetBool("IsOnWater"));
        Assert.False(f.Hero.IsDrowning);
    }

    [Fact]
    public void Swimming_out_of_stamina_drowns_at_ten_health_a_second_against_the_regeneration()
    {
        using var f = new HeroFixture(HeroDemoScene.PoolStart);
        f.Seconds(1f);
        Assert.True(f.Hero.IsSwiming);
        Assert.Equal(100f, f.Hero.Health.Current);
        // Stamina is emptied by hand, so the next five seconds are drowning time and health ends
        // near 100 - 47.5 = 52.5.
        f.Hero.Stamina.Set(0f);
        f.Seconds(5f);
        Assert.True(f.Hero.IsDrowning);
        // 10 a second of water damage against 0.5 a second of regeneration.
        Assert.InRange(f.Hero.Health.Current, 100f - 9.5f * 5f - 0.5f, 100f - 9.5f * 5f + 0.5f);
        Assert.Equal(0f, f.Hero.Stamina.Current);
        // At a net 9.5 a second the remaining 52.5 health lasts about 5.5 seconds, so six more are
        // enough to kill him.
        f.Seconds(6f);
        Assert.True(f.Hero.Dead);
        Assert.NotNull(f.Hero.CurrentRagdoll);
        Assert.True(f.Hero.CurrentRagdoll!.activeSelf);
    }
}
