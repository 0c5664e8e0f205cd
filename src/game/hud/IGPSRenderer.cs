using System.Numerics;

namespace Ironvale.Game.Hud;

/// <summary>Draws a route, positions from the target end to the player end; null draws nothing.</summary>
public interface IGPSRenderer
{
    void SetPositions(Vector3[]? positions);
}
