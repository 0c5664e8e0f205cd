using Ironvale.Platform.Mathematics;

namespace Ironvale.Game.Character;

/// <summary>Where the rope is aimed: a ray from the game camera through the rope's aim point on screen.</summary>
public interface IRopeAim
{
    /// <summary>False when there is no camera to aim from.</summary>
    bool TryGetRopeRay(out Ray ray);
}
