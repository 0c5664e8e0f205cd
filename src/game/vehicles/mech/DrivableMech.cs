using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles.Mech;

/// <summary>
/// A walking mech: the animator walks it and the rigid body carries the result, upright while driven. Two guns and a
/// launcher come from the pool with its gun controller while the player drives. Its front is its negative forward axis.
/// </summary>
public class DrivableMech : DrivableVehicle
{
    public GameObject? GunControllerPrefab;
    public MechAnimationController? AnimationController;
    public Transform? mainTarget;
    public CapsuleCollider? mainCollider;
    public Transform? rotatedPart;
    public Transform? fixCameraTarget;
    public Transform? LasergunPoint1;
    public Transform? LasergunPoint2;
    public Transform? LauncherPoint1;
    public GameObject? testObject;

    [NonSerialized] protected IMechGun? gunControll;

    public IMechGun? GunController => gunControll;

    public override VehicleType GetVehicleType() => VehicleType.Mech;

    public override bool HasExitAnimation() => false;

    public override bool HasEnterAnimation() => false;

    public override void Init()
    {
        base.Init();
        ApplyCenterOfMass(VehiclePoints.CenterOfMass);
        AnimationController ??= GetComponentInChildren<MechAnimationController>(true);
    }

    public override void DeInit()
    {
        base.DeInit();
        ApplyCenterOfMass(VehiclePoints.CenterOfMass);
        ReturnGuns();
    }

    public override void Drive(HitEntity driver)
    {
        base.Drive(driver);
        var rb = MainRigidbody;
        if (rb != null) rb.constraints |= RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        if (GunControllerPrefab == null || gunControll != null || controller == null) return;
        gunControll = TakeGunController<IMechGun>(GunControllerPrefab);
        gunControll?.Init(this, driver);
    }

    public override void GetOut()
    {
        base.GetOut();
        var rb = MainRigidbody;
        if (rb != null) rb.constraints &= ~RigidbodyConstraints.FreezeRotation;
        ReturnGuns();
    }

    private void ReturnGuns()
    {
        var gun = gunControll;
        gunControll = null;
        ReturnGunController(gun);
    }
}
