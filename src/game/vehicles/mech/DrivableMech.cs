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
        var pool = Pools.Current;
        if (GunControllerPrefab == null || gunControll != null || pool == null || controller == null) return;
        var go = pool.GetFromPool(GunControllerPrefab);
        var gun = go.GetComponent<IMechGun>();
        if (gun == null)
        {
            Debug.LogError($"DrivableMech: {name}'s gun controller template has no gun controller");
            pool.ReturnToPool(go);
            return;
        }
        pool.AddBeforeReturnEvent(go, _ => gun.DeInit());
        go.transform.SetParent(transform, false);
        go.transform.localPosition = Vector3.Zero;
        go.transform.localRotation = Quaternion.Identity;
        gunControll = gun;
        gun.Init(this, driver);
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
        if (gunControll is not Component c) return;
        gunControll = null;
        Pools.Current?.ReturnToPool(c.gameObject);
    }
}
