/*
 * Fires pooled objects where the base class casts damaging rays. Each attack method first passes
 * PrepareAttack, which checks the state and pays for the shot. The two Attack overrides then use
 * Launch, which pushes the body and adds the carrier's velocity, while the HomingAttack overloads
 * use TakeHoming and give the missile a target instead of a push. Only the camera-aimed Attack can
 * end point-blank, where the template's own values are applied and no projectile is taken.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Combat;

/// <summary>
/// A launcher: its shot sends a pooled projectile from the muzzle towards the aim point, carrying the carrier's
/// velocity. With something closer than a metre in front of the camera nothing flies: the hit and the explosion
/// happen at the aim point.
/// </summary>
public class RangeWeaponProjectile : RangedWeapon
{
    public const float MinDistanceForShoot = 1f;

    public GameObject? Projectile;
    public float ProjectileSpeedRate = 50f;
    public float CurveRate;
    public Rigidbody? BaseRigidbody;

    /// <summary>A gun built into a vehicle: its shots pass through the carrier and their blast leaves it whole.</summary>
    public bool SpareCarrier;

    public RangeWeaponProjectile()
    {
        ShotgunBulletsCount = 8;
        RechargeDelay = 1f;
        IsFiniteAmmo = true;
        ShootAlarmRange = 10f;
        RangedFireDistanceNPC = 15f;
        AmmoCartridgeCapacity = 1;
    }

    private Vector3 CarrierVelocity => BaseRigidbody != null ? BaseRigidbody.velocity : Vector3.Zero;

    private Transform MuzzleOrSelf => Muzzle ?? transform;

    public override void Attack(HitEntity? owner)
    {
        if (!PrepareAttack()) return;
        var carrier = CarrierVelocity;
        var tm = TargetManager.Instance;
        if (tm == null || Projectile == null) return;
        var result = tm.ShootFromCamera(owner, GetScatterVector(), out var direction, AttackDistance, this, true);
        var cam = tm.ActiveCamera;
        // With no object under the aim, the shot heads for a point 100 units along the camera's
        // direction, starting at the muzzle if there is no active camera.
        var aim = result.TargetObject != null
            ? result.HitPosition
            : (cam != null ? cam.transform.position : MuzzleOrSelf.position) + direction * 100f;
        LastHitDirectionVector = direction;
        LastHitPosition = aim;

        if (result.RayLength < MinDistanceForShoot)
        {
            ShootPointBlank(result.HitEntity, aim, direction);
        }
        else
        {
            var muzzle = MuzzleOrSelf;
            var flight = aim - muzzle.position;
            // An aim point behind the muzzle would send the projectile backwards, so a negative
            // dot product switches to the camera's direction.
            if (Vector3.Dot(flight, muzzle.forward) < 0f) flight = direction;
            Launch(carrier, flight);
        }
        AfterAttackEvent?.Invoke(this);
        OnShootAlarm(null);
    }

    // Right in front of the camera: the entity there takes the direct hit and the blast goes off on the spot.
    private void ShootPointBlank(HitEntity? victim, Vector3 aim, Vector3 direction)
    {
        // The values are read from the template itself; only the explosion is taken from the pool.
        var template = Projectile!.GetComponent<Projectile>();
        if (template == null) return;
        if (victim != null)
        {
            if (DebugLog) Debug.Log($"{Name}: point-blank hit on {victim.name}");
            victim.OnHit(template.HitDamageType, WeaponOwner, template.ProjectileDamage, aim, direction, 0f);
        }
        if (template.ExplosionPrefab == null) return;
        var go = CombatPools.Take(template.ExplosionPrefab, aim, Quaternion.Identity);
        var explosion = go.GetComponent<Explosion>();
        // An object without an Explosion would have nothing to end it, so it goes straight back to
        // the pool.
        if (explosion != null) explosion.Init(WeaponOwner, template.ExplosionDamage, template.ExplosionRange, template.ExplosionForce, null);
        else CombatPools.Return(go);
    }

    private Projectile? Launch(Vector3 carrier, Vector3 flight)
    {
        var muzzle = MuzzleOrSelf;
        var go = CombatPools.Take(Projectile!, muzzle.position, muzzle.rotation);
        var projectile = go.GetComponent<Projectile>();
        var body = go.GetComponent<Rigidbody>();
        // The push is a change of velocity, independent of mass. At speed 50 and CurveRate 0.1, a
        // level flight gets 50 forward and 5 upward, plus the carrier's own velocity; the lift is
        // added after normalising, so it raises the total speed.
        if (body != null)
            body.AddForce(carrier + ProjectileSpeedRate * (Vec3.Normalize(flight) + Vector3.UnitY * CurveRate), ForceMode.VelocityChange);
        // The -1 keeps the projectile's own explosion damage, while the weapon's Damage becomes
        // that of the direct hit.
        projectile?.Init(WeaponOwner, -1f, Damage, WeaponDamageType, DefenceIgnorence);
        // SpareCarrier takes effect only with a known carrier body and a BallisticProjectile;
        // other kinds ignore it.
        if (SpareCarrier && BaseRigidbody != null && projectile is BallisticProjectile shell) shell.Spare(BaseRigidbody.gameObject);
        return projectile;
    }

    /// <summary>
    /// The base overload that takes a victim works out a direction and lands here by virtual
    /// dispatch. The direction is used as given, with no scatter draw.
    /// </summary>
    public override void Attack(HitEntity? owner, Vector3 direction)
    {
        if (!PrepareAttack() || Projectile == null) return;
        Launch(CarrierVelocity, direction);
        LastHitDirectionVector = direction;
        AfterAttackEvent?.Invoke(this);
        OnShootAlarm(null);
    }

    public void HomingAttack(HitEntity? owner, Vector3 targetPosition)
    {
        if (!PrepareAttack() || Projectile == null) return;
        var homing = TakeHoming();
        homing?.Init(targetPosition, WeaponOwner, -1f, Damage, WeaponDamageType, DefenceIgnorence);
        OnShootAlarm(null);
    }

    public void HomingAttack(HitEntity? owner, HitEntity? target)
    {
        if (!PrepareAttack() || Projectile == null) return;
        if (owner == target) return;
        var homing = TakeHoming();
        homing?.Init(target, WeaponOwner, -1f, Damage, WeaponDamageType, DefenceIgnorence);
        OnShootAlarm(target);
    }

    /// <summary>
    /// Returns null after logging and pooling the object again when the template has no
    /// HomingProjectile, so callers must allow for null.
    /// </summary>
    private HomingProjectile? TakeHoming()
    {
        var muzzle = MuzzleOrSelf;
        var go = CombatPools.Take(Projectile!, muzzle.position, muzzle.rotation);
        var homing = go.GetComponent<HomingProjectile>();
        if (homing == null)
        {
            Debug.LogError($"{Name}: '{Projectile!.name}' is not a homing missile");
            CombatPools.Return(go);
        }
        return homing;
    }
}
