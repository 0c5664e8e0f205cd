/*
 * Checks transform arithmetic and hierarchy rules on small hand-built trees of game objects. Poses
 * are compared through Near, because rotations leave rounding errors that exact equality would
 * reject. Refused operations are judged both by the unchanged state and by the errors logged
 * through the test base.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Tests.Fixtures;

namespace Ironvale.Platform.Tests.Scene;

public sealed class TransformTests : EngineTest
{
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_follows_the_parent_chain_and_inverse_points_round_trip()
    {
        var root = new GameObject("root").transform;
        var child = new GameObject("child").transform;
        child.SetParent(root, false);
        root.position = new Vector3(10, 0, 0);
        root.rotation = Quat.Euler(0, 90, 0);
        root.localScale = new Vector3(2, 2, 2);
        child.localPosition = new Vector3(0, 0, 1);

        // Parent turned 90° about +Y: its forward is +X, and the scale doubles the offset.
        Near(new Vector3(12, 0, 0), child.position);
        Near(new Vector3(1, 0, 0), child.forward);
        var p = new Vector3(3, -4, 5);
        // The round trip is run in both orders, since a wrong inverse could still pass one of
        // them.
        Near(p, child.InverseTransformPoint(child.TransformPoint(p)));
        Near(p, root.TransformPoint(root.InverseTransformPoint(p)));
    }

    [Fact]
    public void SetParent_keeps_the_world_pose_when_asked_and_the_local_pose_otherwise()
    {
        var parent = new GameObject("p").transform;
        parent.SetPositionAndRotation(new Vector3(0, 5, 0), Quat.Euler(0, 45, 0));
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        a.position = b.position = new Vector3(1, 2, 3);

        a.SetParent(parent, true);
        b.SetParent(parent, false);

        Near(new Vector3(1, 2, 3), a.position);
        // Without keeping the world pose, the old numbers become local ones, so b moves in the
        // world.
        Near(new Vector3(1, 2, 3), b.localPosition);
        // Sibling indexes start at zero and a was attached first, so b is at 1.
        Assert.Equal(1, parent.GetChild(1).GetSiblingIndex());
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant_and_NaN_is_refused()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        b.SetParent(a);
        a.SetParent(b);
        Assert.Null(a.parent);

        b.position = new Vector3(float.NaN, 0, 0);
        // The NaN assignment leaves the old position, which is still the origin.
        Near(Vector3.Zero, b.position);
        // One error for the refused cycle and one for the NaN.
        Assert.Equal(2, Errors().Count);
    }
}
