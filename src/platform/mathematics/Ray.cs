using System.Globalization;
using System.Numerics;

namespace Ironvale.Platform.Mathematics;

/// <summary>Half-line from origin along a unit direction (zero when built from a zero vector).</summary>
public struct Ray
{
    private Vector3 m_Direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        m_Direction = Vec3.Normalize(direction);
    }

    public Vector3 origin { get; set; }

    /// <summary>Always unit length or zero: assigned vectors are normalised.</summary>
    public Vector3 direction
    {
        readonly get => m_Direction;
        set => m_Direction = Vec3.Normalize(value);
    }

    /// <summary>The point distance metres along the ray.</summary>
    public readonly Vector3 GetPoint(float distance) => origin + m_Direction * distance;

    public override readonly string ToString()
        => string.Format(CultureInfo.InvariantCulture, "Origin: ({0:F2}, {1:F2}, {2:F2}), Dir: ({3:F2}, {4:F2}, {5:F2})",
            origin.X, origin.Y, origin.Z, m_Direction.X, m_Direction.Y, m_Direction.Z);
}
