namespace Ironvale.Game.CameraInput;

/// <summary>Which mouse axis (and which way) turns the strategy and role-play cameras.</summary>
public enum MousePanRotDirection
{
    Horizontal_R = 1,
    Horizontal_L = -1,
    Vertical_U = 2,
    Vertical_D = -2,
}
