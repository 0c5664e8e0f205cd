/*
 * Tests the strategy camera's ways of moving and zooming by simulating what a player does with
 * mouse and keys. The constructor builds a fresh scene for each case, with the look-at point over
 * the target. Drag and Release together form a middle-button drag and Under translates a pointer
 * position into a ground point, while the mode's cameraTarget shows where the view went. Most of
 * the checks compare that point before and after a number of stepped frames, so the order of
 * input, step and reading matters.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Input;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Math = Ironvale.Game.CameraInput.Math;
using Plane = Ironvale.Platform.Mathematics.Plane;

namespace Ironvale.Game.Tests.CameraInput;

/// <summary>The strategy camera over a 100 m map, driven by the desktop mouse and keys through the strategy input preset.</summary>
public sealed class RTSCameraModeTests : IDisposable
{
    private readonly InputFixture input = new(InputPreset.RTS);
    private readonly RTSCameraMode mode;
    private readonly Camera camera;
    private readonly Transform target;
    private static readonly Vector2 Centre = SingleModeRig.Centre;

    public RTSCameraModeTests()
    {
        target = new GameObject("Target").transform;
        mode = SingleModeRig.Build<RTSCameraMode, RTSConfig>(input, target, "StrategyCamera", "RTS", out camera);
    }

    public void Dispose() => input.Dispose();

    private Config Config => mode.config!;

    // The ground point under the pointer as the player sees it.
    private Vector3 Under(Vector2 pointer)
    {
        var ray = camera.ScreenPointToRay(new Vector3(pointer, 0f));
        // The ray meets the ground plane y = 0 only if it points down towards it, so a view above
        // the horizon fails here instead of returning a meaningless point. The value in enter is
        // the distance along the ray.
        Assert.True(new Plane(Vector3.UnitY, 0f).Raycast(ray, out float enter));
        return ray.GetPoint(enter);
    }

    /// <summary>
    /// The button is still held when this returns, which lets a test look at the view in mid-drag;
    /// Release ends it. The loop starts at 1 and so finishes exactly on the end point: 300 pixels
    /// in 6 steps is 50 per frame.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to, int steps)
    {
        input.Keys.MoveMouse(from).Press(KeyCode.Mouse2);
        input.Step(3);
        for (int i = 1; i <= steps; i++)
        {
            input.Keys.MoveMouse(Vector2.Lerp(from, to, i / (float)steps));
            input.Step(1);
        }
    }

    /// <summary>
    /// The pointer returns to the centre because a pointer resting at the screen's edge scrolls the
    /// view by itself and would blur what the release did.
    /// </summary>
    private void Release()
    {
        input.Keys.Release(KeyCode.Mouse2).MoveMouse(Centre);
        input.Step(1);
    }

    [Fact]
    public void It_starts_over_its_target_at_its_distance_and_angles()
    {
        Assert.Equal(10f, Vector3.Distance(camera.transform.position, mode.cameraTarget), 2);
        Math.ToSpherical(camera.transform.forward, out float yaw, out float pitch);
        Assert.Equal(-45f, yaw * 180f / MathF.PI, 1);
        Assert.Equal(-50f, pitch * 180f / MathF.PI, 1);
    }

    [Theory]
    [InlineData("pan")]
    [InlineData("drag momentum")]
    [InlineData("soft border")]
    [InlineData("keys")]
    [InlineData("screen border")]
    public void Each_way_of_moving_moves_the_look_at_point_as_the_player_expects(string way)
    {
        var start = mode.cameraTarget;
        switch (way)
        {
            case "pan":
            {
                // The grabbed ground point stays under the pointer.
                var grabbed = Under(Centre);
                Drag(Centre, Centre + new Vector2(200f, -120f), 10);
                // The button stays down here, so no glide can shift the view while the grabbed
                // point is compared with the ground under the new pointer position.
                input.Step(3);
                var now = Under(Centre + new Vector2(200f, -120f));
                Assert.True(Vector3.Distance(grabbed, now) < 0.2f, $"grabbed {grabbed}, now under the pointer {now}");
                Assert.True(Vector3.Distance(start, mode.cameraTarget) > 2f);
                break;
            }
            case "drag momentum":
            {
                Drag(Centre, Centre + new Vector2(300f, 0f), 6);
                var atRelease = mode.cameraTarget;
                // The velocity is read before the release, as the reference for the direction of
                // the glide.
                var last = mode.dragVelocity;
                Release();
                input.Step(30);
                var glided = mode.cameraTarget - atRelease;
                Assert.True(glided.Length() > 0.2f, "it glides on");
                Assert.True(Vector3.Dot(glided, last) > 0f, "the way it was dragged");
                // With the 30 frames above this makes 90 since the release. The next 10 must then
                // add less than 0.01.
                input.Step(60);
                var stopped = mode.cameraTarget;
                input.Step(10);
                Assert.True(Vector3.Distance(stopped, mode.cameraTarget) < 0.01f, "and comes to rest");
                break;
            }
            case "soft border":
            {
                // Dragged far past the map's edge: held within the soft border, then eased back onto the map.
                for (int i = 0; i < 8; i++)
                {
                    // Each drag pulls the ground 1120 pixels to the left, so the view travels
                    // right. Eight of them are enough to reach the border.
                    Drag(new Vector2(1200f, 360f), new Vector2(80f, 360f), 4);
                    Release();
                    input.Step(1);
                }
                // The rectangle lies on the ground: its X is the world X and its Y is the world Z.
                var (min, max) = mode.MapRect(widened: false);
                float soft = Config.GetFloat("SoftBorder");
                Assert.InRange(mode.cameraTarget.X, min.X - soft - 0.01f, max.X + soft + 0.01f);
                Assert.InRange(mode.cameraTarget.Z, min.Y - soft - 0.01f, max.Y + soft + 0.01f);
                // With no more input, 200 frames give the view time to ease back from the soft
                // border. The tolerance around the map then shrinks to 0.05.
                input.Step(200);
                Assert.InRange(mode.cameraTarget.X, min.X - 0.05f, max.X + 0.05f);
                Assert.InRange(mode.cameraTarget.Z, min.Y - 0.05f, max.Y + 0.05f);
                // A camera that never moved would also pass the range checks, so the distance
                // travelled is tested as well.
                Assert.True(Vector3.Distance(start, mode.cameraTarget) > 40f);
                break;
            }
            case "keys":
            {
                input.Keys.Press(KeyCode.W);
                input.Step(30);
                input.Keys.Release(KeyCode.W);
                input.Step(1);
                var moved = mode.cameraTarget - start;
                // The camera looks down steeply, so its forward vector is flattened onto the
                // ground before the movement is compared with it.
                var ahead = Math.VectorXZ(camera.transform.forward);
                Assert.True(Vector3.Dot(moved, ahead) > 1f, "W moves the view ahead over the ground");
                Assert.Equal(0f, moved.Y, 3);
                break;
            }
            case "screen border":
            {
                // The screen is 1280 pixels wide, so x = 1278 is just inside the right edge.
                input.Keys.MoveMouse(new Vector2(1278f, 360f));
                input.Step(60);
                var moved = mode.cameraTarget - start;
                Assert.True(Vector3.Dot(moved, Math.VectorXZ(camera.transform.right)) > 0.5f, "the pointer at the right edge scrolls right");
                input.Keys.MoveMouse(Centre);
                // Read before another frame is stepped, so that any scrolling after the pointer
                // has left the edge shows up in the difference.
                var there = mode.cameraTarget;
                input.Step(30);
                Assert.True(Vector3.Distance(there, mode.cameraTarget) < 0.01f, "away from the edge it stays");
                break;
            }
        }
    }

    /// <summary>
    /// A positive wheel value zooms in and a negative one zooms out; the pitch rule below has to
    /// hold in both directions.
    /// </summary>
    [Theory]
    [InlineData(10f, 50f, 20f)]
    [InlineData(-10f, 50f, 20f)]
    public void Zooming_changes_the_distance_and_the_pitch_follows_it(float wheel, float angleFar, float angleNear)
    {
        Config.SetFloat(Config.GetCurrentMode(), "AngleY", angleFar);
        Config.SetFloat(Config.GetCurrentMode(), "AngleZoomMin", angleNear);
        float before = mode.targetDistance;
        input.Keys.Scroll(new Vector2(0f, wheel));
        input.Step(1);
        input.Keys.Scroll(Vector2.Zero);
        input.Step(40);
        float after = mode.targetDistance;
        Assert.True(wheel > 0 ? after < before - 0.5f : after > before + 0.5f, $"{before} -> {after}");
        Assert.InRange(after, Config.GetFloat("DistanceMin"), Config.GetFloat("DistanceMax"));

        // The pitch runs linearly with the distance, where r is 0 at the nearest and 1 at the
        // farthest. With r = 0.25 the goal is 0.75 × 20 + 0.25 × 50 = 27.5 degrees. The measured
        // pitch is negative when looking down, hence the minus sign in the check.
        float r = (after - Config.GetFloat("DistanceMin")) / (Config.GetFloat("DistanceMax") - Config.GetFloat("DistanceMin"));
        float goal = (1f - r) * angleNear + r * angleFar;
        Math.ToSpherical(camera.transform.forward, out _, out float pitch);
        Assert.Equal(-goal, pitch * 180f / MathF.PI, 0);
        Assert.Equal(after, Vector3.Distance(camera.transform.position, mode.cameraTarget), 1);
    }
}
