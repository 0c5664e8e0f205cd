using System.Numerics;

namespace Ironvale.Game.Character.RopeNamespace;

/// <summary>A point in cylindrical coordinates around the rope's forward axis.</summary>
public struct CPoint
{
    private float radius;
    public float phi;
    public float z;

    public CPoint(float r, float phi, float z)
    {
        radius = MathF.Max(r, 0f);
        this.phi = phi;
        this.z = z;
    }

    public readonly float r => radius;

    public readonly float x => radius * MathF.Cos(phi);

    public readonly float y => radius * MathF.Sin(phi);

    public void SetR(float value) => radius = MathF.Max(value, 0f);

    public readonly Vector3 ToVector3() => new(x, y, z);

    /// <summary>The same point pulled towards the axis by <paramref name="progress"/> (1 = on the axis).</summary>
    public readonly CPoint decreaseR(float progress) => new(radius * (1f - progress), phi, z);
}
