namespace Ironvale.Game.Vehicles;

/// <summary>A design-time link from one <see cref="Node"/> to another, with the median half-width on its side.</summary>
public sealed class NodeLink
{
    public Node? Link;
    public float SpacerLineWidth;
}
