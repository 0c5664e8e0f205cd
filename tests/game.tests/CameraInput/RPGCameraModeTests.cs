/*
 * Checks how the role-play camera follows a moving target, respects a dead zone and ties its pitch
 * to the zoom. The constructor builds the scene with the mode and its RPGConfig for each test, and
 * Walk then moves the target between stepped frames. The tests write their settings into the table
 * of the current mode before they move or scroll, then step more frames so that the camera can
 * settle before it is measured.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Math = Ironvale.Game.CameraInput.Math;

namespace Ironvale.Game.Tests.CameraInput;

/// <summary>The role-play camera following a walking target, through the role-play input preset.</summary>
public sealed class RPGCameraModeTests : IDisposable
{
    private readonly InputFixture input = new(InputPreset.RPG);
    private readonly RPGCameraMode mode;
    private readonly Camera camera;
    private readonly Transform target;

    public RPGCameraModeTests()
    {
        target = new GameObject("Target").transform;
        mode = SingleModeRig.Build<RPGCameraMode, RPGConfig>(input, target, "RolePlayCamera", "RPG", out camera);
    }

    public void Dispose() => input.Dispose();

    /// <summary>
    /// The way is split evenly with one frame after each part, so the camera sees a walk and not a
    /// jump: 2 units in 20 steps is 0.1 per frame.
    /// </summary>
    private void Walk(Vector3 by, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            target.position += by / steps;
            input.Step(1);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0.1f)]
    [InlineData(3f, 3f, 2.1f)]
    public void It_follows_the_target_from_its_height_and_a_dead_zone_lets_it_step_about(float zoneX, float zoneY, float farthestAfterASmallStep)
    {
        mode.config!.SetVector2(mode.config.GetCurrentMode(), "DeadZone", new Vector2(zoneX, zoneY));
        Assert.Equal(10f, Vector3.Distance(camera.transform.position, mode.cameraTarget), 1);
        Math.ToSpherical(camera.transform.forward, out _, out float pitch);
        Assert.Equal(-50f, pitch * 180f / MathF.PI, 0);

        Walk(new Vector3(2f, 0f, 0f), 20);
        input.Step(30);
        // The step of 2 stays inside a dead zone of 3, so the look-at point may lag by the whole 2
        // units. Without a zone it has to come within 0.1.
        Assert.InRange(Vector3.Distance(mode.cameraTarget, target.position), 0f, farthestAfterASmallStep);

        Walk(new Vector3(0f, 0f, 20f), 60);
        input.Step(60);
        Assert.True(Vector3.Distance(mode.cameraTarget, target.position) <= MathF.Max(zoneX, zoneY) + 0.1f, "a long walk is followed");
        Assert.Equal(10f, Vector3.Distance(camera.transform.position, mode.cameraTarget), 1);
    }

    [Fact]
    public void The_wheel_zooms_and_the_pitch_follows_the_zoom()
    {
        // The near-end angle is set well below the starting 50 degrees, so that zooming in has a
        // visible effect on the pitch.
        mode.config!.SetFloat(mode.config.GetCurrentMode(), "AngleZoomMin", 20f);
        input.Keys.Scroll(new Vector2(0f, 10f));
        input.Step(1);
        input.Keys.Scroll(Vector2.Zero);
        input.Step(40);
        Assert.True(mode.targetDistance < 9f, $"{mode.targetDistance}");
        Math.ToSpherical(camera.transform.forward, out _, out float pitch);
        Assert.True(-pitch * 180f / MathF.PI < 49f, "closer in, the camera looks down less steeply");
    }
}
