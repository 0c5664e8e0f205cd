using System.Numerics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Tests.Fixtures;

namespace Ironvale.Platform.Tests.Physics;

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
        rb.Sleep();
        Frames(5);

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
            box.transform.position = new Vector3(0.3f * (i % 2), 0.6f + i * 1.1f, 0.2f * (i % 3));
            box.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.4f);
            box.AddComponent<BoxCollider>();
            pile.Add(box.AddComponent<Rigidbody>());
        }
        Frames(400);
        Assert.All(pile, rb => Assert.True(rb.IsSleeping(), $"{rb.name} still awake at {rb.velocity} / {rb.angularVelocity}"));
    }
}
