using Ironvale.Platform.Scene;

namespace Ironvale.Game.CameraInput;

/// <summary>Marks an object that never blocks the camera and fades out while it hides the target.</summary>
public sealed class TransparentCollision : Behaviour
{
}
