/*
 * Joins points into an undirected graph: Add and Find key a point by its x and z rounded to
 * centimetres, ignoring height, and Link takes the indices that Add returned.
 */
using System.Numerics;

namespace Ironvale.World.City;

/// <summary>A planned graph of points; nodes at the same spot (to a centimetre) are one node.</summary>
public sealed class CityGraph
{
    private readonly Dictionary<(int, int), int> byPlace = new();
    public readonly List<CityGraphNode> Nodes = new();
    public readonly List<CityGraphLink> Links = new();
    private readonly HashSet<(int, int)> linked = new();

    public int Add(string name, Vector3 p, int lanes, float speedLimit, bool phantom = false)
    {
        var key = ((int)MathF.Round(p.X * 100f), (int)MathF.Round(p.Z * 100f));
        // The first caller wins: a later name, lane count, limit or phantom flag is dropped.
        if (byPlace.TryGetValue(key, out var i)) return i;
        Nodes.Add(new CityGraphNode(name, p, lanes, speedLimit, phantom));
        byPlace.Add(key, Nodes.Count - 1);
        return Nodes.Count - 1;
    }

    public int? Find(Vector3 p) =>
        byPlace.TryGetValue(((int)MathF.Round(p.X * 100f), (int)MathF.Round(p.Z * 100f)), out var i) ? i : null;

    public void Link(int a, int b, float spacer = 0f)
    {
        if (a == b) return;
        // Ordering the pair makes 5 to 3 the same link as 3 to 5.
        var key = a < b ? (a, b) : (b, a);
        if (linked.Add(key)) Links.Add(new CityGraphLink(a, b, spacer));
    }
}
