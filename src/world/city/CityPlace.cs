using System.Numerics;

namespace Ironvale.World.City;

/// <summary>A named place: a point with a facing (degrees about +Y) and the area it occupies.</summary>
public sealed record CityPlace(string Name, Vector3 Position, float Yaw, CityRect Area);
