using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles;

/// <summary>The reference points of a vehicle, set on the object.</summary>
[Serializable]
public sealed class VehiclePointsContainer
{
    public Transform? CenterOfMass;
    public Transform? DriverPosition;

    /// <summary>Where AI drivers are placed.</summary>
    public Transform? TrafficDriverPosition;

    /// <summary>Exit points: 0 is the default one, 1 the one used when the left side is asked for.</summary>
    public Transform[] EnterFromPositions = [];

    public Transform? JumpOutPosition;
}
