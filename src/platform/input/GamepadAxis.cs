namespace Ironvale.Platform.Input;

/// <summary>Analogue controls of the first gamepad; sticks read −1..1 (y positive down, as pads report it), triggers 0..1.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
