namespace Ironvale.Game.CameraInput.TouchControls;

/// <summary>The kinds of touch control; the layouts' "Type" holds the number.</summary>
public enum ControlType
{
    None = 0,
    Stick = 1,
    CameraPanel = 2,
    Button = 3,
    Zoom = 4,
    Rotate = 5,
    Pan = 6,
}

/// <summary>Which half of the screen a stick or camera panel takes its touch from.</summary>
public enum ControlSide
{
    Left = 0,
    Right = 1,
    Arbitrary = 2,
}

public enum TouchStatus
{
    Invalid = 0,
    Start = 1,
    Stationary = 2,
    Moving = 3,
    End = 4,
}
