/*
 * Keeps a ridden motorcycle upright by freezing its roll and setting its centre of mass, and lets
 * it tip once the rider has been thrown. `Drive` puts the ride's constraints on; `ThrowRider` and
 * the pool return callbacks take them off again. A player's fall is left to the
 * `MotorcycleController`, which gets the impact of each contact. An NPC rider falls through
 * `ThrowRider`, reached from a hard collision or from his own damage event, and `hurtRider`
 * remembers whose event is hooked.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles;

/// <summary>
/// A motorcycle: ridden with its roll frozen, the rider thrown off on a hard impact or by its head trigger, and got
/// off on the free side (the left by default).
/// </summary>
public class DrivableMotorcycle : DrivableVehicle
{
    public const float SpeedForDrop = 5f;
    public const float DamageForDropMultipler = 0.003f;

    public BikeTrigger? BikeTrigger;
    public Transform? DriverStatPoint;

    /// <summary>
    /// Holds the answer of `AddBeforeReturnEvent` until the callback runs, so repeated `Init` calls
    /// between two returns do not stack callbacks.
    /// </summary>
    [NonSerialized] private bool returnRegistered;
    /// <summary>
    /// Reused by `StopVehicle` and emptied after each use, so no wheel references are kept between
    /// calls.
    /// </summary>
    [NonSerialized] private readonly List<WheelCollider> wheelList = new();
    [NonSerialized] private HitEntity.ApplyDamage? riderHurt;
    /// <summary>
    /// The entity `riderHurt` is hooked to, or null. Kept apart from `DummyDriver` so the hook
    /// comes off the right entity even after the rider has changed.
    /// </summary>
    [NonSerialized] private HitEntity? hurtRider;

    public override VehicleType GetVehicleType() => VehicleType.Motorbike;

    public override bool HasExitAnimation() => true;

    public override bool HasEnterAnimation() => true;

    public override bool IsControlsPlayerAnimations() => false;

    /// <summary>
    /// Adds no torque: the frozen Z rotation holds the roll and `SteerStabilization` sets the lean.
    /// </summary>
    public override void ApplyStabilization(float force)
    {
    }

    public override void Init()
    {
        base.Init();
        // With no current pool nothing is registered and the next `Init` tries again. The callback
        // clears the flag, so each trip through the pool registers anew, and it hands the bike
        // back unfrozen.
        if (!returnRegistered && Pools.Current is { } pool)
            returnRegistered = pool.AddBeforeReturnEvent(gameObject, _ =>
            {
                returnRegistered = false;
                ConstraintsSetup(false);
                ApplyCenterOfMass(null);
            });
        // The inertia is measured with the body free, then the ride's constraints come back.
        var rb = MainRigidbody;
        var kept = rb?.constraints ?? RigidbodyConstraints.None;
        if (rb != null) rb.constraints = RigidbodyConstraints.None;
        ApplyCenterOfMass(VehiclePoints.CenterOfMass);
        if (rb != null) rb.constraints = kept;
    }

    /// <summary>
    /// True leaves only the Z rotation frozen; false clears every constraint on the body, whoever
    /// set it.
    /// </summary>
    public override void ConstraintsSetup(bool isin)
    {
        var rb = MainRigidbody;
        if (rb != null) rb.constraints = isin ? RigidbodyConstraints.FreezeRotationZ : RigidbodyConstraints.None;
    }

    public override void Drive(HitEntity driver)
    {
        base.Drive(driver);
        // Needed for each ride, because a thrown rider or a pool return has called
        // `ApplyCenterOfMass` with null since `Init`.
        ApplyCenterOfMass(VehiclePoints.CenterOfMass);
        ConstraintsSetup(true);
        if (BikeTrigger == null) return;
        BikeTrigger.gameObject.SetActive(true);
        BikeTrigger.Init();
    }

    public override void GetOut()
    {
        base.GetOut();
        if (BikeTrigger != null) BikeTrigger.gameObject.SetActive(false);
    }

    /// <summary>
    /// Inactive wheels are braked too, and the brake torque stays on them after the call. Only the
    /// linear velocity is zeroed; any spin of the body is left.
    /// </summary>
    public override void StopVehicle()
    {
        GetComponentsInChildren(true, wheelList);
        for (int i = 0; i < wheelList.Count; i++)
        {
            wheelList[i].motorTorque = 0f;
            wheelList[i].brakeTorque = 400f;
        }
        wheelList.Clear();
        var rb = MainRigidbody;
        if (rb != null) rb.velocity = Vector3.Zero;
    }

    /// <summary>
    /// Entry is refused only when `DeepInWater` is set and the sensor also reports water; with no
    /// sensor the bike can be entered. The base check is not asked.
    /// </summary>
    public override bool IsAbleToEnter() => !DeepInWater || WaterSensor is not { InWater: true };

    public override Vector3 GetExitPosition(bool toLeft) => ExitPoint(toLeft ? 0 : 1);

    /// <summary>
    /// Index 0 is the left point and 1 the right. A short array or an empty slot falls back to the
    /// bike's own position, which `IsDoorBlockedOffset` turns into a zero offset.
    /// </summary>
    private Vector3 ExitPoint(int i)
    {
        var points = VehiclePoints.EnterFromPositions;
        if (i < points.Length && points[i] != null) return points[i].position;
        Debug.LogWarning($"DrivableMotorcycle: {name} has no exit point {i}");
        return transform.position;
    }

    /// <summary>
    /// The exit side as an offset from the bike: the left point when both sides are free, the other side's point when
    /// one is blocked, straight up (and true) when both are.
    /// </summary>
    public override bool IsDoorBlockedOffset(int mask, HitEntity driver, out Vector3 offset, bool horizontalCheckOnly)
    {
        var t = transform;
        float height = VehicleSpecificPrefab != null ? VehicleSpecificPrefab.MaxHeight : 2f;
        // Both rays start half the vehicle's height up the bike's own axis: 1 unit above the pivot
        // for the default height of 2.
        var top = t.position + t.up * (height / 2f);
        var right = t.right;
        bool leftHit = ExitRayHits(top, -right, ExitLeftMinDistance, mask, driver);
        bool rightHit = ExitRayHits(top, right, ExitRightMinDistance, mask, driver);
        if (leftHit && rightHit)
        {
            // World up, not the bike's up, so a leaning bike still lifts the rider vertically.
            offset = Vector3.UnitY * ExitUpMinDistance;
            return true;
        }
        offset = ExitPoint(leftHit ? 1 : 0) - t.position;
        return false;
    }

    /// <summary>
    /// Eases the roll towards half the steer with the sign turned: steer 20 aims at -10, and a 0.02
    /// s frame covers 0.3 of the way, so a roll of 0 becomes -3. The rotation is written straight
    /// to the transform, which the frozen Z axis does not prevent.
    /// </summary>
    public override void SteerStabilization(float steer)
    {
        var e = Platform.Mathematics.Quat.EulerAngles(transform.rotation);
        float roll = Platform.Mathematics.Mathf.LerpAngle(e.Z, steer * -0.5f, Platform.Timing.Time.deltaTime * 15f);
        transform.rotation = Platform.Mathematics.Quat.Euler(e.X, e.Y, roll);
    }

    public override void OnCollision(Collision collision)
    {
        base.OnCollision(collision);
        if (collision.contactCount == 0) return;
        var contact = collision.GetContact(0);
        // Signed here, unlike the base's strength: a negative value never throws the NPC rider.
        float impact = Vector3.Dot(collision.relativeVelocity, contact.normal);
        if (controller is MotorcycleController moto) moto.DropFromSpeed(impact);
        if (impact > SpeedForDrop && DummyDriver != null)
        {
            // When the collider carries a `VehicleStatus`, its driver is named as the disturber; a
            // wall gives null.
            var other = collision.collider.GetComponent<VehicleStatus>();
            ThrowRider(other?.GetVehicleDriver(), contact.normal);
        }
    }

    /// <summary>An NPC rider hears his own hurts: a hit from someone throws him off.</summary>
    public override void SetDummyDriver(IDummyDriver? driver)
    {
        base.SetDummyDriver(driver);
        // Goes on only if the base really took this rider; otherwise someone not on the bike would
        // be hooked.
        if (driver == null || DummyDriver != driver) return;
        var status = driver.DriverStatus;
        riderHurt ??= OnDriverStatusDamageEvent;
        // Unhooking first keeps the same rider, set twice, from being subscribed twice.
        if (hurtRider != null) hurtRider.DamageEvent -= riderHurt;
        hurtRider = status;
        status.DamageEvent += riderHurt;
        Pools.Current?.AddBeforeReturnEvent(driver.gameObject, _ =>
        {
            if (hurtRider != null) hurtRider.DamageEvent -= riderHurt;
            hurtRider = null;
            // A bike with a controller attached is in use, so its frozen roll must survive the old
            // rider's return to the pool.
            if (controller != null) return;
            ConstraintsSetup(false);
            ApplyCenterOfMass(null);
        });
    }

    public override void OnDriverStatusDamageEvent(float damage, HitEntity? owner)
    {
        var dummy = DummyDriver;
        if (dummy == null || owner == null) return;
        var away = owner.transform.position - dummy.gameObject.transform.position;
        away = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : Vector3.Zero;
        // `away` points from the rider to the one who hurt him; the negative factor turns it into
        // a push in the opposite direction. Damage 100 gives a length of 0.3, and a zero `away`
        // gives no push.
        ThrowRider(owner, away * damage * -DamageForDropMultipler);
    }

    // The NPC rider falls off as a ragdoll (for good when the hit killed him) and the bike tips free.
    private void ThrowRider(HitEntity? disturber, Vector3 direction)
    {
        var dummy = DummyDriver;
        if (dummy == null) return;
        // Unhooked before the drop, so damage taken in the fall does not throw him again.
        if (hurtRider != null && riderHurt != null) hurtRider.DamageEvent -= riderHurt;
        hurtRider = null;
        bool alive = dummy.DriverStatus is { Dead: false };
        dummy.DropRagdoll(disturber, direction, alive, false, 0f);
        ConstraintsSetup(false);
        ApplyCenterOfMass(null);
    }
}
