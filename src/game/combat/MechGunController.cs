/*
 * Arms a mech and fires its weapons from player input. Init must run first: it mounts the guns and
 * launcher at the mech's points and hooks their attack and hit callbacks. Update then polls the
 * fire buttons, and GunShot and LauncherShot ask TargetManager for the aim before attacking. The
 * callbacks deal damage, play sounds and start the recharge. DeInit hands the weapons back and
 * clears the mech, which leaves Update idle until the next Init.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Character;
using Ironvale.Game.Vehicles;
using Ironvale.Game.Vehicles.Mech;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using static Ironvale.Game.Combat.VehicleWeaponMounts;

namespace Ironvale.Game.Combat;

/// <summary>
/// The mech's two guns and its launcher: the held fire buttons shoot toward the crosshair, the guns only within
/// their field of fire in front of the mech, the launcher's missile homing on what the crosshair holds. Pooled.
/// </summary>
public sealed class MechGunController : Behaviour, IMechGun
{
    public const string FirstWeaponShootStateName = "Fire";
    public const string SecondWeaponShootStateName = "Fire2";

    /// <summary>How far the aim may lie behind the mech's front before the guns stay quiet (cosine).</summary>
    private const float FrontCosine = -0.2f;

    /// <summary>
    /// When off, the guns fire at any aim and PermittedAngleForShooting is ignored.
    /// </summary>
    public bool LimitedShotDirections = true;
    public int PermittedAngleForShooting = 25;
    public int WeaponLayerMask = ~0;
    public int GroundLayerMask = ~0;
    public GameObject? RangedWeaponPrefab;
    public GameObject? LauncherPrefab;

    [NonSerialized] private AudioSource? audioSource;
    [NonSerialized] private RangedWeapon? rangedWeapon1;
    [NonSerialized] private RangedWeapon? rangedWeapon2;
    [NonSerialized] private RangeWeaponProjectile? rangeWeaponProjectile;
    [NonSerialized] private Image? RechargeIndicator;
    [NonSerialized] private VehicleStatus? vehStatus;
    [NonSerialized] private DrivableMech? currentMech;

    public RangedWeapon? Gun1 => rangedWeapon1;

    public RangedWeapon? Gun2 => rangedWeapon2;

    public RangeWeaponProjectile? Launcher => rangeWeaponProjectile;

    /// <summary>Gun shots held back because the aim lay outside the field of fire.</summary>
    public int RefusedShots { get; private set; }

    protected override void Awake() => audioSource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();

    public void Init(DrivableMech mech, HitEntity driver)
    {
        currentMech = mech;
        vehStatus = mech.GetVehicleStatus();
        RechargeIndicator = FindIndicator();
        // The mech's own current driver wins over the argument, which only fills in when the mech
        // has none.
        var owner = mech.CurrentDriver ?? driver;
        if (LauncherPrefab != null && mech.LauncherPoint1 != null)
        {
            // Mounted on the launch point's parent, or on the mech itself when there is none; the
            // point serves as the muzzle.
            rangeWeaponProjectile = Mount<RangeWeaponProjectile>(LauncherPrefab, mech.LauncherPoint1.parent ?? mech.transform, owner, nameof(MechGunController));
            if (rangeWeaponProjectile != null)
            {
                rangeWeaponProjectile.Muzzle = mech.LauncherPoint1;
                rangeWeaponProjectile.PerformAttackEvent = OnLauncher;
            }
        }
        if (RangedWeaponPrefab != null)
        {
            if (mech.LasergunPoint1 != null) rangedWeapon1 = Mount<RangedWeapon>(RangedWeaponPrefab, mech.LasergunPoint1, owner, nameof(MechGunController));
            if (mech.LasergunPoint2 != null) rangedWeapon2 = Mount<RangedWeapon>(RangedWeaponPrefab, mech.LasergunPoint2, owner, nameof(MechGunController));
            // Only the first gun gets the attack sound handler, while both report hits to
            // OnDamage. The handlers are assigned, not added, so a repeated Init doesn't stack
            // them.
            if (rangedWeapon1 != null)
            {
                rangedWeapon1.InflictDamageEvent = OnDamage;
                rangedWeapon1.PerformAttackEvent = PlayAttackSound;
            }
            if (rangedWeapon2 != null) rangedWeapon2.InflictDamageEvent = OnDamage;
        }
    }

    private static Image? FindIndicator()
    {
        // An InvalidOperationException from the panel lookup means no gauge: the field stays null
        // and Update skips the fill.
        try
        {
            return MechControlPanel.Instance.ReloadIndicator;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Falls back to the first gun's owner when the mech reports no driver; may still be null.
    /// </summary>
    private HitEntity? Driver => currentMech?.CurrentDriver ?? rangedWeapon1?.WeaponOwner;

    protected override void Update()
    {
        // The pattern also fails on a null Controller, so nothing fires before the mech's
        // controller is initialized.
        if (currentMech == null || currentMech.Controller is not { IsInitialized: true }) return;
        if (rangeWeaponProjectile != null && Controls.GetButton(SecondWeaponShootStateName)) LauncherShot(rangeWeaponProjectile);
        if (Controls.GetButton(FirstWeaponShootStateName))
        {
            GunShot(rangedWeapon1);
            GunShot(rangedWeapon2);
        }
        if (RechargeIndicator != null && rangeWeaponProjectile != null)
            RechargeIndicator.fillAmount = System.Math.Clamp(rangeWeaponProjectile.GetRechargeStatus(), 0f, 1f);
    }

    private void LauncherShot(RangeWeaponProjectile launcher)
    {
        var tm = TargetManager.Instance;
        // Checked before aiming, since a held button gets here every frame and the camera cast
        // would be wasted while the launcher can't fire.
        if (tm == null || launcher.IsOnCooldown || launcher.IsRecharging) return;
        var driver = Driver;
        var result = tm.ShootFromCamera(driver, launcher.GetScatterVector(), out var direction, launcher.AttackDistance, launcher, false);
        // The projectile's components decide the mode: without a HomingProjectile only the
        // direction matters, with one the aim result supplies the target.
        bool homing = launcher.Projectile != null && launcher.Projectile.GetComponent<HomingProjectile>() != null;
        if (!homing)
        {
            launcher.Attack(driver, direction);
            return;
        }
        // The mech's own status is no target; then, as when no entity was hit, the missile homes
        // on the hit position.
        if (result.HitEntity != null && result.HitEntity != vehStatus) launcher.HomingAttack(driver, result.HitEntity);
        else launcher.HomingAttack(driver, result.HitPosition);
    }

    private void GunShot(RangedWeapon? gun)
    {
        var tm = TargetManager.Instance;
        if (gun == null || tm == null || gun.IsOnCooldown) return;
        var driver = Driver;
        tm.ShootFromCamera(driver, gun.GetScatterVector(), out var direction, gun.AttackDistance, gun, false);
        if (!DirectionPermittedForShooting(direction))
        {
            // Each gun counts for itself, so one frame can add two. Attack is not called, so a
            // held button tries again on the next frame.
            RefusedShots++;
            return;
        }
        gun.Attack(driver, direction);
    }

    public bool DirectionPermittedForShooting(Vector3 direction) =>
        !LimitedShotDirections || currentMech == null || Permitted(direction, currentMech.transform.forward, PermittedAngleForShooting);

    /// <summary>
    /// Whether an aim lies in the field of fire of a mech whose forward axis is <paramref name="forward"/>: in front
    /// of its face (its negative forward axis) and within <paramref name="angle"/> degrees to either side.
    /// </summary>
    public static bool Permitted(Vector3 direction, Vector3 forward, float angle)
    {
        // A zero or non-finite aim has no usable direction and is refused.
        var u = Vec3.Normalize(direction);
        if (u == Vector3.Zero || !float.IsFinite(u.X) || !float.IsFinite(u.Y) || !float.IsFinite(u.Z)) return false;
        // Needed because the sine below can't tell front from back: an aim 10 degrees off the rear
        // gives the same side value as one 10 degrees off the face. The limit of -0.2 lies about
        // 101.5 degrees from the forward axis.
        if (Vector3.Dot(forward, u) > FrontCosine) return false;
        // Clamped because rounding past 1 would make Asin return NaN. With forward (0, 0, 1) and
        // aim (0.5, 0, -0.866), side is -0.5, so 30 degrees: refused at a limit of 25. An aim with
        // X 0.342 gives 20 degrees and passes.
        float side = System.Math.Clamp(Vector3.Cross(u, forward).Y, -1f, 1f);
        return MathF.Abs(MathF.Asin(side) * Mathf.Rad2Deg) <= angle;
    }

    private void OnDamage(Weapon weapon, HitEntity? owner, HitEntity victim, Vector3 hitPos, Vector3 hitVector, float defenceReduction)
    {
        // The mech's own guns don't hurt the mech they are mounted on.
        if (victim == vehStatus) return;
        victim.OnHit(DamageType.Bullet, owner, weapon.Damage, hitPos, hitVector, defenceReduction);
    }

    private void PlayAttackSound(Weapon weapon) => weapon.PlayAttackSound(audioSource);

    private void OnLauncher(Weapon weapon)
    {
        // Played at a point in the world, apart from the audio source that the first gun uses.
        if (weapon.SoundAttack != null) AudioSource.PlayClipAtPoint(weapon.SoundAttack, weapon.transform.position);
        if (weapon is RangedWeapon ranged)
        {
            CombatServices.ShotEffects?.StartShootSFX(weapon.transform, ranged.ShotSfx);
            // The recharge is requested here, on the attack callback; LauncherShot refuses to fire
            // while IsRecharging holds.
            ranged.RechargeCall();
        }
    }

    public void DeInit()
    {
        // The weapons are handed back before their fields are cleared, as the fields are what this
        // class holds them by.
        Return(rangedWeapon1);
        Return(rangedWeapon2);
        Return(rangeWeaponProjectile);
        rangedWeapon1 = rangedWeapon2 = null;
        rangeWeaponProjectile = null;
        currentMech = null;
        vehStatus = null;
        RechargeIndicator = null;
    }
}
