using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles;

/// <summary>The wheel colliders of a car that steer.</summary>
public sealed class SteeringWheels : Behaviour
{
    public WheelCollider[] Wheels = [];
}
