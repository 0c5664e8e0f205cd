/*
 * Runs the turret from Init to DeInit. Init takes the tower, barrel and muzzle from the vehicle
 * and hangs a pooled launcher on the muzzle; without that launcher, or with the engine off, Update
 * and FixedUpdate do nothing. Update serves the reload indicator and the fire button, while
 * FixedUpdate finds the aim point and hands it to AimAt, so torque is applied on physics steps. A
 * shot comes back through the launcher's PerformAttackEvent into OnAttack, and DeInit unhooks that
 * event before the launcher returns to the pool.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Combat;

/// <summary>
/// The tank's turret and gun while the player drives: the hinged turret is turned by torque toward the point under
/// the crosshair, the barrel follows it within its elevation limits, and the held fire button shoots the launcher,
/// kicking the turret back and starting the reload the tank panel shows. Pooled.
/// </summary>
public sealed class TankGunController : Behaviour, ITankGun
{
    public const string ShootStateName = "Fire";
    public const float ShootEffectDestroyTime = 3f;
    /// <summary>
    /// Half a turn in degrees, not radians; ClampPitch uses it to tell a dipped barrel from a
    /// raised one.
    /// </summary>
    public const float Pi = 180f;

    public GameObject? LauncherPrefab;
    public int FirekickForce = 500;
    public int RotationTorque = 100;
    public int MainGunSlerpSpeed = 5;
    public float MaximumAngularVelocity = 1f;
    /// <summary>
    /// Degrees allowed to each side of the joint's zero, so 160 gives a sweep of 320.
    /// </summary>
    public int MaximumRotaitonLimit = 160;
    /// <summary>
    /// Degrees the barrel may dip; MaxElevationLimit is how far it may rise. Both are positive, and
    /// ClampPitch applies the signs.
    /// </summary>
    public float MinElevationLimit = 10f;
    public float MaxElevationLimit = 25f;
    public bool UseLimitsForRotation = true;

    [NonSerialized] public GameObject? Tower;
    [NonSerialized] public GameObject? MainGun;
    [NonSerialized] public Transform? MainGunOut;
    [NonSerialized] private Rigidbody? rigidBody;
    [NonSerialized] private RangeWeaponProjectile? tankWeapon;
    [NonSerialized] private HingeJoint? joint;
    [NonSerialized] private float inputSteer;
    [NonSerialized] private Image? shootIndicator;
    [NonSerialized] private TankController? currTankController;
    [NonSerialized] private DrivableTank? tank;
    [NonSerialized] private Vector3 aimPoint;

    public RangeWeaponProjectile? Launcher => tankWeapon;

    public Vector3 AimPoint => aimPoint;

    public void Init(DrivableTank drivableTank, HitEntity driver)
    {
        tank = drivableTank;
        // A controller of another type leaves this null, which keeps EngineOn false and the gun
        // idle.
        currTankController = drivableTank.Controller as TankController;
        Tower = drivableTank.Tower;
        MainGun = drivableTank.MainGun;
        MainGunOut = drivableTank.MainGunOut;
        if (LauncherPrefab != null && MainGunOut != null)
        {
            var go = PoolManager.Instance.GetFromPool(LauncherPrefab);
            go.transform.SetParent(MainGunOut, false);
            go.transform.localPosition = Vector3.Zero;
            go.transform.localRotation = Quaternion.Identity;
            tankWeapon = go.GetComponent<RangeWeaponProjectile>();
            if (tankWeapon != null)
            {
                // The shell leaves with the hull's speed and passes the tank's own armour.
                tankWeapon.BaseRigidbody = drivableTank.MainRigidbody;
                tankWeapon.Init();
                // Weapon.Init looks for an owner among the parents, so the driver is set after it
                // to have the last word.
                tankWeapon.SetWeaponOwner(driver);
                tankWeapon.PerformAttackEvent = OnAttack;
            }
        }
        rigidBody = Tower?.GetComponent<Rigidbody>();
        if (rigidBody != null) rigidBody.maxAngularVelocity = MaximumAngularVelocity;
        joint = Tower?.GetComponent<HingeJoint>();
        if (joint != null)
        {
            if (UseLimitsForRotation)
            {
                joint.limits = new JointLimits { min = -MaximumRotaitonLimit, max = MaximumRotaitonLimit };
                joint.useLimits = true;
            }
            else
            {
                joint.useLimits = false;
            }
        }
    }

    private bool EngineOn => currTankController is { EngineEnabled: true, IsInitialized: true };

    protected override void Update()
    {
        if (!EngineOn || tankWeapon == null) return;
        if (TankControlPanel.Instance is { } panel)
        {
            shootIndicator ??= panel.ReloadIndicator;
            if (shootIndicator != null) shootIndicator.fillAmount = System.Math.Clamp(tankWeapon.GetRechargeStatus(), 0f, 1f);
        }
        // The button reads as down on every frame it is held, so Attack is called each frame and
        // the pace of fire is left to the launcher.
        if (Controls.GetButton(ShootStateName)) tankWeapon.Attack(tankWeapon.WeaponOwner, tankWeapon.transform.forward);
    }

    protected override void FixedUpdate()
    {
        if (!EngineOn || tankWeapon == null) return;
        var tm = TargetManager.Instance;
        if (tm == null) return;
        var result = tm.ShootFromCamera(tankWeapon.WeaponOwner, tankWeapon.GetScatterVector(), tankWeapon);
        aimPoint = result.HitPosition;
        // The camera looks over the tank's own hull: aiming at it would swing the gun round onto itself.
        if (result.TargetObject != null && tank != null && result.TargetObject.GetComponentInParent<DrivableTank>() == tank)
        {
            // The replacement point lies on the same camera ray at the gun's full range, so the
            // turret keeps turning the way the player looks.
            var ray = tm.GetCameraScreenPointToRay();
            aimPoint = ray.origin + ray.direction * tankWeapon.AttackDistance;
        }
        AimAt(aimPoint, Time.fixedDeltaTime);
    }

    /// <summary>Turret torque toward the point and the barrel swung after it within its limits.</summary>
    public void AimAt(Vector3 point, float dt)
    {
        if (Tower == null) return;
        var tower = Tower.transform;
        var v = tower.InverseTransformPoint(point);
        float length = v.Length();
        // The sideways share of the direction in the tower's own space, from -1 to 1. A point at
        // local (3, 0, 4) is 5 away and gives 0.6, so a RotationTorque of 100 yields a torque of
        // 60; the push fades as the turret comes into line. A point at the tower's origin gives 0
        // instead of a division by zero.
        inputSteer = length > 1e-4f ? v.X / length : 0f;
        if (rigidBody != null) rigidBody.AddTorque(tower.up * (MathF.Sign(inputSteer) * MathF.Abs(inputSteer) * RotationTorque));
        if (MainGun == null) return;
        var gun = MainGun.transform;
        var to = point - gun.position;
        if (to.LengthSquared() > 1e-6f)
            gun.rotation = Quat.Slerp(gun.rotation, Quat.LookRotation(Vector3.Normalize(to), tower.up), dt * MainGunSlerpSpeed);
        // The slerp above turns the barrel freely in world space. Keeping only the clamped pitch
        // removes its local yaw and roll, so sideways aim is left to the turret.
        gun.localEulerAngles = new Vector3(ClampPitch(gun.localEulerAngles.X), 0f, 0f);
    }

    /// <summary>The barrel's local pitch (0 to 360, down positive) held within the dip and rise limits.</summary>
    public float ClampPitch(float x)
    {
        // Brings any angle, negative ones too, into 0 to 360 before the halves are told apart.
        // With the default limits 15 becomes 10, 350 becomes -10, and -30 becomes 330, then -30,
        // then -25.
        x = (x % 360f + 360f) % 360f;
        if (x > 0f && x < Pi) return System.Math.Clamp(x, -MinElevationLimit, MinElevationLimit);
        if (x > Pi && x < 2f * Pi) return System.Math.Clamp(x - 360f, -MaxElevationLimit, MaxElevationLimit);
        return x;
    }

    private void OnAttack(Weapon weapon)
    {
        var position = weapon.transform.position;
        if (weapon.SoundAttack != null) AudioSource.PlayClipAtPoint(weapon.SoundAttack, position);
        if (weapon is RangedWeapon ranged) CombatServices.ShotEffects?.StartShootSFX(weapon.transform, ranged.ShotSfx);
        // VelocityChange leaves mass out, so FirekickForce acts as a change of speed along the
        // tower's backward direction.
        if (rigidBody != null && Tower != null) rigidBody.AddForce(-Tower.transform.forward * FirekickForce, ForceMode.VelocityChange);
        (weapon as RangedWeapon)?.RechargeCall();
    }

    public void DeInit()
    {
        if (tankWeapon != null)
        {
            // The callback and the hull reference belong to this tank; left in place, they would
            // follow the launcher to its next user.
            tankWeapon.PerformAttackEvent = null;
            tankWeapon.BaseRigidbody = null;
            tankWeapon.DeInit();
        }
        if (MainGun != null)
        {
            var e = MainGun.transform.localEulerAngles;
            // Negative pitch is up, so the barrel is left at its highest elevation.
            MainGun.transform.localEulerAngles = new Vector3(-MaxElevationLimit, e.Y, e.Z);
        }
        if (tankWeapon != null)
        {
            // A launcher the pool does not accept is destroyed, so it cannot stay behind on the
            // muzzle.
            if (!PoolManager.Instance.ReturnToPool(tankWeapon.gameObject)) Destroy(tankWeapon.gameObject);
            tankWeapon = null;
        }
        currTankController = null;
        tank = null;
        rigidBody = null;
        joint = null;
        shootIndicator = null;
    }
}
