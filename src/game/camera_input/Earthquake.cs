namespace Ironvale.Game.CameraInput;

/// <summary>A smooth rotation shake of the whole view.</summary>
public sealed class Earthquake : ShakeEffect
{
}
