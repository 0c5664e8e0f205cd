using System.Numerics;

namespace Ironvale.World.City;

/// <summary>
/// Everything the city generator decided, in one place: the grid, roads, blocks, named places, the waterfront and
/// the planned scenery. Later systems read their places from here (respawn points, subway entrances, areas).
/// </summary>
public sealed record CityLayout
{
    /// <summary>The seed the game ships.</summary>
    public const int DefaultSeed = 20240917;

    public required int Seed { get; init; }
    /// <summary>The city's centre: where the sector grid stands.</summary>
    public Vector3 Centre { get; init; } = Vector3.Zero;
    public float Size { get; init; } = 1000f;
    public float SectorSize { get; init; } = 100f;
    public int SectorLineCount { get; init; } = 10;
    public CityRect Bounds => new(Centre.X - Size / 2, Centre.Z - Size / 2, Centre.X + Size / 2, Centre.Z + Size / 2);

    public required IReadOnlyList<CityRoad> Roads { get; init; }
    public required IReadOnlyList<CityBlock> Blocks { get; init; }
    /// <summary>The race circuit: the ring road's corners in driving order.</summary>
    public required IReadOnlyList<Vector3> RingRoad { get; init; }

    public required CityPlace Hospital { get; init; }
    public required CityPlace HospitalRespawn { get; init; }
    public required CityPlace PoliceStation { get; init; }
    public required CityPlace PoliceRespawn { get; init; }
    public required IReadOnlyList<CityPlace> SubwayEntrances { get; init; }
    public required CityPlace Shop { get; init; }
    public required CityPlace Garage { get; init; }
    public required IReadOnlyList<CityPlace> GangAreas { get; init; }
    public required CityPlace MilitaryBase { get; init; }
    public required CityPlace Docks { get; init; }
    public required IReadOnlyList<CityPlace> Parks { get; init; }

    /// <summary>Shore points where a drowned hero comes back.</summary>
    public required IReadOnlyList<Vector3> Ports { get; init; }
    public required IReadOnlyList<CityRect> Water { get; init; }
    public float WaterSurface { get; init; } = -1.5f;
    public float WaterFloor { get; init; } = -8f;
    public required CityRect Bridge { get; init; }
    /// <summary>Land areas whose top is the ground level 0.</summary>
    public required IReadOnlyList<CityRect> Land { get; init; }

    /// <summary>Where pedestrians may walk: sidewalk rings, zebra crossings, the bridge's walkways.</summary>
    public required IReadOnlyList<CityRect> SidewalkAreas { get; init; }
    public required IReadOnlyList<CityRect> ZebraCrossings { get; init; }
    public required IReadOnlyList<CityRect> ParkingBays { get; init; }

    public required IReadOnlyList<CityBox> Boxes { get; init; }
    public required IReadOnlyList<CityProp> Props { get; init; }

    public required CityGraph RoadGraph { get; init; }
    public required CityGraph SidewalkGraph { get; init; }
}
