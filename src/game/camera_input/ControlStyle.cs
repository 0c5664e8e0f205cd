namespace Ironvale.Game.CameraInput;

/// <summary>How a pad turns finger motion into axis values.</summary>
public enum ControlStyle
{
    /// <summary>Direction from the press point; the press point is not moved.</summary>
    Absolute = 0,

    /// <summary>Direction from the press point.</summary>
    Relative = 1,

    /// <summary>Direction of this frame's motion.</summary>
    Swipe = 2,

    /// <summary>This frame's motion as a share of the larger screen side.</summary>
    Look = 3,
}
