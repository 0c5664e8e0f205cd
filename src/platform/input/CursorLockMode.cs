namespace Ironvale.Platform.Input;

/// <summary>
/// Cursor confinement choices a game requests through Cursor.lockState, initially None.
/// </summary>
public enum CursorLockMode
{
    None,
    Locked,
    Confined,
}
