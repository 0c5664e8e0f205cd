/*
 * Checks helpers that work on scene objects: averaging, hiding and collider switching below a
 * root, the corner points of a camera's near plane, and the pool of debug spheres. Each test
 * builds its objects on a new headless host and needs no configuration folders. DebugDraw is
 * switched through static members, so the test that turns it off turns it on again.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using CameraDebug = Ironvale.Game.CameraInput.Debug;

namespace Ironvale.Game.Tests.CameraInput;

public sealed class CameraHelperTests : IDisposable
{
    private readonly EngineHost host = EngineHost.CreateHeadless();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The position is relative to the parent, as it is set after parenting.
    /// </summary>
    private static GameObject Cube(string name, Transform parent, Vector3 at)
    {
        var go = Primitives.Create(PrimitiveType.Cube, name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        return go;
    }

    [Fact]
    public void Renderers_and_colliders_below_an_object_are_averaged_hidden_and_switched_off_together()
    {
        var root = new GameObject("car");
        root.transform.position = new Vector3(10, 0, 0);
        Cube("a", root.transform, new Vector3(-2, 0, 0));
        var b = Cube("b", root.transform, new Vector3(4, 2, 0));
        b.SetActive(false);

        // The cubes stand at (8, 0, 0) and (14, 2, 0), and their mean is (11, 1, 0); the inactive
        // cube counts too. An object without renderers falls back to its own position, as the next
        // check shows.
        Assert.Equal(new Vector3(11, 1, 0), CameraDebug.GetCentroid(root));
        Assert.Equal(new Vector3(3, 4, 5), CameraDebug.GetCentroid(new GameObject("empty") { transform = { position = new Vector3(3, 4, 5) } }));

        CameraDebug.SetVisible(root, false, includeInactive: false);
        Assert.False(root.transform.Find("a")!.GetComponent<MeshRenderer>()!.enabled);
        Assert.True(b.GetComponent<MeshRenderer>()!.enabled);
        CameraDebug.SetVisible(root, false, includeInactive: true);
        Assert.False(b.GetComponent<MeshRenderer>()!.enabled);

        CameraDebug.EnableCollider(root, false);
        Assert.All(root.GetComponentsInChildren<Collider>(true), c => Assert.False(c.enabled));
        // Passing null must simply return; an exception here fails the test.
        CameraDebug.EnableCollider(null, true);
    }

    [Fact]
    public void The_near_plane_corners_lie_on_the_near_plane_in_the_view_order()
    {
        var go = new GameObject("cam");
        go.transform.position = new Vector3(1, 2, 3);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 90f;
        cam.nearClipPlane = 0.5f;
        cam.aspect = 2f;

        // The plane's centre is (1, 2, 3.5), with half height 0.5 and half width 1. The order
        // starts at the low corner on the +x side, goes up, crosses to x = 0 and comes down.
        var p = Ironvale.Game.CameraInput.Math.GetNearPlanePoints(cam);

        // Looking down +z with a 90° vertical view: half height = near, half width = near × aspect.
        var expected = new[] { new Vector3(2, 1.5f, 3.5f), new Vector3(2, 2.5f, 3.5f), new Vector3(0, 2.5f, 3.5f), new Vector3(0, 1.5f, 3.5f) };
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(expected[i].X, p[i].X, 3);
            Assert.Equal(expected[i].Y, p[i].Y, 3);
            Assert.Equal(expected[i].Z, p[i].Z, 3);
        }
    }

    [Fact]
    public void Debug_spheres_last_their_frames_and_the_oldest_slot_is_recycled_when_all_are_taken()
    {
        DebugDraw.Enabled = true;
        DebugDraw.Sphere(Vector3.Zero, 0.5f, Color.red, 2);
        var drawer = DebugDraw.Instance;
        Assert.Equal(DebugDraw.ObjectName, drawer.name);
        // The spheres carry no colliders, so drawing them cannot change the result of a physics
        // query.
        Assert.Null(drawer.Root.GetComponentInChildren<Collider>(true));
        host.Step(2);
        Assert.True(drawer.IsShown(0));
        host.Step(1);
        Assert.False(drawer.IsShown(0));

        // Lifetimes grow with the index, so slot 0 is both the first one taken and the one with
        // the least time left. The extra sphere must land there, at child 0, without raising the
        // count.
        for (int i = 0; i < DebugDraw.SlotCount; i++) DebugDraw.Sphere(new Vector3(i, 0, 0), 1f, Color.green, 100 + i);
        Assert.Equal(DebugDraw.SlotCount, drawer.ShownCount);
        DebugDraw.Sphere(new Vector3(0, 9, 0), 1f, Color.blue, 5);
        Assert.Equal(DebugDraw.SlotCount, drawer.ShownCount);
        Assert.Equal(new Vector3(0, 9, 0), drawer.Root.transform.GetChild(0).position);

        // Switching off takes effect on the next frame, hence the step before the root is checked.
        DebugDraw.Enabled = false;
        host.Step(1);
        Assert.False(drawer.Root.activeSelf);
        DebugDraw.Enabled = true;
    }
}
