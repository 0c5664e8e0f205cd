/*
 * Names the two spaces, local or world, for particle simulation.
 */
namespace Ironvale.Platform.Rendering;

public enum ParticleSystemSimulationSpace
{
    Local,
    World,
}
