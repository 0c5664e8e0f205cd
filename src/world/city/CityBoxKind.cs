namespace Ironvale.World.City;

/// <summary>What a planned box is; decides its layer, material and collider.</summary>
public enum CityBoxKind
{
    /// <summary>A building: window-band facades, a walkable roof.</summary>
    Building,
    /// <summary>A big plain solid (containers, hangars, crane legs).</summary>
    Structure,
    /// <summary>A low wall under 1 m.</summary>
    LowWall,
    /// <summary>A fence 1 to 1.5 m high.</summary>
    Fence,
    /// <summary>Walkable ground: slabs, piers, the bridge deck, medians.</summary>
    Ground,
}
