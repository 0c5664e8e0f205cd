using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles;

/// <summary>On a separate collision body of a vehicle: hands its collisions to the vehicle's collision handling.</summary>
public sealed class OnCollisionEnterRerouting : Behaviour
{
    public DrivableVehicle? Reciever;

    protected override void OnCollisionEnter(Collision collision) => Reciever?.OnCollision(collision);
}
