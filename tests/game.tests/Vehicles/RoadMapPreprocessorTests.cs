/*
 * Checks how linked road nodes become road points, and how those survive being written as JSON and
 * read again. MakeNode and Link set up a small graph in a headless host, and BuildAndRead runs it
 * through the preprocessor and the reader, so those tests cover both. Other tests call the reader,
 * the writer or CureNodes directly. Points refer to each other in cycles, so many checks compare
 * references and not values.
 */
using System.Numerics;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Vehicles;

public sealed class RoadMapPreprocessorTests
{
    /// <summary>
    /// An infinite speed stands for no limit and is the default, so tests name a speed only where
    /// it matters.
    /// </summary>
    private static Node MakeNode(string name, Vector3 at, float speed = float.PositiveInfinity, bool phantom = false)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var n = go.AddComponent<Node>();
        n.SpeedLimit = speed;
        n.PhantomPoint = phantom;
        return n;
    }

    /// <summary>
    /// Adds a link in each direction, as each node keeps its own list. The two widths may differ,
    /// which the mean-width test uses.
    /// </summary>
    private static void Link(Node a, Node b, float wa = 0f, float wb = 0f)
    {
        a.NodeLinks.Add(new NodeLink { Link = b, SpacerLineWidth = wa });
        b.NodeLinks.Add(new NodeLink { Link = a, SpacerLineWidth = wb });
    }

    private static RoadPoint[] BuildAndRead(params Node[] nodes)
    {
        var pre = new GameObject("pre").AddComponent<RoadMapPreprocessor>();
        return RoadMapJson.Read(pre.PrebuildRoadPoints(nodes));
    }

    /// <summary>
    /// A link is cut into the fewest equal pieces no longer than 50: 50 stays whole, 50.1 makes two
    /// of 25.05, and 120 makes three of 40, so two points are added.
    /// </summary>
    [Theory]
    [InlineData(50f, 0, 0f)]
    [InlineData(50.1f, 1, 25.05f)]
    [InlineData(120f, 2, 40f)]
    public void A_link_is_split_into_evenly_spaced_points_only_above_fifty(float length, int added, float spacing)
    {
        using var host = EngineHost.CreateHeadless();
        var a = MakeNode("a", Vector3.Zero);
        var b = MakeNode("b", new Vector3(length, 0, 0));
        Link(a, b);
        var points = BuildAndRead(a, b);

        Assert.Equal(2 + added, points.Length);
        var chain = new List<RoadPoint> { points[0] };
        for (var p = points[0]; chain.Count < points.Length;)
        {
            // Walks to the neighbour not yet visited. In a chain there is just one, and First
            // throws if the chain is broken, so a missing link fails the test.
            var next = p.RoadLinks!.Select(l => l.Link!).First(n => !chain.Contains(n));
            chain.Add(next);
            p = next;
        }
        for (int i = 1; i < chain.Count; i++)
        {
            float d = Vector3.Distance(chain[i - 1].Point, chain[i].Point);
            Assert.True(d <= RoadMapPreprocessor.NodesMaxDistance);
            if (added > 0) Assert.Equal(spacing, d, 0.01f);
            // Each point must link back to the very object before it, not to an equal copy.
            Assert.Contains(chain[i].RoadLinks!, l => ReferenceEquals(l.Link, chain[i - 1]));
        }
    }

    [Fact]
    public void A_split_chain_carries_the_mean_spacer_width_and_the_phantom_flag()
    {
        using var host = EngineHost.CreateHeadless();
        var a = MakeNode("a", Vector3.Zero, phantom: true);
        var b = MakeNode("b", new Vector3(0, 0, 120));
        Link(a, b, wa: 1f, wb: 2f);
        var points = BuildAndRead(a, b);

        // The points made from nodes come first and the added ones after them, so skipping two
        // leaves only the split points.
        var split = points.Skip(2).ToArray();
        Assert.Equal(2, split.Length);
        // One phantom end is enough: only node a has the flag, yet both added points carry it.
        Assert.All(split, p => Assert.True(p.PhantomPoint));
        // The mean of 1 and 2. It replaces the widths on the links of the end points as well, as
        // the two checks below show.
        Assert.All(split, p => Assert.All(p.RoadLinks!, l => Assert.Equal(1.5f, l.SpacerLineWidth)));
        Assert.Equal(1.5f, points[0].RoadLinks![0].SpacerLineWidth);
        Assert.Equal(1.5f, points[1].RoadLinks![0].SpacerLineWidth);
    }

    [Fact]
    public void A_node_without_links_produces_no_point_even_before_others()
    {
        using var host = EngineHost.CreateHeadless();
        // Passed first on purpose for the check: a slot kept for it would shift the points of a
        // and b.
        var lone = MakeNode("lone", new Vector3(5, 0, 5));
        var a = MakeNode("a", Vector3.Zero);
        var b = MakeNode("b", new Vector3(10, 0, 0));
        Link(a, b);
        var points = BuildAndRead(lone, a, b);

        Assert.Equal(2, points.Length);
        Assert.DoesNotContain(points, p => p.Point == lone.transform.position);
    }

    [Fact]
    public void No_limit_is_written_as_the_largest_float_and_read_back_as_it()
    {
        using var host = EngineHost.CreateHeadless();
        var a = MakeNode("a", Vector3.Zero);
        var b = MakeNode("b", new Vector3(10, 0, 0), speed: 40f);
        Link(a, b);
        var pre = new GameObject("pre").AddComponent<RoadMapPreprocessor>();
        var text = pre.PrebuildRoadPoints([a, b]);
        var points = RoadMapJson.Read(text);

        // JSON has no infinity, so node a's missing limit is written as the largest float and
        // stays that value when read, without turning back into infinity.
        Assert.Contains("\"SpeedLimit\":3.4028235E+38", text);
        Assert.Equal(float.MaxValue, points[0].SpeedLimit);
        Assert.Equal(40f, points[1].SpeedLimit);
        // Fixes the layout of the text: field order, a decimal in whole numbers, and a linked
        // point written in full inside the first link that reaches it, with the next id.
        Assert.StartsWith("[{\"$id\":\"1\",\"Point\":{\"x\":0.0,\"y\":0.0,\"z\":0.0},\"RoadLinks\":[{\"Link\":{\"$id\":\"2\"", text);
        Assert.Contains("\"NextPointToQwest\":null,\"NextPointToUserpoint\":null", text);
    }

    [Fact]
    public void A_ring_reads_back_with_shared_records()
    {
        using var host = EngineHost.CreateHeadless();
        // Places the nodes on a square: n0 and n1 at z = 0, n2 and n3 at z = 30. The sides are 30
        // long, below the split limit, so no points are added.
        var n = Enumerable.Range(0, 4).Select(i => MakeNode($"n{i}", new Vector3(i % 2 * 30, 0, i / 2 * 30))).ToArray();
        Link(n[0], n[1]); Link(n[1], n[3]); Link(n[3], n[2]); Link(n[2], n[0]);
        var points = BuildAndRead(n);

        Assert.Equal(4, points.Length);
        foreach (var p in points)
            foreach (var l in p.RoadLinks!)
            {
                // A link must lead to a point of the returned array, otherwise the ring would have
                // been read as separate copies.
                Assert.Contains(l.Link!, points);
                Assert.Contains(l.Link!.RoadLinks!, back => ReferenceEquals(back.Link, p));
            }
    }

    [Fact]
    public void A_road_thousands_of_points_deep_writes_and_reads_without_running_out_of_stack()
    {
        using var host = EngineHost.CreateHeadless();
        // Points are written inside the links that reach them, so a chain of this length nests
        // thousands of levels deep, and a writer or reader that called itself for each would
        // exhaust the stack.
        const int count = 20000;
        var points = new RoadPoint[count];
        for (int i = 0; i < count; i++) points[i] = new RoadPoint { Point = new Vector3(i * 10f, 0, 0), LineCount = 1 };
        for (int i = 0; i < count; i++)
        {
            var links = new List<RoadLink>();
            // The link back is added before the link forward, so inner points have the forward one
            // at index 1, while the first point has it at index 0.
            if (i > 0) links.Add(new RoadLink { Link = points[i - 1] });
            if (i + 1 < count) links.Add(new RoadLink { Link = points[i + 1] });
            points[i].RoadLinks = links.ToArray();
        }
        var read = RoadMapJson.Read(RoadMapJson.Write(points));

        Assert.Equal(count, read.Length);
        Assert.Same(read[count - 1], read[count - 2].RoadLinks![1].Link);
        Assert.Equal(new Vector3((count - 1) * 10f, 0, 0), read[count - 1].Point);
    }

    /// <summary>
    /// Empty text, an object where an array is expected, and text that breaks off after a reference
    /// to an id that was never defined.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"not\":\"an array\"}")]
    [InlineData("[{\"Point\":{\"x\":1,\"y\":2,\"z\":3},\"RoadLinks\":[{\"Link\":{\"$ref\":\"9\"")]
    public void Broken_map_text_is_logged_and_gives_no_crash(string text)
    {
        // No fixture clears the log here, so older errors are removed before the search below.
        Debug.ClearMemory();
        var points = RoadMapJson.Read(text, "test map");
        Assert.Empty(points);
        Assert.Contains(Debug.EntriesAtLeast(LogLevel.Error), e => e.Message.Contains("test map"));
    }

    [Fact]
    public void Curing_adds_missing_twins_and_drops_self_and_missing_links()
    {
        using var host = EngineHost.CreateHeadless();
        var a = MakeNode("a", Vector3.Zero);
        var b = MakeNode("b", new Vector3(10, 0, 0));
        // Only a knows b at first, so the link back must come from CureNodes. The other two
        // entries, a link to itself and an empty one, must go.
        a.NodeLinks.Add(new NodeLink { Link = b, SpacerLineWidth = 0.7f });
        a.NodeLinks.Add(new NodeLink { Link = a });
        a.NodeLinks.Add(new NodeLink { Link = null });
        // Changes the link lists of the nodes in place and returns nothing that the test uses.
        RoadMapPreprocessor.CureNodes([a, b]);

        Assert.Single(a.NodeLinks);
        var twin = NodeHelper.FindLink(b, a);
        Assert.NotNull(twin);
        // The new link back takes over the width of the one it mirrors.
        Assert.Equal(0.7f, twin!.SpacerLineWidth);
    }
}
