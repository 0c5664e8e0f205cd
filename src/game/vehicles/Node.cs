using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles;

/// <summary>
/// A design-time point of a road or sidewalk graph, placed in the scene; the build turns a set of them into a road map.
/// </summary>
public sealed class Node : Behaviour
{
    public int LineCount = 1;
    public float SpeedLimit = float.PositiveInfinity;
    public float DebugSize = 10f;
    public Color DebugColor = new(1f, 1f, 0f, 0.5f);
    public Color DebugColorPhantom = new(1f, 0f, 0f, 0.5f);

    /// <summary>The older form of the links, without spacer widths.</summary>
    public List<Node> Links = new();

    public List<NodeLink> NodeLinks = new();
    public bool PhantomPoint;

    /// <summary>The target of every link, in link order (a missing target stays as null).</summary>
    public List<Node?> GetLinkedNodesList()
    {
        var list = new List<Node?>(NodeLinks.Count);
        for (int i = 0; i < NodeLinks.Count; i++) list.Add(NodeLinks[i]?.Link);
        return list;
    }

    /// <summary>The spacer width of the first link to <paramref name="toNode"/>, or 0.</summary>
    public float GetSpaceLineWidthToNode(Node toNode)
    {
        for (int i = 0; i < NodeLinks.Count; i++)
            if (NodeLinks[i] != null && ReferenceEquals(NodeLinks[i].Link, toNode)) return NodeLinks[i].SpacerLineWidth;
        return 0f;
    }
}
