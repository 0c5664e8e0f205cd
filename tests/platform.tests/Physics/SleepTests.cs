/*
 * Checks that rigid bodies fall asleep and wake when they should, and that static colliders cost
 * the physics world no active bodies. The tests build scenes from GameObjects with colliders, add
 * a Rigidbody where something must move, and advance time with the inherited Frames. A change made
 * between two Frames calls is therefore seen by the second one. The first two tests judge through
 * positions and IsSleeping, while the theory reads the Jitter world's own body list.
 */
using System.Numerics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Tests.Fixtures;

namespace Ironvale.Platform.Tests.Physics;

using Physics = Ironvale.Platform.Physics.Physics;

public sealed class SleepTests : EngineTest
{
    [Fact]
    public void Setting_a_velocity_wakes_a_sleeping_body()
    {
        var ground = new GameObject("ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
        ground.transform.position = new Vector3(0, -0.5f, 0);
        var box = new GameObject("box");
        box.transform.position = new Vector3(0, 0.5f, 0);
        box.AddComponent<BoxCollider>();
        var rb = box.AddComponent<Rigidbody>();
        Frames(50);
        // The box has had 50 frames to settle on the ground, whose top is at -0.5 + 0.5 = 0. Sleep
        // is then forced, so the test does not depend on how soon the body would doze off by
        // itself.
        rb.Sleep();
        Frames(5);

        // With gravity off and the velocity along Z, only the assigned velocity can carry the box
        // away. It starts at Z 0, so passing 0.5 means that it woke.
        rb.useGravity = false;
        rb.velocity = new Vector3(0, 0, 5);
        Frames(10);

        Assert.True(box.transform.position.Z > 0.5f, $"the body should have moved, it is at {box.transform.position}");
    }

    [Fact]
    public void A_pile_that_comes_to_rest_falls_asleep_with_the_default_drag()
    {
        var ground = new GameObject("ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
        ground.transform.position = new Vector3(0, -0.5f, 0);
        var pile = new List<Rigidbody>();
        for (int i = 0; i < 6; i++)
        {
            var box = new GameObject("box" + i);
            // Boxes start 1.1 apart in height and are shifted sideways and turned, so they land
            // unevenly: box 5 starts at (0.3, 6.1, 0.4), turned by 2 radians.
            box.transform.position = new Vector3(0.3f * (i % 2), 0.6f + i * 1.1f, 0.2f * (i % 3));
            box.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.4f);
            box.AddComponent<BoxCollider>();
            pile.Add(box.AddComponent<Rigidbody>());
        }
        Frames(400);
        Assert.All(pile, rb => Assert.True(rb.IsSleeping(), $"{rb.name} still awake at {rb.velocity} / {rb.angularVelocity}"));
    }

    public enum StaticMade { Built, Moved, Rescaled, BodyRemoved }

    /// <summary>
    /// Static scenery is most of a city's colliders: an awake static body is visited by every world step for good
    /// (its shapes' boxes refreshed, the body integrated and checked for sleep), so none may be left awake, however
    /// it came to be static. Rays still find it where its transform now stands.
    /// </summary>
    [Theory]
    [InlineData(StaticMade.Built)]
    [InlineData(StaticMade.Moved)]
    [InlineData(StaticMade.Rescaled)]
    [InlineData(StaticMade.BodyRemoved)]
    public void Static_colliders_never_stay_awake_in_the_world(StaticMade how)
    {
        var statics = new List<GameObject>();
        for (int i = 0; i < 4; i++)
        {
            var go = new GameObject("block" + i);
            go.transform.position = new Vector3(i * 3f, 1f, 0f);
            if (i % 2 == 0) go.AddComponent<BoxCollider>();
            else go.AddComponent<SphereCollider>();
            statics.Add(go);
        }
        var crate = new GameObject("crate");
        crate.transform.position = new Vector3(0f, 1f, 10f);
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<Rigidbody>();
        body.useGravity = false;
        Frames(2);

        // Block 2 is a box collider at x = 6. Built matches no case below, so that block is
        // checked just as it was set up.
        var target = statics[2];
        switch (how)
        {
            case StaticMade.Moved:
                target.transform.position = new Vector3(6f, 1f, 5f);
                break;
            case StaticMade.Rescaled:
                target.transform.localScale = new Vector3(2f, 2f, 2f);
                break;
            case StaticMade.BodyRemoved:
                // The removal has to be immediate: the crate keeps its collider but must already
                // count as scenery in the next two frames.
                Object.DestroyImmediate(body);
                target = crate;
                break;
        }
        Frames(2);

        var world = Engine.Current!.GetSystem<PhysicsSystem>().World;
        int awakeDynamic = 0;
        foreach (var j in world.RigidBodies)
            if (j.IsActive && j.MotionType != Jitter2.Dynamics.MotionType.Static) awakeDynamic++;
        // ActiveCount covers static bodies too, so equality with the non-static count means that
        // no static one is active.
        Assert.Equal(awakeDynamic, world.RigidBodies.ActiveCount);
        Assert.Equal(how == StaticMade.BodyRemoved ? 0 : 1, awakeDynamic);

        var at = target.transform.position;
        // The ray runs from 10 above the target's centre to 10 below it, so a collider left at its
        // old place would be missed after Moved.
        Assert.True(Physics.Raycast(at + new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit, 20f));
        Assert.Same(target, hit.collider.gameObject);
    }
}
