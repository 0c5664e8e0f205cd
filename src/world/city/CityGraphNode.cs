using System.Numerics;

namespace Ironvale.World.City;

/// <summary>A planned point of the road or sidewalk graph; the generator lays a <c>Node</c> for each.</summary>
public readonly record struct CityGraphNode(string Name, Vector3 Position, int Lanes, float SpeedLimit, bool Phantom);
