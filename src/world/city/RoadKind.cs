namespace Ironvale.World.City;

/// <summary>The classes of street the city has.</summary>
public enum RoadKind
{
    Street,
    Avenue,
    Ring,
}
