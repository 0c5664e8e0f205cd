namespace Ironvale.Game.CameraInput;

/// <summary>How the camera treats a collider between it and its target.</summary>
public enum CollisionClass
{
    /// <summary>Blocks the view: the camera stays in front of it.</summary>
    Collision = 0,

    /// <summary>A trigger volume: never blocks.</summary>
    Trigger = 1,

    /// <summary>Ignored by tag or by an <see cref="IgnoreCollision"/> marker for the current camera mode.</summary>
    Ignore = 2,

    /// <summary>Never blocks, and fades out while it stands between camera and target.</summary>
    Transparent = 3,
}
