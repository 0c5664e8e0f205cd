namespace Ironvale.Game.CameraInput;

/// <summary>A panel reached only through its <see cref="SubPanelsController"/>, never by type.</summary>
public abstract class SubPanel : ControlPanel
{
}
