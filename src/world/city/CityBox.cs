using System.Numerics;
using Ironvale.Platform.Mathematics;

namespace Ironvale.World.City;

/// <summary>A planned box of scenery: centre, size, colour and what kind of thing it is.</summary>
public readonly record struct CityBox(Vector3 Centre, Vector3 Size, Color32 Colour, CityBoxKind Kind);
