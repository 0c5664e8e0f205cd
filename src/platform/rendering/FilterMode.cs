/*
 * Lists three texture filters; Point is 0, hence the default value.
 */
namespace Ironvale.Platform.Rendering;

public enum FilterMode
{
    Point,
    Bilinear,
    Trilinear,
}
