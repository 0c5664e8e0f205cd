using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Physics;

/// <summary>Base of every collider shape.</summary>
public abstract class Collider : Component
{
}
