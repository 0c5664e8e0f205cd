namespace Ironvale.World.City;

/// <summary>
/// One straight road line of the grid. <see cref="AlongX"/> roads run along x at height z = <see cref="At"/>, from
/// <see cref="From"/> to <see cref="To"/>; the others run along z at x = <see cref="At"/>.
/// </summary>
public sealed record CityRoad(string Name, RoadKind Kind, bool AlongX, float At, float From, float To,
    int Lanes, float Spacer, float SpeedLimit, float HalfWidth);
