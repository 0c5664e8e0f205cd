/*
 * Names the two particle system shapes, a sphere or a cone.
 */
namespace Ironvale.Platform.Rendering;

public enum ParticleSystemShapeType
{
    Sphere,
    Cone,
}
