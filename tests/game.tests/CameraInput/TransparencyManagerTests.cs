/*
 * Checks how objects between the camera and its target fade out and come back. Tests report an
 * occluder through the manager's UpdateObject, step the fixture's host at 50 frames a second and
 * read the alpha from the material. A report counts only for a short time, so an object must be
 * reported again and again to stay faded. The last test lets the camera collision do the
 * reporting.
 */
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using System.Numerics;

namespace Ironvale.Game.Tests.CameraInput;

public sealed class TransparencyManagerTests : IDisposable
{
    private readonly CameraFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The occluder gets its own new material, so fading one object cannot change the alpha of
    /// another.
    /// </summary>
    private static GameObject Occluder(string name, float alpha = 1f)
    {
        var go = Primitives.Create(PrimitiveType.Cube, name);
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material("Transparent/Diffuse") { color = new Color(0.2f, 0.6f, 0.2f, alpha) };
        return go;
    }

    private static float Alpha(GameObject go) => go.GetComponent<MeshRenderer>()!.sharedMaterial!.color.a;

    [Fact]
    public void A_reported_occluder_fades_to_half_and_returns_a_tenth_of_a_second_after_the_last_report()
    {
        var tree = Occluder("Tree");
        var manager = TransparencyManager.Instance;
        Assert.Equal("GameCamera", manager.transform.parent!.name);

        // Entry i holds the alpha after frame i. Reports stop after frame 29, and the 100 frames
        // cover two seconds, long enough to fade out and return.
        var alphas = new List<float>();
        for (int frame = 0; frame < 100; frame++)
        {
            if (frame < 30) manager.UpdateObject(tree);
            fx.Host.Step(1, 1f / 50f);
            alphas.Add(Alpha(tree));
        }

        Assert.True(alphas[1] < alphas[0] && alphas[0] < 1f);
        Assert.Equal(0.5f, alphas[29], 2);
        // Last report before frame 29: the timer passes 0.1 s in the sixth frame after it, and the alpha climbs from there.
        Assert.Equal(alphas[29], alphas[33], 4);
        Assert.True(alphas[34] > alphas[33] + 0.005f);
        Assert.True(alphas[40] > 0.7f);
        // The end value is compared exactly: the alpha must arrive at 1, not just near it, and the
        // manager must then forget the object.
        Assert.Equal(1f, alphas[99]);
        Assert.False(manager.IsTracked(tree));
    }

    [Fact]
    public void Each_occluder_keeps_its_own_fade_velocity()
    {
        var alone = Occluder("Alone");
        var manager = TransparencyManager.Instance;
        // Records the curve of an object fading with nothing else tracked. In the second run A
        // gets the same single report, so it must follow this curve while B fades beside it. A
        // fade velocity shared between them would pull A off the curve.
        var expected = new List<float>();
        for (int frame = 0; frame < 100; frame++)
        {
            if (frame == 0) manager.UpdateObject(alone);
            fx.Host.Step(1, 1f / 50f);
            expected.Add(Alpha(alone));
        }

        var a = Occluder("A");
        // B starts at 0.8 and is reported up to the last frame, so it is still faded and tracked
        // when the manager is destroyed. It must then return to its own 0.8, not to 1.
        var b = Occluder("B", 0.8f);
        for (int frame = 0; frame < 100; frame++)
        {
            if (frame == 0) manager.UpdateObject(a);
            if (frame >= 3) manager.UpdateObject(b);
            fx.Host.Step(1, 1f / 50f);
            Assert.Equal(expected[frame], Alpha(a), 5);
        }
        Assert.Equal(0.5f, Alpha(b), 2);
        Assert.False(manager.IsTracked(a));

        Object.DestroyImmediate(manager);
        Assert.Equal(0.8f, Alpha(b)); // restored when the manager goes
    }

    /// <summary>
    /// Measured backwards from the target, the sign's near face is at 0.5, the wall's at 1.9 and
    /// the tree's at 3.5, with 6 wanted. The free distance of about 1.4 shows that the wall stops
    /// the camera and the sign does not. The tree is recognised by its tag and the sign by its
    /// component, and both must be tracked, even the tree beyond the wall.
    /// </summary>
    [Fact]
    public void The_camera_collision_reports_a_transparent_occluder_behind_a_wall_too()
    {
        var cam = new GameObject("Camera");
        cam.AddComponent<CollisionConfig>();
        var collision = cam.AddComponent<CameraCollision>();
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 1.6f, -2f);
        wall.transform.localScale = new Vector3(10f, 6f, 0.2f);
        wall.AddComponent<BoxCollider>();
        var tree = Occluder("Tree");
        tree.tag = "CameraTransparent";
        tree.transform.position = new Vector3(0f, 1.6f, -4f);
        tree.AddComponent<BoxCollider>();
        var marked = Occluder("Sign");
        marked.AddComponent<TransparentCollision>();
        marked.transform.position = new Vector3(0f, 1.6f, -1f);
        marked.AddComponent<BoxCollider>();
        fx.Host.Step(1, 1f / 50f);

        collision.ProcessCollision(new Vector3(0f, 1.6f, 0f), new Vector3(0f, 1.6f, 0f), Vec3.Forward, 6f, out _, out var free);

        Assert.InRange(free, 1.3f, 1.5f);
        Assert.True(TransparencyManager.Instance.IsTracked(tree));
        Assert.True(TransparencyManager.Instance.IsTracked(marked));
    }
}
