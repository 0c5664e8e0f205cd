using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Missions;

/// <summary>
/// The point a vehicle task asks the player to drive to. It reports the player's vehicle entering it; it stays in
/// place until its task returns it to the pool.
/// </summary>
public sealed class QwestVehiclePoint : Behaviour
{
    public BaseTask? Task;

    /// <summary>Sets the radius of its sphere trigger, when it has one.</summary>
    public void SetRadius(float radius)
    {
        if (GetComponent<SphereCollider>() is { } sphere) sphere.radius = radius;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var player = QwestServices.Player;
        if (player is not { IsDrivingAVehicle: true } || player.LastDrivableVehicle is not { } vehicle) return;
        if (!IsOf(other, vehicle) && !QwestStart.IsPlayer(other) && other.GetComponent<Character.CharacterSource>() == null) return;
        GameEventManager.Current?.Event.PointReachedByVehicleEvent(transform.position, Task, vehicle);
    }

    private static bool IsOf(Collider other, IQwestVehicle vehicle)
    {
        var car = vehicle.gameObject;
        return other.gameObject == car || other.transform.IsChildOf(car.transform)
               || (other.attachedRigidbody is { } body && body.gameObject == car);
    }
}
