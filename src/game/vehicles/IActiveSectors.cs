using System.Numerics;

namespace Ironvale.Game.Vehicles;

/// <summary>The world sectors that are awake around the camera.</summary>
public interface IActiveSectors
{
    bool IsInActiveSector(Vector3 position);
}
