/*
 * Picks the mesh PrimitiveMesh.Shared builds; Primitives.Create uses its name by default.
 */
namespace Ironvale.Platform.Rendering;

public enum PrimitiveType
{
    Sphere,
    Capsule,
    Cylinder,
    Cube,
    Plane,
    Quad,
}
