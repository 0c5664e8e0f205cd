using Ironvale.Platform.Scene;

namespace Ironvale.Game.CameraInput;

/// <summary>Marks an object the camera looks through, for every camera mode or only for the listed ones.</summary>
public sealed class IgnoreCollision : Behaviour
{
    public Modes.Type[] NeededCameraMods = [];

    /// <summary>True when no modes are listed or the current camera mode is one of them.</summary>
    public bool IsWorkingForCurrentCamera => IsWorkingFor(CameraCollision.CurrentModeType());

    public bool IsWorkingFor(Modes.Type? mode)
    {
        if (NeededCameraMods.Length == 0) return true;
        return mode.HasValue && Array.IndexOf(NeededCameraMods, mode.Value) >= 0;
    }
}
