/*
 * Runs a simulation twice in one process and compares the final transforms without any tolerance,
 * so a drift of one rounding step is enough to fail. Each helper creates its own headless host,
 * builds objects in it, steps it a fixed number of times and reads the results before the host is
 * disposed. One test covers random forces under a fixed seed; the other covers contact-rich
 * settling after a differing amount of earlier physics work.
 */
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
        /// <summary>
        /// Assigned right after AddComponent and before the first step; while it is null,
        /// FixedUpdate applies no force and draws no random numbers.
        /// </summary>
        public Rigidbody? Body;

        protected internal override void FixedUpdate()
        {
            // Takes two random draws per body per step, so a change in the order in which bodies
            // are updated would hand them different forces and move the end positions.
            if (Body != null) Body.AddForce(new Vector3(Random.Range(-5f, 5f), 0, Random.Range(-5f, 5f)), ForceMode.Force);
        }
    }

    private static List<Vector3> RunMinute()
    {
        Debug.ConsoleEnabled = false;
        using var host = EngineHost.CreateHeadless(new HostOptions { Headless = true, Seed = 7 });
        var ground = new GameObject("ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        // The slab is 1 m thick, so a centre at -0.5 puts its top at y = 0.
        ground.transform.position = new Vector3(0, -0.5f, 0);
        var bodies = new List<Transform>();
        for (int i = 0; i < 12; i++)
        {
            var go = new GameObject("b" + i);
            // Integer division stacks the bodies in rows of four: i = 6 is column 2 of row 1,
            // which gives x = 2.2 and y = 2.2.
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

    /// <summary>
    /// Boxes dropped onto the corners where four floor slabs meet, so each rests on several contacts at once; before
    /// them, <paramref name="shapesBefore"/> bodies are made in a world of their own, which moves every id the
    /// physics engine hands out afterwards (as a later Game session in the same process, or another process, sees).
    /// </summary>
    private static List<(Vector3, Quaternion)> DropOnSeams(int shapesBefore)
    {
        Debug.ConsoleEnabled = false;
        if (shapesBefore > 0)
        {
            // Scoped to this block, so the earlier world is disposed before the measured host is
            // created.
            using var before = EngineHost.CreateHeadless();
            for (int i = 0; i < shapesBefore; i++)
            {
                var go = new GameObject("before" + i);
                go.transform.position = new Vector3(i * 3f, 0.5f, 0f);
                go.AddComponent<BoxCollider>();
                go.AddComponent<Rigidbody>();
            }
            before.Step(1, 0.02f);
        }
        using var host = EngineHost.CreateHeadless();
        for (int x = 0; x < 4; x++)
            for (int z = 0; z < 4; z++)
            {
                var slab = new GameObject($"slab {x},{z}");
                slab.transform.position = new Vector3(x * 2f, -0.5f, z * 2f);
                slab.AddComponent<BoxCollider>().size = new Vector3(2f, 1f, 2f);
            }
        var boxes = new List<Transform>();
        for (int i = 0; i < 9; i++)
        {
            var go = new GameObject("box" + i);
            // Slabs 2 m wide centred on 0, 2, 4 and 6 share corners at 1, 3 and 5, the values x
            // and z take here; i = 5 starts at (5, 3, 3).
            go.transform.position = new Vector3(1f + i % 3 * 2f, 1.5f + i * 0.3f, 1f + i / 3 * 2f);
            go.transform.rotation = Quat.Euler(20f + i * 13f, i * 23f, 35f - i * 7f);
            go.AddComponent<BoxCollider>().size = new Vector3(1.2f, 0.8f, 1.6f);
            go.AddComponent<Rigidbody>();
            boxes.Add(go.transform);
        }
        host.Step(150, 0.02f);
        return boxes.ConvertAll(t => (t.position, t.rotation));
    }

    [Fact]
    public void Boxes_settling_across_slab_seams_end_the_same_whatever_was_built_before_them()
    {
        var first = DropOnSeams(0);
        var later = DropOnSeams(300);
        Assert.Equal(first, later);
    }
}
