using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles;

/// <summary>
/// Design-time build step: turns a cured set of <see cref="Node"/>s into the road-map JSON, splitting every link
/// longer than <see cref="NodesMaxDistance"/> into evenly spaced points. The walk is depth first but kept on an
/// explicit stack, so a long road does not deepen the call stack.
/// </summary>
public sealed class RoadMapPreprocessor : Behaviour
{
    /// <summary>The longest link the build leaves unsplit.</summary>
    public const float NodesMaxDistance = 50f;

    private readonly List<RoadPoint> points = new();
    private readonly HashSet<RoadPoint> pointSet = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Node> usedNodes = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<RoadPoint> usedRPs = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Node, RoadPoint> nodeToPoints = new(ReferenceEqualityComparer.Instance);
    private readonly List<RoadPoint> filedPoints = new();
    private string serializedMap = "";

    /// <summary>The text of the last build.</summary>
    public string SerializedMap => serializedMap;

    /// <summary>The points of the last build, in creation order.</summary>
    public IReadOnlyList<RoadPoint> Points => points;

    /// <summary>Editor-only; does nothing in the game.</summary>
    public void Rebuild() { }

    /// <summary>Builds the map of <paramref name="nodes"/> and returns its JSON text (empty for no array).</summary>
    public string PrebuildRoadPoints(Node[]? nodes)
    {
        if (nodes == null) return "";
        BuildPoints(nodes);
        serializedMap = RoadMapJson.Write(points);
        return serializedMap;
    }

    /// <summary>The node and split passes without the writing; the points land in <see cref="Points"/>.</summary>
    public void BuildPoints(Node[] nodes)
    {
        usedNodes.Clear();
        nodeToPoints.Clear();
        filedPoints.Clear();
        points.Clear();
        pointSet.Clear();
        for (int i = 0; i < nodes.Length; i++) NodeBypass(nodes[i]);
        usedRPs.Clear();
        for (int i = 0; i < filedPoints.Count; i++) RoadPointDistanceBypass(filedPoints[i]);
    }

    /// <summary>Makes every link two-way and drops missing and self links.</summary>
    public static void CureNodes(Node[] nodes)
    {
        var marked = new List<int>();
        foreach (var node in nodes)
        {
            if (node == null) continue;
            marked.Clear();
            for (int i = 0; i < node.NodeLinks.Count; i++)
            {
                var link = node.NodeLinks[i];
                var other = link?.Link;
                if (other == null || ReferenceEquals(other, node) || other.IsDestroyed)
                {
                    marked.Add(i);
                    continue;
                }
                if (!other.GetLinkedNodesList().Contains(node))
                    other.NodeLinks.Add(new NodeLink { Link = node, SpacerLineWidth = link!.SpacerLineWidth });
            }
            for (int k = marked.Count - 1; k >= 0; k--) node.NodeLinks.RemoveAt(marked[k]);
        }
    }

    private void AddPoint(RoadPoint p)
    {
        if (pointSet.Add(p)) points.Add(p);
    }

    private sealed class Frame
    {
        public required Node Node;
        public required RoadPoint Point;
        public required List<Node?> Linked;
        public int Next;
    }

    private RoadPoint CreatePoint(Node node)
    {
        usedNodes.Add(node);
        var rp = new RoadPoint
        {
            Point = node.transform.position,
            LineCount = node.LineCount,
            PhantomPoint = node.PhantomPoint,
            SpeedLimit = float.IsPositiveInfinity(node.SpeedLimit) ? RoadPoint.NoSpeedLimit : node.SpeedLimit,
            RoadLinks = new RoadLink[node.NodeLinks.Count],
        };
        AddPoint(rp);
        nodeToPoints.Add(node, rp);
        filedPoints.Add(rp);
        return rp;
    }

    // Depth first: a node's point exists before its neighbours are visited, and a link slot is filled once the
    // neighbour's own walk has finished, exactly as a recursive walk would order them.
    private void NodeBypass(Node? start)
    {
        if (start == null) throw new InvalidOperationException("RoadMapPreprocessor: a missing node in the node list; cure the nodes first");
        if (usedNodes.Contains(start) || start.NodeLinks.Count == 0) return;
        var stack = new Stack<Frame>();
        stack.Push(new Frame { Node = start, Point = CreatePoint(start), Linked = start.GetLinkedNodesList() });
        while (stack.Count > 0)
        {
            var f = stack.Peek();
            if (f.Next >= f.Linked.Count)
            {
                stack.Pop();
                continue;
            }
            var linked = f.Linked[f.Next];
            if (linked == null || ReferenceEquals(linked, f.Node))
                throw new InvalidOperationException($"RoadMapPreprocessor: node '{f.Node.name}' has a missing or self link; cure the nodes first");
            if (!usedNodes.Contains(linked) && linked.NodeLinks.Count > 0)
            {
                stack.Push(new Frame { Node = linked, Point = CreatePoint(linked), Linked = linked.GetLinkedNodesList() });
                continue;
            }
            if (!nodeToPoints.TryGetValue(linked, out var target))
                throw new InvalidOperationException($"RoadMapPreprocessor: node '{f.Node.name}' links to '{linked.name}', which has no links; cure the nodes first");
            f.Point.RoadLinks![f.Next] = new RoadLink { Link = target, SpacerLineWidth = f.Node.GetSpaceLineWidthToNode(linked) };
            f.Next++;
        }
    }

    private void RoadPointDistanceBypass(RoadPoint rp)
    {
        if (!usedRPs.Add(rp)) return;
        var links = rp.RoadLinks;
        if (links == null) return;
        for (int i = 0; i < links.Length; i++)
        {
            var other = links[i]?.Link;
            if (other == null || usedRPs.Contains(other)) continue;
            float d = Vector3.Distance(rp.Point, other.Point);
            if (d <= NodesMaxDistance) continue;

            int n = Math.Max(1, (int)(d / NodesMaxDistance));
            float s = d / (n + 1);
            var u = Vec3.Normalize(other.Point - rp.Point);
            float w = (other.GetSpaceLineWidthToNode(rp) + rp.GetSpaceLineWidthToNode(other)) * 0.5f;
            RoadPoint? previous = null;
            for (int k = 1; k <= n; k++)
            {
                var p = new RoadPoint
                {
                    Point = rp.Point + u * (s * k),
                    LineCount = rp.LineCount,
                    PhantomPoint = rp.PhantomPoint || other.PhantomPoint,
                    RoadLinks = new RoadLink[2],
                };
                usedRPs.Add(p);
                AddPoint(p);
                if (k == 1)
                {
                    p.RoadLinks[0] = new RoadLink { Link = rp, SpacerLineWidth = w };
                    links[i] = new RoadLink { Link = p, SpacerLineWidth = w };
                }
                else
                {
                    p.RoadLinks[0] = new RoadLink { Link = previous, SpacerLineWidth = w };
                    previous!.RoadLinks![1] = new RoadLink { Link = p, SpacerLineWidth = w };
                }
                previous = p;
            }
            var back = other.RoadLinks;
            if (back == null) continue;
            for (int j = 0; j < back.Length; j++)
            {
                if (!ReferenceEquals(back[j]?.Link, rp)) continue;
                back[j] = new RoadLink { Link = previous, SpacerLineWidth = w };
                previous!.RoadLinks![1] = new RoadLink { Link = other, SpacerLineWidth = w };
                break;
            }
        }
    }
}
