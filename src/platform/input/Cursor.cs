namespace Ironvale.Platform.Input;

/// <summary>What the game wants of the mouse cursor; the desktop input source applies it each frame.</summary>
public static class Cursor
{
    public static CursorLockMode lockState { get; set; } = CursorLockMode.None;

    public static bool visible { get; set; } = true;
}
