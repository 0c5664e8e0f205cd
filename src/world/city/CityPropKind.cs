/*
 * Kinds of street prop, each with a matching mesh method in CityPropMeshes.
 */
namespace Ironvale.World.City;

public enum CityPropKind
{
    Tree,
    Lamp,
    Bench,
    Bin,
    SubwayKiosk,
    Cone,
    Hydrant,
}
