using System.Numerics;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Tests.Physics;

public sealed class DeterminismTests
{
    private sealed class Pusher : Behaviour
    {
        public Rigidbody? Body;

        protected internal override void FixedUpdate()
        {
            if (Body != null) Body.AddForce(new Vector3(Random.Range(-5f, 5f), 0, Random.Range(-5f, 5f)), ForceMode.Force);
        }
    }

    private static List<Vector3> RunMinute()
    {
        Debug.ConsoleEnabled = false;
        using var host = EngineHost.CreateHeadless(new HostOptions { Headless = true, Seed = 7 });
        var ground = new GameObject("ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        ground.transform.position = new Vector3(0, -0.5f, 0);
        var bodies = new List<Transform>();
        for (int i = 0; i < 12; i++)
        {
            var go = new GameObject("b" + i);
            go.transform.position = new Vector3(i % 4 * 1.1f, 1 + i / 4 * 1.2f, 0);
            go.transform.rotation = Quat.Euler(0, i * 17, 0);
            if (i % 2 == 0) go.AddComponent<BoxCollider>();
            else go.AddComponent<SphereCollider>();
            var rb = go.AddComponent<Rigidbody>();
            go.AddComponent<Pusher>().Body = rb;
            bodies.Add(go.transform);
        }
        host.Step(3000, 0.02f); // one minute of fixed steps
        return bodies.ConvertAll(t => t.position);
    }

    [Fact]
    public void The_same_scripted_minute_twice_ends_in_the_same_place()
    {
        var first = RunMinute();
        var second = RunMinute();
        Assert.Equal(first, second);
        Assert.Contains(first, p => p.Length() > 1f); // something actually moved
    }
}
