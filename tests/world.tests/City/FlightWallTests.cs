using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Character;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.City;

/// <summary>The flying hero of the game scene pushed into a building's wall by the stick and the camera.</summary>
public sealed class FlightWallTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly GameSession session = new();
    private readonly EngineHost host;
    private readonly ScriptedInput keys;
    private readonly Player hero;
    private readonly AnimationController motor;
    private readonly Rigidbody body;
    private readonly Transform camera;

    public FlightWallTests()
    {
        host = session.Host;
        keys = session.Keys;
        hero = Object.FindObjectOfType<Player>()!;
        motor = hero.GetComponent<AnimationController>()!;
        body = hero.GetComponent<Rigidbody>()!;
        camera = CameraManager.Instance!.UnityCamera!.transform;
        host.Step(50, Dt);
    }

    public void Dispose() => session.Dispose();

    /// <summary>Turns the camera with the right stick until it looks level at this yaw (degrees from +Z towards +X).</summary>
    private void Look(float yaw)
    {
        for (int i = 0; i < 400; i++)
        {
            var f = camera.forward;
            float now = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
            float dYaw = yaw - now, pitch = MathF.Asin(System.Math.Clamp(f.Y, -1f, 1f)) * 180f / MathF.PI;
            if (MathF.Abs(dYaw) < 0.5f && MathF.Abs(pitch) < 0.5f) break;
            keys.SetGamepadAxis(GamepadAxis.RightX, System.Math.Clamp(dYaw * 0.05f, -0.3f, 0.3f));
            keys.SetGamepadAxis(GamepadAxis.RightY, System.Math.Clamp(pitch * 0.05f, -0.3f, 0.3f));
            host.Step(1, Dt);
        }
        keys.SetGamepadAxis(GamepadAxis.RightX, 0f);
        keys.SetGamepadAxis(GamepadAxis.RightY, 0f);
        host.Step(10, Dt);
    }

    /// <summary>The nearest building and the hero flying 2.5 m in front of its south face (normal -Z), 6 m up.</summary>
    private Bounds FlyInFrontOfAWall()
    {
        keys.Press(KeyCode.F);
        host.Step(3, Dt);
        keys.Release(KeyCode.F);
        host.Step(10, Dt);
        Assert.True(motor.IsSuperFlying);
        var wall = Object.FindObjectsOfType<BoxCollider>().Where(c => c.gameObject.name == "Building")
            .OrderBy(c => Vector3.Distance(c.bounds.center, hero.transform.position)).First().bounds;
        var start = new Vector3(wall.min.X + 2f, 6f, wall.min.Z - 2.5f);
        HeroTeleport.To(hero, start);
        body.velocity = Vector3.Zero;
        host.Step(5, Dt);
        return wall;
    }

    [Fact]
    public void Pushed_into_a_wall_at_45_degrees_the_flying_hero_slides_along_it_at_cruise_speed()
    {
        var wall = FlyInFrontOfAWall();
        Look(45f);
        keys.Press(KeyCode.W);
        for (int i = 0; i < 100 && !motor.FlyNearWalls; i++) host.Step(1, Dt);
        Assert.True(motor.FlyNearWalls, "the wall contact reaches the flying hero");
        host.Step(5, Dt);

        var from = hero.transform.position;
        host.Step(25, Dt);
        var to = hero.transform.position;
        keys.Release(KeyCode.W);

        // The wish is the camera's forward axis projected onto the wall, at the cruise speed times the stick: the
        // whole speed goes along the face (the camera's pitch takes a share of it downwards), none into it.
        var moved = to - from;
        float speed = moved.Length() / (25 * Dt), cruise = motor.SuperFlySpeed * motor.GetForwardAmount();
        Assert.True(cruise > 5f);
        Assert.True(MathF.Abs(speed - cruise) < 0.05f * cruise, $"slides at {speed} m/s, the cruise is {cruise}; v {body.velocity}, look {camera.forward}");
        Assert.True(moved.X > 0.6f * moved.Length(), $"along the face towards where the camera looks: {moved}");
        Assert.True(MathF.Abs(moved.Z) < 0.05f, $"not into the wall: {moved}");
        Assert.True(motor.FlyNearWalls, "still against the wall while sliding");
        Assert.InRange(to.Z, wall.min.Z - 0.6f, wall.min.Z - 0.1f);
    }

    [Fact]
    public void Pushed_into_a_wall_head_on_the_flying_hero_stops_without_sinking_into_it()
    {
        var wall = FlyInFrontOfAWall();
        Look(0f);
        keys.Press(KeyCode.W);
        for (int i = 0; i < 100 && !motor.FlyNearWalls; i++) host.Step(1, Dt);
        Assert.True(motor.FlyNearWalls, "the wall contact reaches the flying hero");
        host.Step(50, Dt);

        var from = hero.transform.position;
        host.Step(50, Dt);
        var to = hero.transform.position;
        keys.Release(KeyCode.W);

        Assert.True(Vector3.Distance(from, to) < 0.3f, $"he stays put against the wall: {from} to {to}");
        Assert.InRange(to.Z, wall.min.Z - 0.6f, wall.min.Z - 0.1f);
    }
}
