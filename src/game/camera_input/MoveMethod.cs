namespace Ironvale.Game.CameraInput;

/// <summary>How the role-play preset moves the character: to a clicked point or by stick.</summary>
public enum MoveMethod
{
    Waypoint = 0,
    Stick = 1,
}
