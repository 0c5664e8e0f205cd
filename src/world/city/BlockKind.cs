namespace Ironvale.World.City;

/// <summary>What a city block holds.</summary>
public enum BlockKind
{
    Buildings,
    Park,
    Hospital,
    PoliceStation,
    Shop,
    Garage,
    MilitaryBase,
    Docks,
    Waterfront,
}
