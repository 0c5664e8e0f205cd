namespace Ironvale.World.City;

/// <summary>A block: its raised slab (sidewalk ring included) and what stands on it.</summary>
public sealed record CityBlock(string Name, BlockKind Kind, CityRect Slab)
{
    public const float SidewalkWidth = 3f;

    /// <summary>The part inside the sidewalk ring.</summary>
    public CityRect Lot => Slab.Shrink(SidewalkWidth);
}
