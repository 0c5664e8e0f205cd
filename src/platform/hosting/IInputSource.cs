namespace Ironvale.Platform.Hosting;

/// <summary>Feeds the input state at the start of each frame: the desktop devices, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Called once at the start of every frame, before any fixed step.</summary>
    void Poll(int frame, float unscaledDeltaTime);
}
