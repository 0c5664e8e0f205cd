/*
 * Lends the tank a pooled gun controller for as long as it is driven and deals crushing damage to
 * what it hits. `Drive` takes the gun after the base has seated the driver, and both `GetOut` and
 * `DeInit` give it back through `ReturnGun`. The wheel, track and turret fields are only held here
 * as references.
 */
using Ironvale.Game.Character;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles;

/// <summary>
/// A tank: skid-steered on two sides of road wheels with their tracks, a hinged turret with the main gun, and a gun
/// controller out of the pool while the player drives. It crushes what it runs into.
/// </summary>
public class DrivableTank : DrivableVehicle
{
    public const float CollisionDamage = 100f;

    public GameObject? GunController;
    public Transform[] WheelTransformLeft = [];
    public Transform[] WheelTransformsRight = [];
    public WheelCollider[] WheelCollidersLeft = [];
    public WheelCollider[] WheelCollidersRight = [];
    public Transform[] UselessGearTransformsLeft = [];
    public Transform[] UselessGearTransformsRight = [];
    public Transform[] TrackBoneTransformsLeft = [];
    public Transform[] TrackBoneTransformsRight = [];
    public Renderer? TrackObjectLeft;
    public Renderer? TrackObjectRight;
    public Transform? ExhaustGasPoint;
    public GameObject? Tower;
    public GameObject? MainGun;
    public Transform? MainGunOut;

    [NonSerialized] public ITankGun? gunControll;

    public override VehicleType GetVehicleType() => VehicleType.Tank;

    public override bool HasExitAnimation() => false;

    public override bool HasEnterAnimation() => false;

    public override bool IsControlsPlayerAnimations() => false;

    public override void Drive(HitEntity driver)
    {
        base.Drive(driver);
        // A gun already held is kept, so a second `Drive` does not take another from the pool.
        if (GunController == null || gunControll != null) return;
        gunControll = TakeGunController<ITankGun>(GunController);
        gunControll?.Init(this, driver);
    }

    public override void GetOut()
    {
        base.GetOut();
        ReturnGun();
    }

    public override void DeInit()
    {
        base.DeInit();
        ReturnGun();
    }

    private void ReturnGun()
    {
        // The field is cleared before the gun is handed back, so `DeInit` after `GetOut` cannot
        // return the same gun twice.
        var gun = gunControll;
        gunControll = null;
        ReturnGunController(gun);
    }

    /// <summary>
    /// Called by the base `OnCollision` only once the impact has reached `SpeedForImpact`; from
    /// there the damage is the same at any speed. Vehicles are left out, as the base has its own
    /// damage path for them, and so is the tank's driver.
    /// </summary>
    public override void OnCollisionSpecific(Collision col)
    {
        if (col.contactCount == 0) return;
        var other = col.collider.GetComponentInParent<HitEntity>();
        if (other == null || other is VehicleStatus || other == CurrentDriver) return;
        var contact = col.GetContact(0);
        other.OnHit(DamageType.Collision, CurrentDriver, CollisionDamage, contact.point, contact.normal, 0f);
    }
}
