/*
 * Lists the kinds of light; a zeroed value reads as Spot.
 */
namespace Ironvale.Platform.Rendering;

public enum LightType
{
    Spot,
    Directional,
    Point,
}
