using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles;

/// <summary>A bicycle: pedalled by the rider, never damaged by what it runs into, and it throws the rider off on a hard knock.</summary>
public class DrivableBike : DrivableVehicle
{
    public GameObject? metarig;
    public Transform? DriverStatPoint;
    public BikeTrigger? BikeTrigger;

    public override VehicleType GetVehicleType() => VehicleType.Bicycle;

    public override bool HasExitAnimation() => false;

    public override bool HasEnterAnimation() => false;

    // Only a bicycle with its own rider rig poses the rider; without one the rider plays his own seat pose.
    public override bool IsControlsPlayerAnimations() => metarig != null;

    public override void Drive(HitEntity driver)
    {
        base.Drive(driver);
        if (BikeTrigger == null) return;
        BikeTrigger.gameObject.SetActive(true);
        BikeTrigger.Init();
    }

    public override void GetOut()
    {
        base.GetOut();
        if (BikeTrigger != null) BikeTrigger.gameObject.SetActive(false);
    }

    /// <summary>No damage and no sound: only the ridden bike's throw-off test.</summary>
    public override void OnCollision(Collision collision)
    {
        if (collision.contactCount == 0 || controller == null || VehicleServices.Player is not { InVehicle: true }) return;
        if (controller is not BikeController bike) throw new InvalidCastException($"{name}: a bicycle is ridden with a BikeController");
        bike.DropFromSpeed(Vector3.Dot(collision.relativeVelocity, collision.GetContact(0).normal));
    }
}
