using System.Numerics;
using Ironvale.Platform.Mathematics;

namespace Ironvale.Platform.Rendering;

/// <summary>One live particle; position and velocity are in world or local space as the system simulates.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float startLifetime;
    public float remainingLifetime;
    public float startSize;
    public Color32 startColor;
}
