using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles;

/// <summary>Design-time helper for node graphs; the editing operations are editor-only and do nothing in the game.</summary>
public sealed class NodeHelper : Behaviour
{
    /// <summary>The link of <paramref name="a"/> that leads to <paramref name="b"/>, or null.</summary>
    public static NodeLink? FindLink(Node a, Node b)
    {
        for (int i = 0; i < a.NodeLinks.Count; i++)
            if (a.NodeLinks[i] != null && ReferenceEquals(a.NodeLinks[i].Link, b)) return a.NodeLinks[i];
        return null;
    }

    public void CloneNode() { }

    public void LinkNodes() { }

    public void UnlinkNodes() { }
}
