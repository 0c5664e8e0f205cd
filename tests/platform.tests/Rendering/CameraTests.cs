/*
 * Checks the camera's conversions between world, viewport, screen and GL coordinates, along with
 * camera ordering, Camera.main and render-texture viewports. Each test gets a fresh headless
 * engine and a 1280x720 screen, so the screen's centre is at (640, 360), and the host is disposed
 * afterwards. MakeCamera places a camera from a position and Euler angles. Several tests compare
 * the Camera's own results with those of GlFrame, because the two must agree on which side is
 * right, which way is up and how faces wind.
 */
using System.Numerics;
using Ironvale.Platform.Desktop;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;

namespace Ironvale.Platform.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly EngineHost host = EngineHost.CreateHeadless();

    /// <summary>
    /// The host field is initialised before this body runs, so the engine exists by the time the
    /// screen size is set.
    /// </summary>
    public CameraTests() => Screen.SetSize(1280, 720);

    public void Dispose() => host.Dispose();

    private static Camera MakeCamera(Vector3 position, Vector3 euler, bool ortho = false)
    {
        var go = new GameObject("cam");
        go.transform.position = position;
        go.transform.rotation = Quat.Euler(euler);
        var cam = go.AddComponent<Camera>();
        cam.orthographic = ortho;
        return cam;
    }

    /// <summary>
    /// Each row holds camera position, Euler angles, the orthographic flag and a world point. The
    /// point must lie in front of its camera, or the test's first assertion fails.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero, false, new Vector3(1, 2, 10) },
        { new Vector3(5, 3, -8), new Vector3(20, -35, 0), false, new Vector3(0, 0, 0) },
        { new Vector3(-2, 10, 4), new Vector3(60, 170, 10), false, new Vector3(-4, 1, -1) },
        { new Vector3(1, 1, -5), new Vector3(0, 10, 0), true, new Vector3(2, -1, 3) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void World_to_screen_and_back_through_the_ray_lands_on_the_same_point(Vector3 pos, Vector3 euler, bool ortho, Vector3 world)
    {
        var cam = MakeCamera(pos, euler, ortho);
        var screen = cam.WorldToScreenPoint(world);
        Assert.True(screen.Z > 0, "the point is in front of the camera");

        // The ray needs only the pixel, so z is 0 here. ScreenToWorldPoint below gets the whole
        // point, because its Z holds the depth needed to come back.
        var ray = cam.ScreenPointToRay(new Vector3(screen.X, screen.Y, 0));
        // The ray passes through the point: its distance from the ray is nil.
        var toPoint = world - ray.origin;
        // The length of the offset along the ray, which relies on a unit direction.
        // GetPoint(along) is then the ray's nearest point to the target, and should be the target
        // itself.
        var along = Vector3.Dot(toPoint, ray.direction);
        Assert.True(along > 0);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f);

        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(back, world) < 1e-3f);
        var vp = cam.WorldToViewportPoint(world);
        Assert.True(Vector3.Distance(cam.ViewportToWorldPoint(vp), world) < 1e-3f);
    }

    [Fact]
    public void Screen_points_have_their_origin_at_the_bottom_left_and_z_is_the_distance()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 7));
        Assert.Equal(640f, centre.X, 3);
        Assert.Equal(360f, centre.Y, 3);
        Assert.Equal(7f, centre.Z, 3);
        // Up and to the right of the camera's axis must give values above the middle, 0.5, so
        // viewport Y grows upwards.
        var topRight = cam.WorldToViewportPoint(new Vector3(1, 1, 1));
        Assert.True(topRight.X > 0.5f && topRight.Y > 0.5f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void An_object_on_the_cameras_right_is_drawn_on_the_right(float yaw)
    {
        var cam = MakeCamera(new Vector3(3, 1, 2), new Vector3(0, yaw, 0));
        // The point is built from the camera's own axes, 10 ahead and 2 to the right, so the same
        // expectations hold for every yaw.
        var right = cam.transform.position + cam.transform.forward * 10f + cam.transform.right * 2f;
        Assert.True(cam.WorldToScreenPoint(right).X > 640f);

        // The backend's GL conversion agrees: positive NDC x, and y up stays up.
        var view = GlFrame.View(cam);
        var proj = GlFrame.Projection(cam);
        var ndc = GlFrame.WorldToNdc(right, view, proj);
        Assert.True(ndc.X > 0f);
        Assert.InRange(ndc.Z, -1f, 1f);
        var up = GlFrame.WorldToNdc(cam.transform.position + cam.transform.forward * 10f + Vector3.UnitY * 2f, view, proj);
        Assert.True(up.Y > 0f);
        // Viewport 0 to 1 maps to NDC -1 to 1 by doubling and subtracting 1: 0.5 becomes 0 and
        // 0.75 becomes 0.5.
        Assert.Equal(cam.WorldToViewportPoint(right).X * 2f - 1f, ndc.X, 3);
    }

    [Fact]
    public void At_plus_x_of_a_camera_looking_along_plus_z_is_right_of_the_picture()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var ndc = GlFrame.WorldToNdc(new Vector3(2, 0, 10), GlFrame.View(cam), GlFrame.Projection(cam));
        Assert.True(ndc.X > 0);
        Assert.True(cam.WorldToScreenPoint(new Vector3(2, 0, 10)).X > Screen.width / 2f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(-2, 0, 10)).X < Screen.width / 2f);
    }

    [Fact]
    public void Front_faces_reach_GL_clockwise_so_culling_GL_front_faces_keeps_them()
    {
        // The face of a cube that faces a camera looking along +Z is its −Z face.
        var cam = MakeCamera(new Vector3(0, 0, -5), Vector3.Zero);
        var mesh = PrimitiveMesh.Box(Vector3.One);
        var view = GlFrame.View(cam);
        var proj = GlFrame.Projection(cam);
        int checkedFaces = 0;
        var v = mesh.vertices;
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]]; var b = v[t[i + 1]]; var c = v[t[i + 2]];
            // The normal follows from the triangle's index order, so this relies on the mesh's
            // winding and not on its stored normals.
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // Keeps just the triangles that face the camera, with a little room for rounding.
            if (n.Z > -0.99f) continue;
            var pa = GlFrame.WorldToNdc(a, view, proj);
            var pb = GlFrame.WorldToNdc(b, view, proj);
            var pc = GlFrame.WorldToNdc(c, view, proj);
            // Twice the triangle's signed area, negative when clockwise with y up. For (0,0),
            // (0,1), (1,0) it is 0 * 0 - 1 * 1 = -1.
            float signedArea = (pb.X - pa.X) * (pc.Y - pa.Y) - (pc.X - pa.X) * (pb.Y - pa.Y);
            Assert.True(signedArea < 0, "a front face is clockwise on screen (a GL back face)");
            checkedFaces++;
        }
        // Guards against a loop that skipped everything: a box side is two triangles, and both
        // must have been checked.
        Assert.Equal(2, checkedFaces);
    }

    [Fact]
    public void Cameras_sort_by_depth_and_main_is_the_one_tagged_MainCamera()
    {
        var a = MakeCamera(Vector3.Zero, Vector3.Zero);
        a.depth = 5;
        var b = MakeCamera(Vector3.Zero, Vector3.Zero);
        b.depth = -1;
        b.gameObject.tag = "MainCamera";
        // The camera with the higher depth was made first, so creation order would give the wrong
        // result; lower depths must come first.
        var order = host.Engine.GetSystem<RenderingSystem>().CamerasByDepth();
        Assert.Same(b, order[0]);
        Assert.Same(a, order[1]);
        Assert.Same(b, Camera.main);
        // The other camera is still enabled but lacks the tag, so main must become null and not
        // fall back to it.
        b.enabled = false;
        Assert.Null(Camera.main);
    }

    [Fact]
    public void A_camera_with_a_render_texture_measures_its_viewport_in_the_textures_pixels()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.targetTexture = new RenderTexture(256, 128);
        cam.rect = new Rect(0.5f, 0f, 0.5f, 1f);
        // The right half of a 256x128 texture starts at 0.5 * 256 = 128 and is 128 wide and high,
        // hence aspect 1. A point straight ahead lands at 128 + 64 = 192, in texture pixels and
        // not the screen's 640.
        Assert.Equal(new Rect(128, 0, 128, 128), cam.pixelRect);
        Assert.Equal(1f, cam.aspect, 3);
        Assert.Equal(192f, cam.WorldToScreenPoint(new Vector3(0, 0, 5)).X, 3);
    }
}
