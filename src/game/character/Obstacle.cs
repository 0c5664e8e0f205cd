using System.Numerics;

namespace Ironvale.Game.Character;

/// <summary>The result of an obstacle search; all zero (type <see cref="ObstacleType.None"/>) when nothing was found.</summary>
public struct Obstacle
{
    public ObstacleType Type;

    /// <summary>The obstacle's top point, a little beyond its face.</summary>
    public Vector3 WallPoint;

    /// <summary>The normal of the face hit.</summary>
    public Vector3 WallNormal;

    /// <summary>Distance from the top of the downward probe to <see cref="WallPoint"/>.</summary>
    public float Height;

    /// <summary>Distance to the face.</summary>
    public float Distance;
}
