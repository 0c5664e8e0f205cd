using Ironvale.Platform.Scene;

namespace Ironvale.Game.CameraInput;

/// <summary>Marks the object whose colliders start camera event volumes (the player).</summary>
public sealed class CameraTrigger : Behaviour
{
}
