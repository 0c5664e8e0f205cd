namespace Ironvale.Platform.Navigation;

/// <summary>Shape of a <see cref="NavMeshObstacle"/>.</summary>
public enum NavMeshObstacleShape
{
    /// <summary>An upright cylinder of <c>radius</c> and <c>height</c>.</summary>
    Capsule = 0,
    Box = 1,
}
