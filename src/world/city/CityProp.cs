using System.Numerics;

namespace Ironvale.World.City;

/// <summary>A small object placed in the city: a tree, lamp, bench or bin, with its facing in degrees.</summary>
public readonly record struct CityProp(CityPropKind Kind, Vector3 Position, float Yaw);
