namespace Ironvale.Platform.Physics;

/// <summary>What a behaviour is told about a contact.</summary>
public sealed class Collision
{
}
