/*
 * Checks the static helpers behind the camera code: angle and damping maths, interpolation curves,
 * singleton objects, assertions, cursor locking, stopwatches and file access. Each test calls a
 * helper directly with small numbers that can be worked out by hand. Tests that need scene objects
 * first create a headless host, and the cursor test also feeds it scripted keys and steps it frame
 * by frame. Log entries, the cursor and the stopwatches are reached through static members, so
 * those tests clear, restore or tolerate what others leave behind.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using CameraMath = Ironvale.Game.CameraInput.Math;
using CameraDebug = Ironvale.Game.CameraInput.Debug;
using Plane = Ironvale.Platform.Mathematics.Plane;

namespace Ironvale.Game.Tests.CameraInput;

public sealed class CameraUtilitiesTests
{
    /// <summary>
    /// The third row is already of unit length (0.36 + 0.4096 + 0.2304 = 1) and has two negative
    /// components, so a lost sign or quadrant shows up. The last row points straight up, where the
    /// angle around the vertical axis is undetermined, yet the vector must still come back.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-0.6f, 0.64f, -0.48f)]
    [InlineData(0f, 1f, 0f)]
    public void Spherical_angles_of_a_unit_vector_give_the_vector_back(float x, float y, float z)
    {
        var v = Vector3.Normalize(new Vector3(x, y, z));
        CameraMath.ToSpherical(v, out float rx, out float ry);
        var back = CameraMath.ToCartesian(rx, ry);
        Assert.Equal(v.X, back.X, 5);
        Assert.Equal(v.Y, back.Y, 5);
        Assert.Equal(v.Z, back.Z, 5);
    }

    /// <summary>
    /// A single turn of 2π is added or taken away, with no loop: 4π becomes 2π, which is still
    /// outside ±π, while -1.5π becomes 0.5π. Callers must therefore pass angles at most one turn
    /// out of range.
    /// </summary>
    [Theory]
    [InlineData(4f * MathF.PI, 2f * MathF.PI)]
    [InlineData(-1.5f * MathF.PI, 0.5f * MathF.PI)]
    [InlineData(0.5f, 0.5f)]
    public void ToPIRange_wraps_once_each_way(float a, float expected)
    {
        CameraMath.ToPIRange(ref a);
        Assert.Equal(expected, a, 4);
    }

    /// <summary>
    /// The first row has min equal to max, where (v - min) / (max - min) would divide by zero; the
    /// result is fixed at 1 instead. The others give 5 / 10 = 0.5 and clamp -3 and 30 to the ends.
    /// </summary>
    [Theory]
    [InlineData(5f, 2f, 2f, 1f)]
    [InlineData(5f, 0f, 10f, 0.5f)]
    [InlineData(-3f, 0f, 10f, 0f)]
    [InlineData(30f, 0f, 10f, 1f)]
    public void NormalizeValueInRange_clamps_and_treats_an_empty_range_as_one(float v, float min, float max, float expected) =>
        Assert.Equal(expected, CameraMath.NormalizeValueInRange(v, min, max), 5);

    [Fact]
    public void Curves_meet_their_end_points()
    {
        // LerpS3 runs backwards: weight 0 gives the second value and weight 1 the first. Swapping
        // its arguments to look like the other curves would reverse the motion.
        Assert.Equal(7f, Interpolation.LerpS3(3f, 7f, 0f));
        Assert.Equal(3f, Interpolation.LerpS3(3f, 7f, 1f));
        Assert.Equal(5f, Interpolation.LerpS(3f, 7f, 0.5f), 5);
        // LerpS2 weighs by t + t² - t³, so 0.5 gives 0.5 + 0.25 - 0.125 = 0.625 and not the
        // midpoint that LerpS returns.
        Assert.Equal(3f + 4f * 0.625f, Interpolation.LerpS2(3f, 7f, 0.5f), 5);
        Assert.Equal(new Vector3(2f, 4f, 6f), Interpolation.LerpS2(Vector3.Zero, new Vector3(2f, 4f, 6f), 1f));
        Assert.Equal(10f, Interpolation.EaseInOutCubic(2f, 0f, 10f, 2f), 5);
        // With four points both splines run between the middle two: parameter 0 lands on the
        // second point, 1, and parameter 1 on the third, 2.
        Assert.Equal(1f, Interpolation.CatmullRom(0f, 1f, 2f, 3f, 0f), 5);
        Assert.Equal(2f, Interpolation.Cubic(0f, 1f, 2f, 3f, 1f), 5);
        // The step is speed times time, 5 * 0.1 = 0.5, so 1 moves to 1.5 on its way to 9.
        Assert.Equal(1.5f, Interpolation.InterpolateTowards(1f, 9f, 5f, 0.1f), 5);
    }

    [Fact]
    public void SmoothDamp_converges_and_stops_on_the_target_without_overshooting()
    {
        // The velocity v is carried from call to call by reference. Resetting it inside the loop
        // would restart the motion on every step.
        float v = 0f, x = 0f;
        for (int i = 0; i < 300; i++)
        {
            x = CameraMath.SmoothDamp(x, 10f, ref v, 0.3f, 100f, 0.02f);
            // Checked on every step, because an overshoot that later settles would pass the final
            // comparison. The 300 steps of 0.02 add up to 6, twenty times the smoothing time of
            // 0.3.
            Assert.True(x <= 10f);
        }
        Assert.Equal(10f, x, 3);
        // The target comes first and the current value second: 2 moves towards 3 by 0.5 * 1. In
        // the next call the step of 5 exceeds the distance left, so the result stops at 3.
        Assert.Equal(2.5f, CameraMath.ConvergeToValue(3f, 2f, 0.5f, 1f));
        Assert.Equal(3f, CameraMath.ConvergeToValue(3f, 2f, 5f, 1f));
    }

    [Fact]
    public void Three_planes_meet_in_one_point()
    {
        var p = new Vector3(1f, 2f, 3f);
        // Each plane is built from a normal and the shared point p, giving x = 1, y = 2 and x + y
        // + z = 6, hence z = 3. The normals must not be parallel, or there would be no single
        // point to find.
        var hit = CameraMath.Intersection3Planes(new Plane(Vector3.UnitX, p), new Plane(Vector3.UnitY, p), new Plane(Vector3.Normalize(new Vector3(1, 1, 1)), p));
        Assert.Equal(p.X, hit.X, 4);
        Assert.Equal(p.Y, hit.Y, 4);
        Assert.Equal(p.Z, hit.Z, 4);
    }

    public sealed class Probe : Behaviour
    {
    }

    [Fact]
    public void CreateInstance_makes_one_object_under_the_camera_root_and_returns_it_again()
    {
        using var host = EngineHost.CreateHeadless();
        var a = CameraInstance.CreateInstance<Probe>("Probe");
        var b = CameraInstance.CreateInstance<Probe>("Probe");
        // The second request has to find the existing component; a duplicate would leave two
        // objects of the same name competing under the root.
        Assert.Same(a, b);
        Assert.Equal(CameraInstance.RootName, a.transform.parent!.name);
        Assert.Same(CameraInstance.GetCameraRoot(), GameObject.Find(CameraInstance.RootName));
    }

    [Fact]
    public void A_failed_assert_logs_and_goes_on_without_a_debugger()
    {
        Debug.ConsoleEnabled = false;
        // The log is held in static memory, so entries from earlier tests must go before
        // Assert.Single can count only the failure below.
        Debug.ClearMemory();
        CameraDebug.Assert(true, "fine");
        CameraDebug.Assert(false, "camera lost its target");
        var errors = Debug.EntriesAtLeast(LogLevel.Error);
        Assert.Single(errors);
        Assert.Equal("Assert! camera lost its target", errors[0].Message);
    }

    [Fact]
    public void Cursor_locking_follows_its_switch_and_keys()
    {
        using var host = EngineHost.CreateHeadless();
        var input = new ScriptedInput();
        host.Input = input;
        var locking = new GameObject("cursor").AddComponent<CursorLocking>();
        locking.LockCursor = true;
        locking.UnlockKey = KeyCode.Escape;
        host.Step(1);
        Assert.True(CursorLocking.IsLocked);
        Assert.False(Cursor.visible);

        // The key press switches LockCursor off on the component itself, so the lock does not
        // return on the next frame. The cursor is then confined and visible, not fully free.
        input.Press(KeyCode.Escape);
        host.Step(1);
        Assert.False(locking.LockCursor);
        Assert.Equal(CursorLockMode.Confined, Cursor.lockState);
        Assert.True(Cursor.visible);
        // IsLocked is read only after one more frame, once the component has run with its switch
        // already off.
        host.Step(1);
        Assert.False(CursorLocking.IsLocked);
        // The cursor state is static and outlives the host, so it is put back by hand for the
        // tests that follow.
        CursorLocking.Unlock();
        Cursor.lockState = CursorLockMode.None;
    }

    [Fact]
    public void Profiler_reports_one_line_per_stopwatch()
    {
        Profiler.Start("utilities-blend");
        Profiler.Stop("utilities-blend");
        // The pattern accepts the line at the start or after a line break, because the results may
        // also list stopwatches started elsewhere.
        Assert.Matches(@"(^|\n)utilities-blend \d+ \[ms\] \| \d+ \[us\]\n", Profiler.GetResults());
    }

    [Fact]
    public void Files_round_trip_and_copies_respect_overwrite()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ironvale-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var a = Path.Combine(dir, "cfg", "Camera.JSON");
            // A missing file reads as null and does not throw. No folder has been created yet, so
            // the write that follows has to create both dir and cfg.
            Assert.Null(IO.ReadTextFile(a));
            IO.WriteTextFile(a, "{ }");
            Assert.Equal("{ }", IO.ReadTextFile(a));
            // The extension comes back in lower case with its dot, although the file is named
            // Camera.JSON.
            Assert.Equal(".json", IO.GetExtension(a));
            Assert.Equal("c:/x/y.txt", IO.ConvertFileSeparators(@"c:\x\y.txt"));

            var b = Path.Combine(dir, "b.json");
            Assert.True(IO.CopyFile(a, b, false));
            Assert.False(IO.CopyFile(a, b, false));
            Assert.True(IO.CopyFile(a, b, true));
            // Permission to overwrite does not help when the source is missing: the copy reports
            // false.
            Assert.False(IO.CopyFile(Path.Combine(dir, "missing"), b, true));

            // The second argument is a bare name, and the file stays in its folder. Afterwards b
            // no longer exists, which is why deleting it returns false.
            Assert.True(IO.RenameFile(b, "c.json"));
            Assert.True(IO.FileExists(Path.Combine(dir, "c.json")));
            Assert.False(IO.DeleteFile(b));

            IO.CopyDirs(Path.Combine(dir, "cfg"), Path.Combine(dir, "copy"));
            Assert.True(IO.FileExists(Path.Combine(dir, "copy", "Camera.JSON")));
            Assert.True(IO.DeleteDir(Path.Combine(dir, "copy")));
            Assert.False(Directory.Exists(Path.Combine(dir, "copy")));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void SetActiveRecursively_reaches_every_child_and_ignores_a_missing_object()
    {
        using var host = EngineHost.CreateHeadless();
        var root = new GameObject("r");
        var child = new GameObject("c");
        child.transform.SetParent(root.transform, false);
        CameraDebug.SetActiveRecursively(root, false);
        // activeSelf is each object's own flag. A child under an inactive parent keeps its flag,
        // so this proves that the call visited the child as well.
        Assert.False(root.activeSelf);
        Assert.False(child.activeSelf);
        CameraDebug.SetActive(null, true);
        Assert.False(CameraDebug.IsActive(null));
    }
}
