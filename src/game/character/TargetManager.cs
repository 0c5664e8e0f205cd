/*
 * Finds what lies under the crosshair and casts shots at it. Start puts the aim points at the home
 * position; Update then searches for a target at intervals, eases the rope aim towards the
 * crosshair point and sets that point for the next frame. The Shoot methods build an origin and
 * direction and end in CastWithRay, which fills a single result object that they all share. The
 * auto-aim setting is loaded in Awake, flipped by ChangeAutoAim and stored in the profile.
 */
using System.Numerics;
using Ironvale.Platform.Services;
using Ironvale.Game.Combat;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using Ironvale.Platform.UI;
using Color = Ironvale.Platform.Mathematics.Color;

namespace Ironvale.Game.Character;

/// <summary>
/// Owns the crosshair and turns every shot into one ray cast reported in the shared <see cref="CastResult"/>.
/// Runs the optional auto-aim (a search every <see cref="aimingUpdateRate"/> s) and the smoothed rope aim point.
/// Main thread only.
/// </summary>
public sealed class TargetManager : SceneSingleton<TargetManager>, CameraInput.IAutoAimSource
{
    public const float VehiclePierceRange = 4f;
    public const string AutoAimKey = "AutoAim";

    /// <summary>
    /// -1 means not looked up yet; CharacterLayer fills it on first use, and a missing layer name
    /// becomes layer 0.
    /// </summary>
    private static int characterLayer = -1;

    public LayerMask AimingLayerMask = Physics.DefaultRaycastLayers;
    public LayerMask ShootingLayerMask = Physics.DefaultRaycastLayers;
    public Weapon[] weaponsWithoutAim = [];
    public bool HideCrosshair;
    public Image? CrosshairImage;
    public Transform? CrosshairStart;
    public Color CrosshairColor = Color.white;
    public float autoAimPositioningSpeed = 1f;
    public float aimingUpdateRate = 0.5f;
    public Toggle? AutoAimToggle;
    public bool MoveCrosshair = true;
    public bool ColorCrosshair = true;
    public Camera? Camera;
    public Vector3 HumanoidWeaponHoldPosition = new(0f, 1f, 0f);

    [NonSerialized] public Vector3 crosshairImagePosition;
    [NonSerialized] public bool UseAutoAim = true;
    [NonSerialized] public Transform? AutoAimTarget;
    [NonSerialized] public IWeaponHero? player;
    [NonSerialized] public Vector3 autoAimOffset;
    [NonSerialized] private Vector3 ropeAimPosition;
    [NonSerialized] private float nextAimSearch;
    [NonSerialized] private bool autoAimAvailable;
    /// <summary>
    /// Reused by each cast, so a caller that needs a result after the next shot must copy its
    /// values out.
    /// </summary>
    [NonSerialized] private readonly CastResult castResult = new();

    public static TargetManager? Instance => Registered;

    public Vector3 RopeAimPosition => ropeAimPosition;

    /// <summary>The crosshair's screen position (pixels, origin bottom left); the screen centre without an image.</summary>
    public Vector3 CurrCrosshairPosition => CrosshairImage != null ? CrosshairImage.transform.position : HomePosition;

    /// <summary>Where the crosshair rests: the home marker, else the image's own start, else the screen centre.</summary>
    public Vector3 HomePosition => CrosshairStart != null ? CrosshairStart.position : new Vector3(Screen.width * 0.5f, Screen.height * 0.5f, 0f);

    public Vector3 TargetLocalOffset
    {
        get
        {
            if (AutoAimTarget == null) return Vector3.Zero;
            var t = AutoAimTarget;
            // The offset is given in the target's own axes, so it turns with the target: (0, 1, 0)
            // is one unit along its up axis, even when it leans.
            return t.right * autoAimOffset.X + t.up * autoAimOffset.Y + t.forward * autoAimOffset.Z;
        }
    }

    bool CameraInput.IAutoAimSource.UseAutoAim => UseAutoAim;
    Transform? CameraInput.IAutoAimSource.AutoAimTarget => AutoAimTarget;

    private static int CharacterLayer => characterLayer >= 0 ? characterLayer : characterLayer = Math.Max(0, LayerMask.NameToLayer("Character"));

    public float FarClip => ActiveCamera?.farClipPlane ?? 1000f;

    /// <summary>
    /// An assigned camera wins, then the camera manager's, then the scene's main camera; null is
    /// possible and the callers handle it.
    /// </summary>
    public Camera? ActiveCamera => Camera != null ? Camera : CameraInput.CameraManager.Instance?.UnityCamera ?? Camera.main;

    protected override void Awake()
    {
        LoadAutoAim();
    }

    protected override void Start()
    {
        // A player assigned before Start is kept.
        player ??= CombatServices.Hero;
        crosshairImagePosition = HomePosition;
        ropeAimPosition = crosshairImagePosition;
        // Decided once here: without an image at start the periodic search does not run, even if
        // an image is assigned later.
        autoAimAvailable = CrosshairImage != null;
        if (!autoAimAvailable)
        {
            Debug.LogWarning("Crosshair Image is not set!");
            UseAutoAim = false;
        }
        nextAimSearch = Time.time;
        if (AutoAimToggle != null) AutoAimToggle.onValueChanged.AddListener(_ => ChangeAutoAimFromToggle());
    }

    protected override void Update()
    {
        if (autoAimAvailable && Time.time >= nextAimSearch)
        {
            // The floor of 0.01 s keeps a zero or negative rate from making the next search due at
            // once.
            nextAimSearch = Time.time + Math.Max(aimingUpdateRate, 0.01f);
            AutoAimSearch();
        }

        // Moves by a share of the remaining distance: speed 1 at a 0.02 s frame covers 2% of it.
        // The clamp stops a long frame from overshooting. The goal is the one computed in the
        // previous frame, since it is updated further down.
        ropeAimPosition = Vector3.Lerp(ropeAimPosition, crosshairImagePosition, Mathf.Clamp01(autoAimPositioningSpeed * Time.deltaTime));
        // With auto-aim on, the image follows the smoothed point, not the raw goal.
        if (UseAutoAim && CrosshairImage != null) CrosshairImage.transform.position = ropeAimPosition;

        if (CrosshairImage == null) return;
        if (HideCrosshair)
        {
            CrosshairImage.enabled = false;
            return;
        }
        CrosshairImage.enabled = true;
        var cam = ActiveCamera;
        if (AutoAimTarget != null && MoveCrosshair && cam != null)
        {
            var p = cam.WorldToScreenPoint(AutoAimTarget.position + TargetLocalOffset);
            // The depth from the projection is dropped, as the crosshair lives in screen pixels.
            crosshairImagePosition = new Vector3(p.X, p.Y, 0f);
        }
        else
        {
            crosshairImagePosition = HomePosition;
        }
        CrosshairImage.color = AutoAimTarget != null && ColorCrosshair && UseAutoAim ? Color.red : CrosshairColor;
    }

    private void AutoAimSearch()
    {
        // Cleared first, so each early return below leaves no target. The old offset may stay,
        // because TargetLocalOffset gives zero without a target.
        AutoAimTarget = null;
        if (!isActiveAndEnabled) return;
        var cam = ActiveCamera;
        if (cam == null) return;
        // Searches through the resting place, not the moved crosshair; otherwise a crosshair drawn
        // to a target would keep finding that target.
        var ray = cam.ScreenPointToRay(HomePosition);
        if (!Physics.Raycast(ray, out var hit, cam.farClipPlane, AimingLayerMask)) return;
        var entity = hit.transform?.GetComponent<HitEntity>();
        // Things without a HitEntity on the hit transform, the dead and the hero himself are not
        // aimed at.
        if (entity == null || entity.IsDead || CombatServices.IsHero(entity)) return;
        AutoAimTarget = hit.transform;
        autoAimOffset = entity.NpcShootVectorOffset;
    }

    /// <summary>The camera ray through the crosshair's home position.</summary>
    public Ray GetCameraScreenPointToRay()
    {
        var cam = ActiveCamera;
        return cam != null ? cam.ScreenPointToRay(HomePosition) : new Ray(Vector3.Zero, Vec3.Forward);
    }

    /// <summary>One ray cast of the shot; the answer is the shared record.</summary>
    public CastResult CastWithRay(HitEntity? owner, Ray ray, float maxDistance)
    {
        // Zero or less means no limit of its own: the camera's far plane is used.
        if (maxDistance <= 0f) maxDistance = FarClip;
        var r = castResult;
        var dir = ray.direction;
        // The record is filled as a miss first, so nothing of the previous shot remains and the
        // early returns hand back a complete answer. A miss over 50 units along a unit direction
        // ends 50 units from the origin.
        r.TargetObject = null;
        r.HitEntity = null;
        r.TargetType = TargetType.None;
        r.HitVector = dir;
        r.RayLength = maxDistance;
        r.HitPosition = ray.origin + dir * maxDistance;
        // A zero direction (a degenerate aim) hits nothing instead of feeding the physics a zero ray.
        if (dir.LengthSquared() < 1e-12f) { r.HitPosition = ray.origin; return r; }
        if (!Physics.Raycast(ray.origin, dir, out var hit, maxDistance, ShootingLayerMask, QueryTriggerInteraction.Ignore)) return r;

        r.TargetObject = hit.collider.gameObject;
        r.TargetType = TargetType.Default;
        r.HitPosition = hit.point;
        r.RayLength = hit.distance;

        var entity = CombatServices.EntityOf(hit.collider);
        // A collider without an entity, or the shooter's own, stays a Default hit with no
        // HitEntity.
        if (entity == null || entity == owner) return r;
        r.HitEntity = entity;
        // The dead are reported in HitEntity but keep the Default type, so they do not count as
        // enemies.
        if (entity.IsDead) return r;
        // Without an owner there is no faction to compare, and a living entity counts as an enemy.
        if (owner == null || !CombatServices.AreFriendly(owner.Faction, entity.Faction)) r.TargetType = TargetType.Enemy;

        // A hit vehicle is probed a little deeper, on the character layer alone, for a person
        // inside. If one is found, HitPosition and HitEntity move to that person, while
        // TargetObject, RayLength and TargetType still describe the vehicle hit.
        if (entity is IVehicleStatusEntity
            && Physics.Raycast(hit.point, dir, out var inside, VehiclePierceRange, 1 << CharacterLayer, QueryTriggerInteraction.Ignore))
        {
            var person = CombatServices.EntityOf(inside.collider);
            if (person != null)
            {
                r.HitPosition = inside.point;
                r.HitEntity = person;
            }
        }
        return r;
    }

    public CastResult ShootFromCamera(HitEntity? owner, Vector3 scatterVector, RangedWeapon? customWeapon) =>
        ShootFromCamera(owner, scatterVector, out _, customWeapon != null ? customWeapon.AttackDistance : 0f, customWeapon, false);

    /// <summary>A shot from the muzzle towards what lies under the crosshair.</summary>
    public CastResult ShootFromCamera(HitEntity? owner, Vector3 scatterVector, out Vector3 shotDirVector, float maxShotDistance,
        RangedWeapon? customWeapon, bool humanoidShoot)
    {
        var cam = ActiveCamera;
        float far = cam?.farClipPlane ?? 1000f;
        if (maxShotDistance <= 0f) maxShotDistance = far;
        // The given weapon comes first, then the player's current one if it is ranged; with
        // neither, the origin is chosen without a muzzle.
        var weapon = customWeapon ?? player?.WeaponController?.CurrentWeapon as RangedWeapon;

        var camForward = cam != null ? cam.transform.forward : owner != null ? owner.transform.forward : Vec3.Forward;
        Vector3 aimPoint;
        if (cam != null)
        {
            var aimRay = cam.ScreenPointToRay(CurrCrosshairPosition);
            // The camera ray only finds the point to aim at; the shot itself is a second ray from
            // the origin chosen below, so cover near the muzzle can still stop it. With nothing
            // under the crosshair the point lies at the far plane.
            aimPoint = Physics.Raycast(aimRay, out var aimHit, far, ShootingLayerMask, QueryTriggerInteraction.Ignore)
                ? aimHit.point
                : aimRay.origin + aimRay.direction * far;
        }
        else
        {
            aimPoint = (owner != null ? owner.transform.position + HumanoidWeaponHoldPosition : Vector3.Zero) + camForward * far;
        }

        var muzzle = weapon?.Muzzle;
        Vector3 origin;
        if (muzzle != null)
        {
            origin = muzzle.position;
            if (humanoidShoot && owner != null)
            {
                // Keeps the muzzle's sideways place but takes the height from the hold position
                // and drops the forward reach. With the default hold, a local muzzle at (0.3, 1.4,
                // 0.8) gives an origin at (0.3, 1, 0) in the owner's space.
                var local = owner.transform.InverseTransformPoint(origin);
                origin = owner.transform.TransformPoint(new Vector3(local.X, HumanoidWeaponHoldPosition.Y, 0f));
            }
        }
        else
        {
            origin = humanoidShoot && owner != null ? owner.transform.position + HumanoidWeaponHoldPosition
                : cam != null ? cam.transform.position : Vector3.Zero;
        }

        var dir = Vec3.Normalize(aimPoint - origin);
        // An aim point on the origin gives no direction: shoot where the camera looks.
        if (dir == Vector3.Zero) dir = camForward;
        // An aim point behind the muzzle, as when the crosshair covers something between camera
        // and gun, would fire backwards; the camera's forward replaces it unless the weapon
        // ignores its muzzle direction.
        if (muzzle != null && weapon is { IgnoreMuzzleDirection: false } && Vector3.Dot(dir, muzzle.forward) < 0f) dir = camForward;
        // Scatter is added to a unit vector, so its size sets the spread: 0.1 at right angles
        // turns the shot by about 5.7 degrees. The caller receives the direction with scatter
        // included.
        dir += scatterVector;
        shotDirVector = dir;
        return CastWithRay(owner, new Ray(origin, dir), maxShotDistance);
    }

    /// <summary>A ray from the owner's hold position along <paramref name="direction"/>.</summary>
    public CastResult ShootAt(HitEntity owner, Vector3 direction, float maxShootDistance) =>
        CastWithRay(owner, new Ray(owner.transform.position + HumanoidWeaponHoldPosition, direction), maxShootDistance);

    public CastResult ShootFromAt(HitEntity? owner, Vector3 fromPos, Vector3 direction, float maxShootDistance) =>
        CastWithRay(owner, new Ray(fromPos, direction), maxShootDistance);

    public void LoadAutoAim()
    {
        UseAutoAim = BaseProfile.ResolveValue(AutoAimKey, true);
        // Set without notification, or the toggle's listener would run in answer to a change made
        // here.
        AutoAimToggle?.SetIsOnWithoutNotify(UseAutoAim);
    }

    public void SaveAutoAim() => BaseProfile.StoreValue(UseAutoAim, AutoAimKey);

    public void ChangeAutoAim()
    {
        UseAutoAim = !UseAutoAim;
        AutoAimToggle?.SetIsOnWithoutNotify(UseAutoAim);
        // Both points and the image jump home, so the smoothing does not start from a place the
        // old mode left behind.
        crosshairImagePosition = HomePosition;
        ropeAimPosition = crosshairImagePosition;
        if (CrosshairImage != null) CrosshairImage.transform.position = crosshairImagePosition;
        SaveAutoAim();
    }

    private void ChangeAutoAimFromToggle()
    {
        // Acts only when the toggle and the setting differ, since ChangeAutoAim flips the setting
        // and would otherwise reverse a state that already agrees.
        if (AutoAimToggle != null && AutoAimToggle.isOn != UseAutoAim) ChangeAutoAim();
    }
}
