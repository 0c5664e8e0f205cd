/*
 * Finds routes over the road points by labelling each point it reaches with its distance to the
 * goal and the next point on the way there. Algorithm fills the labels through CalculateLabels,
 * with the binary heap handing out the nearest open point first, and reports whether the start was
 * reached. ReconstructPath then only walks the next-point chain, so it needs labels computed for
 * the same goal. Init must run again when the points or their links change, because labels are
 * otherwise reused while the goal is the same object.
 */
using Ironvale.Game.Vehicles;

namespace Ironvale.Game.Hud;

/// <summary>
/// Dijkstra from the goal outward along the links, keeping its labels in the road points (the quest or the user-mark
/// pair), so a start that moves toward the same goal costs no new search.
/// </summary>
public sealed class AlgorithmDijkstra : PathFinderAlgorithm
{
    public const float MinDifference = 0.0001f;
    public const int MaxCycleDurability = 1000;

    private RoadPoint? currentGoal;
    /// <summary>
    /// Selects which label pair in the road points is read and written, so a quest search and a
    /// user-mark search leave each other's results intact.
    /// </summary>
    private bool qwest;
    private readonly BinaryMinHeap<Label> heap = new();

    /// <summary>A tentative distance of a node, ordered by distance.</summary>
    public readonly struct Label(float distance, RoadPoint node) : IComparable<Label>, IComparable
    {
        public readonly float Distance = distance;
        public readonly RoadPoint Node = node;

        public int CompareTo(Label other) => Distance.CompareTo(other.Distance);

        public int CompareTo(object? obj) =>
            obj is Label other ? CompareTo(other) : throw new ArgumentException("Object is not a Label");
    }

    public bool Qwest => qwest;

    public override void Init(RoadPoint[] roadPoints, bool qwest)
    {
        base.Init(roadPoints, qwest);
        this.qwest = qwest;
        currentGoal = null;
    }

    public override bool Algorithm(RoadPoint start, RoadPoint goal)
    {
        CalculateLabels(goal);
        return float.IsFinite(Dist(start));
    }

    private void CalculateLabels(RoadPoint? goal)
    {
        if (goal == null)
        {
            Debug.LogError("null goal");
            return;
        }
        if (ReferenceEquals(goal, currentGoal)) return;
        currentGoal = goal;
        var nodes = AllNodes;
        for (int i = 0; i < nodes.Length; i++)
        {
            // Only points in AllNodes are reset; infinity marks a point as not reached, which is
            // what Algorithm tests for.
            if (nodes[i] == null) continue;
            SetDist(nodes[i], float.PositiveInfinity);
            SetNext(nodes[i], null);
        }
        SetDist(goal, 0f);
        heap.Clear();
        heap.AddItem(new Label(0f, goal));
        while (!heap.IsEmpty)
        {
            var label = heap.ExtractRootItem();
            var node = label.Node;
            float own = Dist(node);
            // A shorter distance adds a second label instead of changing the one already in the
            // heap. When the longer one surfaces later, it is out of date and is skipped while
            // other labels wait.
            if (label.Distance > own && !heap.IsEmpty) continue;
            var links = node.RoadLinks;
            if (links == null) continue;
            for (int i = 0; i < links.Length; i++)
            {
                var n = links[i]?.Link;
                if (n == null) continue;
                float d = label.Distance + System.Numerics.Vector3.Distance(node.Point, n.Point);
                // A link between coinciding points adds nothing to the sum. The small extra makes
                // the neighbour count as farther from the goal: from 12 it gets about 12.0001.
                if (d == own) d += MinDifference;
                if (d >= Dist(n)) continue;
                SetDist(n, d);
                if (ReferenceEquals(n, node)) Debug.LogError("Warning!");
                SetNext(n, node);
                heap.AddItem(new Label(d, n));
            }
        }
        heap.Clear();
    }

    public override void ReconstructPath(RoadPoint start, RoadPoint goal)
    {
        // The list is reused, so a caller still holding the previous path sees its contents
        // replaced.
        var path = Path ??= new List<RoadPoint>();
        path.Clear();
        var current = start;
        for (int steps = 0; !ReferenceEquals(current, goal); steps++)
        {
            // A route may take at most 1000 steps, which makes 1001 points with the goal.
            if (steps >= MaxCycleDurability || current == null)
            {
                // A broken next-point chain never reaches the goal.
                Path = null;
                Debug.LogError("Endless cycle!");
                return;
            }
            path.Add(current);
            current = Next(current);
        }
        path.Add(goal);
    }

    private float Dist(RoadPoint p) => qwest ? p.DijkstraDistQwest : p.DijkstraDistUser;

    private void SetDist(RoadPoint p, float d)
    {
        if (qwest) p.DijkstraDistQwest = d;
        else p.DijkstraDistUser = d;
    }

    private RoadPoint? Next(RoadPoint p) => qwest ? p.NextPointToQwest : p.NextPointToUserpoint;

    private void SetNext(RoadPoint p, RoadPoint? next)
    {
        if (qwest) p.NextPointToQwest = next;
        else p.NextPointToUserpoint = next;
    }
}
