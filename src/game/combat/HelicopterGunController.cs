/*
 * Mounts a minigun and a rocket launcher on a helicopter and fires them while it is off the
 * ground. Init must come first: it stores the helicopter, mounts the weapons and attaches their
 * callbacks. FixedUpdate then reads the two fire buttons and passes a pressed one to Shoot, which
 * gets an aim from TargetManager, limits it in the helicopter's frame and attacks. The attack
 * callbacks play the sound and, for rockets, move on to the next launch point. DeInit hands the
 * weapons back and clears the references.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Character;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;
using static Ironvale.Game.Combat.VehicleWeaponMounts;

namespace Ironvale.Game.Combat;

/// <summary>
/// The helicopter's minigun under its nose and the rocket launcher that fires from its launch points in turn, both
/// toward the crosshair and never behind the helicopter, only while it flies. Pooled with the helicopter's controls.
/// </summary>
public sealed class HelicopterGunController : Behaviour, IHelicopterGun
{
    public const string MinigunShootStateName = "Fire";
    public const string LauncherShootStateName = "Fire2";
    public const float MinigunXMaxAngle = 45f;
    public const float MinigunYMaxAngle = 70f;
    public const float LauncherXMaxAngle = 10f;
    public const float LauncherYMaxAngle = 70f;

    public GameObject? MinigunPrefab;
    public GameObject? LauncherPrefab;

    [NonSerialized] private Transform[] launcherPoints = [];
    [NonSerialized] private int currentLauncherPointIndex;
    [NonSerialized] private RangedWeapon? minigunInstance;
    [NonSerialized] private RangeWeaponProjectile? launcherInstance;
    [NonSerialized] private DrivableHelicopter? currentHelicopter;
    [NonSerialized] private HelicopterController? helicopterController;
    [NonSerialized] private VehicleStatus? vehStatus;
    [NonSerialized] private Image? shootIndicator;
    [NonSerialized] private AudioSource? audioSource;

    public RangedWeapon? Minigun => minigunInstance;

    public RangeWeaponProjectile? Launcher => launcherInstance;

    public int CurrentLauncherPointIndex => currentLauncherPointIndex;

    /// <summary>The direction of the last shot, in the helicopter's frame.</summary>
    public Vector3 LastLocalShot { get; private set; }

    protected override void Awake() => audioSource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();

    public void Init(DrivableHelicopter helicopter, HitEntity driver)
    {
        launcherPoints = helicopter.RocketsPoints;
        currentLauncherPointIndex = 0;
        currentHelicopter = helicopter;
        helicopterController = helicopter.Controller as HelicopterController;
        vehStatus = helicopter.GetVehicleStatus();
        if (MinigunPrefab != null && helicopter.MinigunPoint != null)
        {
            minigunInstance = Mount<RangedWeapon>(MinigunPrefab, helicopter.MinigunPoint, driver, nameof(HelicopterGunController), muzzleAtPoint: true);
            if (minigunInstance != null)
            {
                // Damage goes through this class so that hits on the carrying helicopter can be
                // dropped.
                minigunInstance.InflictDamageEvent = OnMinigunDamage;
                minigunInstance.PerformAttackEvent = PlayAttackSound;
            }
        }
        // The launcher is mounted at the first point only; FixedUpdate moves its muzzle before
        // each attempted shot.
        if (LauncherPrefab != null && launcherPoints.Length > 0 && launcherPoints[0] != null)
        {
            launcherInstance = Mount<RangeWeaponProjectile>(LauncherPrefab, launcherPoints[0], driver, nameof(HelicopterGunController), muzzleAtPoint: true);
            if (launcherInstance != null) launcherInstance.PerformAttackEvent = OnRocket;
        }
    }

    /// <summary>
    /// Both patterns fail on null, so nothing fires before Init or after DeInit.
    /// </summary>
    private bool Flying => helicopterController is { IsInitialized: true } && currentHelicopter is { IsGrounded: false };

    protected override void FixedUpdate()
    {
        if (!Flying) return;
        if (launcherInstance != null)
        {
            // Looked up on first need and tried again each step until the panel can supply it.
            shootIndicator ??= FindIndicator();
            if (shootIndicator != null) shootIndicator.fillAmount = System.Math.Clamp(launcherInstance.GetRechargeStatus(), 0f, 1f);
        }
        if (minigunInstance != null && Controls.GetButton(MinigunShootStateName)) Shoot(minigunInstance, MinigunXMaxAngle, MinigunYMaxAngle);
        if (launcherInstance != null && Controls.GetButton(LauncherShootStateName) && launcherPoints.Length > 0)
        {
            var point = launcherPoints[currentLauncherPointIndex % launcherPoints.Length];
            // An empty entry leaves the muzzle where it was, and the shot is still attempted.
            if (point != null) launcherInstance.Muzzle = point;
            Shoot(launcherInstance, LauncherXMaxAngle, LauncherYMaxAngle);
        }
    }

    private static Image? FindIndicator()
    {
        try
        {
            // An InvalidOperationException from the panel counts as having no indicator, so the
            // guns work without one.
            return HelicopterControlPanel.Instance.ReloadIndicator;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    // Through the crosshair, mirrored forward when aimed behind, held within the gun's swivel.
    private void Shoot(RangedWeapon weapon, float sideLimit, float upLimit)
    {
        var heli = currentHelicopter;
        var tm = TargetManager.Instance;
        // Testing the cooldown here keeps a held button from asking for a new aim on every step.
        if (heli == null || tm == null || weapon.IsOnCooldown) return;
        var result = tm.ShootFromCamera(weapon.WeaponOwner, weapon.GetScatterVector(), out var direction, weapon.AttackDistance, weapon, false);
        // The camera looks over the helicopter: an aim on its own body would shoot into itself.
        if (result.TargetObject != null && result.TargetObject.GetComponentInParent<DrivableHelicopter>() == heli)
            direction = tm.GetCameraScreenPointToRay().direction;
        // The limits are measured from the nose, so the aim is clamped in local space and turned
        // back to world space for the attack.
        var local = heli.transform.InverseTransformDirection(direction);
        local = LimitAim(local, sideLimit, upLimit);
        LastLocalShot = local;
        weapon.Attack(heli.CurrentDriver ?? weapon.WeaponOwner, heli.transform.TransformDirection(local));
    }

    /// <summary>
    /// An aim in the helicopter's frame made forward (a backward aim is mirrored) and turned at most
    /// <paramref name="sideLimit"/> degrees to the side and <paramref name="upLimit"/> up or down; unit length.
    /// </summary>
    public static Vector3 LimitAim(Vector3 local, float sideLimit, float upLimit)
    {
        // A zero or non-finite aim has no usable angles, and NaN would pass through the clamps
        // below, so it becomes straight ahead.
        if (!PhysicsFinite(local) || local.LengthSquared() < 1e-12f) return Vec3.Forward;
        // Must precede the angles: (1, 0, -1) becomes (1, 0, 1), and with Z not negative the yaw
        // lies within -90 to 90 degrees.
        local.Z = MathF.Abs(local.Z);
        float flat = MathF.Sqrt(local.X * local.X + local.Z * local.Z);
        // For (1, 0, 1) the yaw is 45 degrees, which the minigun's limit allows and the launcher's
        // cuts to 10.
        float yaw = System.Math.Clamp(MathF.Atan2(local.X, local.Z) * Mathf.Rad2Deg, -sideLimit, sideLimit) * Mathf.Deg2Rad;
        float pitch = System.Math.Clamp(MathF.Atan2(local.Y, flat) * Mathf.Rad2Deg, -upLimit, upLimit) * Mathf.Deg2Rad;
        float c = MathF.Cos(pitch);
        // The cosine of the pitch scales the level part, which keeps the length at one. Yaw 10 and
        // pitch 0 give about (0.17, 0, 0.98).
        return new Vector3(MathF.Sin(yaw) * c, MathF.Sin(pitch), MathF.Cos(yaw) * c);
    }

    private static bool PhysicsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private void OnMinigunDamage(Weapon weapon, HitEntity? owner, HitEntity victim, Vector3 hitPos, Vector3 hitVector, float defenceReduction)
    {
        if (victim == vehStatus) return;
        victim.OnHit(DamageType.Bullet, owner, weapon.Damage, hitPos, hitVector, defenceReduction);
    }

    private void PlayAttackSound(Weapon weapon) => weapon.PlayAttackSound(audioSource);

    private void OnRocket(Weapon weapon)
    {
        // Advanced by the attack event, not the button, so a press refused on cooldown keeps its
        // point. Three points run 0, 1, 2, 0.
        if (launcherPoints.Length > 0) currentLauncherPointIndex = (currentLauncherPointIndex + 1) % launcherPoints.Length;
        PlayAttackSound(weapon);
    }

    public void DeInit()
    {
        // The weapons must go back before their fields are cleared, or the references needed to
        // return them would be lost.
        Return(minigunInstance);
        Return(launcherInstance);
        minigunInstance = null;
        launcherInstance = null;
        currentHelicopter = null;
        helicopterController = null;
        vehStatus = null;
        shootIndicator = null;
        launcherPoints = [];
    }
}
