/*
 * Drives the orbit camera and the free debug camera with simulated mouse and key input and checks
 * the camera pose that results. Rig builds the scene for a test: it creates the input fixture,
 * places a target and hands both to SingleModeRig, which steps ten frames before returning the
 * mode. The fixture and the camera are shared fields that Rig fills, so it has to run before any
 * other step of a test. From there the tests alternate input calls with Step and compare poses
 * taken before and after.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Input;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Math = Ironvale.Game.CameraInput.Math;

namespace Ironvale.Game.Tests.CameraInput;

/// <summary>The orbit and the free debug camera on a headless scene, through the desktop mouse and keys.</summary>
public sealed class OrbitAndDebugCameraModeTests : IDisposable
{
    private static readonly Vector2 Centre = SingleModeRig.Centre;
    private InputFixture? input;
    private Camera camera = null!;

    /// <summary>
    /// The fixture exists only once Rig has run, so a test that fails before that leaves nothing to
    /// dispose.
    /// </summary>
    public void Dispose() => input?.Dispose();

    /// <summary>
    /// The camera starts at (0, 2, -10), so a target at the origin lies ahead of it and slightly
    /// below. The ten frames stepped by the build are already over when this returns, so poses read
    /// afterwards are settled starting values.
    /// </summary>
    private T Rig<T>(InputPreset preset, Vector3 targetAt) where T : CameraMode, new()
    {
        input = new InputFixture(preset);
        var target = new GameObject("Target").transform;
        target.position = targetAt;
        return SingleModeRig.Build<T>(input, target, "Cameras", typeof(T).Name, new Vector3(0f, 2f, -10f), out camera);
    }

    /// <summary>
    /// The spherical angle is in radians and negative when the camera looks down. Negating it gives
    /// positive degrees for a downward look: -0.5236 becomes 30.
    /// </summary>
    private static float Pitch(Camera c)
    {
        Math.ToSpherical(c.transform.forward, out _, out float rotY);
        return -rotY * 180f / MathF.PI;
    }

    [Theory]
    [InlineData("rotate")]
    [InlineData("pitch limit")]
    [InlineData("pan")]
    [InlineData("zoom")]
    [InlineData("retarget")]
    public void The_orbit_camera_answers_the_mouse(string way)
    {
        var mode = Rig<OrbitCameraMode>(InputPreset.Orbit, Vector3.Zero);
        float distance = mode.targetDistance;
        var start = camera.transform.position;
        switch (way)
        {
            case "rotate":
                input!.Keys.Press(KeyCode.Mouse1);
                for (int i = 0; i < 10; i++)
                {
                    input.Keys.MoveMouseBy(new Vector2(30f, 0f));
                    input.Step(1);
                }
                input.Keys.Release(KeyCode.Mouse1);
                input.Step(1);
                Assert.True(Vector3.Distance(start, camera.transform.position) > 1f, "it went round");
                // An orbit keeps its radius and its centre. Together with the roll check below,
                // this rules out a camera that merely slid sideways by more than 1.
                Assert.Equal(distance, Vector3.Distance(camera.transform.position, mode.cameraTarget), 2);
                Assert.True(Vector3.Distance(mode.cameraTarget, Vector3.Zero) < 0.01f, "about the same point");
                Assert.Equal(0f, camera.transform.eulerAngles.Z, 2);
                break;
            case "pitch limit":
                // The limit is lowered in the table of the current mode before the drag. The drag
                // then adds up to 30 × 40 = 1200 pixels, far enough to run into 30 degrees and
                // stay there.
                mode.config!.SetFloat(mode.config.GetCurrentMode(), "RotationYMax", 30f);
                input!.Keys.Press(KeyCode.Mouse1);
                for (int i = 0; i < 30; i++)
                {
                    input.Keys.MoveMouseBy(new Vector2(0f, -40f));
                    input.Step(1);
                }
                Assert.InRange(Pitch(camera), 29f, 30.5f);
                Assert.Equal(distance, Vector3.Distance(camera.transform.position, mode.cameraTarget), 2);
                break;
            case "pan":
                // Well after the start: a first middle click soon after it counts as a double click (retarget).
                input!.Step(20);
                input.Keys.Press(KeyCode.Mouse2);
                for (int i = 0; i < 20; i++)
                {
                    input.Keys.MoveMouseBy(new Vector2(20f, 0f));
                    input.Step(1);
                }
                input.Keys.Release(KeyCode.Mouse2);
                input.Step(5);
                var moved = camera.transform.position - start;
                // Only the part of the movement along the camera's own right axis counts, so a
                // negative value means that the view went left.
                Assert.True(Vector3.Dot(moved, camera.transform.right) < -0.5f, "dragging right moves the view left");
                Assert.Equal(distance, Vector3.Distance(camera.transform.position, mode.cameraTarget), 2);
                break;
            case "zoom":
                input!.Keys.Scroll(new Vector2(0f, 10f));
                input.Step(1);
                // The wheel goes back to zero after one frame, so the first check sees the effect
                // of a single short scroll.
                input.Keys.Scroll(Vector2.Zero);
                input.Step(1);
                Assert.True(mode.targetDistance < distance - 0.5f);
                // Forty more frames of strong scrolling push towards the target. Had the camera
                // passed it, the target would lie behind and the dot product would turn negative.
                for (int i = 0; i < 40; i++)
                {
                    input.Keys.Scroll(new Vector2(0f, 30f));
                    input.Step(1);
                }
                Assert.True(Vector3.Dot(mode.cameraTarget - camera.transform.position, camera.transform.forward) > 0f, "never past the point it looks at");
                break;
            case "retarget":
            {
                var box = new GameObject("Box");
                box.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 2f);
                box.transform.position = new Vector3(4f, 0f, 0f);
                input!.Step(2);
                // The box is projected through the camera's present pose, so the pointer lands on
                // its centre as seen on screen. A point on the surface of this 2-unit box is at
                // least 1 unit from its centre, which is why the final check allows 1.5.
                var screen = camera.WorldToScreenPoint(box.transform.position);
                input.Keys.MoveMouse(new Vector2(screen.X, screen.Y)).Press(KeyCode.R);
                input.Step(1);
                input.Keys.Release(KeyCode.R);
                input.Step(60);
                Assert.True(Vector3.Distance(mode.cameraTarget, box.transform.position) < 1.5f, $"looks at the box now: {mode.cameraTarget}");
                break;
            }
        }
    }

    [Fact]
    public void The_debug_camera_flies_with_the_keys_and_turns_with_the_mouse_only_while_the_pointer_is_locked()
    {
        Rig<DebugCameraMode>(InputPreset.ThirdPerson, new Vector3(0f, 0f, 10f));
        var start = camera.transform.position;
        var forward = camera.transform.forward;
        input!.Keys.Press(KeyCode.W);
        input.Step(50);
        input.Keys.Release(KeyCode.W);
        input.Step(1);
        var flown = camera.transform.position - start;
        // The flight is measured along the direction faced at the start, so sideways or vertical
        // drift does not count.
        Assert.True(Vector3.Dot(flown, forward) > 3f, $"W flies ahead: {flown}");

        var facing = camera.transform.forward;
        input.Keys.MoveMouseBy(new Vector2(200f, 0f));
        input.Step(2);
        Assert.True(Vector3.Distance(facing, camera.transform.forward) < 1e-3f, "a free pointer does not turn it");
        // Locking comes after the free-pointer check. The 200 pixels moved before must have no
        // effect, while only 5 × 10 = 50 pixels must now turn the camera.
        CursorLocking.Lock();
        for (int i = 0; i < 5; i++)
        {
            input.Keys.MoveMouseBy(new Vector2(10f, 0f));
            input.Step(1);
        }
        // For a level turn this product is the sine of the angle turned, positive to the right.
        // The bound 0.05 is therefore about 3 degrees.
        Assert.True(Vector3.Dot(camera.transform.forward - facing, camera.transform.right) > 0.05f, "a locked pointer turns it right");
    }
}
