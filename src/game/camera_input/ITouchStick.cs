namespace Ironvale.Game.CameraInput;

/// <summary>A stick or pad widget; a car panel switches every one below it together.</summary>
public interface ITouchStick
{
    bool enabled { get; set; }
}
