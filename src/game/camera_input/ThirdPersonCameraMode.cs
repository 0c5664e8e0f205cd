/*
 * Computes the follow camera in two stages. FixedStepUpdate samples the target, measures the free
 * distance and moves the smoothed target point; PostUpdate then turns input and that point into
 * yaw, pitch, look-at point and finally the camera transform. GameUpdate only snaps the point when
 * neither spring nor dead zone is set. The stages share targetPos, targetDistance and
 * currCollisionTargetDist. Init has to run first, since both stages return early while there is no
 * configuration.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// The camera that follows the hero on foot and in flight: orbits the target at the configured distance, follows a
/// smoothed target point with spring and dead zone, swings behind a hero who runs sideways, returns to the default
/// pitch and behind the target, keeps out of walls through the camera collision and turns towards the auto-aim
/// target when aiming starts. Angles in radians; the configuration's pitches are degrees, positive looking down.
/// </summary>
public class ThirdPersonCameraMode : CameraMode
{
    private const float Rad2Deg = 57.29578f;
    private const float Deg2Rad = 0.0174533f;

    public float AutoResetTimeout = 1f;
    public float AutoResetSpeed = 1f;
    public bool AutoReset = true;
    public bool LerpFromLastPos = true;
    public bool dbgRing;
    public float AutoAimSensitivity = 1f;
    public float AutoAimDuration = 0.2f;

    /// <summary>The targeting's auto-aim choice; without one the camera never turns by itself towards a target.</summary>
    [NonSerialized] public IAutoAimSource? AutoAimSource;

    [NonSerialized] public bool rotationInput;
    /// <summary>
    /// Seconds since the last non-zero rotation; it advances only in frames where GetRotate returns
    /// true. It fades the automatic turns back in and starts the auto-reset countdown.
    /// </summary>
    [NonSerialized] public float rotationInputTimeout;
    /// <summary>
    /// Set by player rotation and cleared once the view is back near its default; auto-reset works
    /// only while it is true.
    /// </summary>
    [NonSerialized] public bool hasRotated;
    [NonSerialized] public float rotX;
    /// <summary>
    /// Elevation in radians, positive looking up, so its sign is opposite to the configured
    /// pitches: a pitch of 20 degrees is about -0.349 here.
    /// </summary>
    [NonSerialized] public float rotY;
    [NonSerialized] public float targetVelocity;
    [NonSerialized] public float collisionDistance;
    [NonSerialized] public float collisionZoomVelocity;
    /// <summary>
    /// Smoothed share of the way from the head to the offset look-at point: 1 is the full offset, 0
    /// the head itself.
    /// </summary>
    [NonSerialized] public float currCollisionTargetDist;
    [NonSerialized] public float collisionTargetDist;
    [NonSerialized] public float collisionTargetVelocity;
    [NonSerialized] public Vector3 targetPos;
    [NonSerialized] public Vector3 lastTargetPos;
    [NonSerialized] public Vector3 springVelocity;
    [NonSerialized] public float activateTimeout;
    [NonSerialized] public float resetTimeout;
    [NonSerialized] public float currentAutoAimDuration;
    [NonSerialized] public bool currentAutoAimPerformed;

    /// <summary>
    /// Ten slots, of which the newest nine are averaged; fed once per fixed step.
    /// </summary>
    [NonSerialized] private protected TargetPositionAverage targetFilter = new(10);

    public override Modes.Type Type => Modes.Type.ThirdPerson;

    /// <summary>The configuration class this mode reads.</summary>
    protected virtual Config FindConfig() => GetComponent<ThirdPersonConfig>() ?? gameObject.AddComponent<ThirdPersonConfig>();

    internal Vector3 FilterValue => targetFilter.Value;

    public override void Init()
    {
        base.Init();
        if (LerpFromLastPos && Target != null) targetPos = Target.position;
        if (UnityCamera != null) UnityCamera.transform.LookAt(cameraTarget);
        config = FindConfig();
        config.EnsureLoaded();
        var at = Target != null ? Target.position : cameraTarget;
        lastTargetPos = at;
        targetVelocity = 0f;
        targetFilter = new TargetPositionAverage(10);
        // Fills the whole ring, so the first averages are not dragged towards the origin by empty
        // slots.
        targetFilter.Reset(at);
        resetTimeout = 0f;
    }

    public override void OnActivate()
    {
        config?.SetCameraMode(DefaultConfiguration);
        targetVelocity = 0f;
        // For about a second UpdateDir holds the view behind the target at the default pitch,
        // overriding rotation input.
        activateTimeout = 1f;
    }

    public override void Reset() => activateTimeout = 1f;

    public override void GameUpdate()
    {
        base.GameUpdate();
        if (config != null && config.GetFloat("Spring") <= 0f && config.GetVector2("DeadZone") == Vector2.Zero) SnapWithoutSpring();
        UpdateTargetDummy();
    }

    /// <summary>Without a spring or a dead zone the target point sits on the filtered target every frame.</summary>
    protected virtual void SnapWithoutSpring() => targetPos = targetFilter.Value;

    public override void FixedStepUpdate()
    {
        if (config == null || Target == null) return;
        float dt = Time.deltaTime;
        targetFilter.AddSample(Target.position);
        // Runs before the follow below, so it measures from the target point as it stood before
        // this step.
        UpdateCollision(dt, config.GetFloat("Distance"));
        // The dead zone has the first say; spring smoothing applies only when it reports that it
        // did not handle the move.
        if (!FollowDeadZone(dt)) targetPos = Vec3.SmoothDamp(targetPos, targetFilter.Value, ref springVelocity, config.GetFloat("Spring"), float.PositiveInfinity, dt);
    }

    /// <summary>With a non-zero "DeadZone", moves the target point only as far as needed to keep the filtered target inside it.</summary>
    protected bool FollowDeadZone(float dt) =>
        CameraFollow.DeadZone(config!, UnityCamera, targetFilter.Value, ref targetPos, ref springVelocity, dt);

    /// <summary>The collision step for a camera that wants to stand <paramref name="distance"/> back.</summary>
    protected void UpdateCollision(float dt, float distance)
    {
        var offsetTarget = targetPos + GetOffsetPos();
        var head = GetTargetHeadPos();
        var forward = UnityCamera != null ? UnityCamera.transform.forward : Vec3.Forward;
        if (collision != null)
            collision.ProcessCollision(offsetTarget, head, forward, distance, out collisionTargetDist, out collisionDistance);
        else
        {
            collisionTargetDist = 1f;
            collisionDistance = distance;
        }
        // Pulling the camera in also draws the look-at point to the head: with distance 4 and only
        // 2 free, the share is at most 0.5. A zero distance skips the division.
        if (distance > 0f) collisionTargetDist = MathF.Min(collisionTargetDist, collisionDistance / distance);

        float clip = collision?.GetClipSpeed() ?? 0.05f;
        float back = collision?.GetReturnSpeed() ?? 0.4f;
        // The speed is the fraction of the gap closed per call, chosen by whether the camera moves
        // in or out: 4 towards 2 at 0.05 gives 3.9.
        targetDistance = Mathf.Lerp(targetDistance, collisionDistance, targetDistance > collisionDistance ? clip : back);

        float targetClip = collision?.GetTargetClipSpeed() ?? 0.1f;
        float targetBack = collision?.GetReturnTargetSpeed() ?? 0.1f;
        // Unlike the fraction above, the speed here is a smoothing time, so a smaller value reacts
        // faster.
        currCollisionTargetDist = Mathf.SmoothDamp(currCollisionTargetDist, collisionTargetDist, ref collisionTargetVelocity,
            currCollisionTargetDist > collisionTargetDist ? targetClip : targetBack, float.PositiveInfinity, dt);
    }

    /// <summary>"TargetOffset" along the camera's flattened forward (z), flattened right (x) and world up (y).</summary>
    public Vector3 GetOffsetPos()
    {
        if (config == null || !config.IsVector3("TargetOffset") || UnityCamera == null) return Vector3.Zero;
        var o = config.GetVector3("TargetOffset");
        var t = UnityCamera.transform;
        return o.Z * Flat(t.forward) + o.X * Flat(t.right) + o.Y * Vec3.Up;
    }

    public override void PostUpdate()
    {
        // Disabled input stops the whole camera placement, not just the reading of controls.
        if (disableInput || InputSource == null || config == null || UnityCamera == null || Target == null) return;
        float dt = Time.deltaTime;
        if (InputSource.Reset) activateTimeout = 0.1f;
        UnityCamera.fieldOfView = config.GetFloat("FOV");
        // The order matters: the steps up to UpdateYRotation settle the angles and the look-at
        // point that UpdateDir turns into a transform. Auto-aim comes last because UpdateDir
        // overwrites the camera rotation.
        if (InputSource.GetRotate(out var r)) RotateCamera(r, dt);
        UpdateFollow(dt);
        UpdateDistance();
        UpdateYRotation(dt);
        UpdateDir(dt);
        UpdateAutoAim(dt);
    }

    private void RotateCamera(Vector2 r, float dt)
    {
        rotationInput = r != Vector2.Zero;
        rotationInputTimeout += dt;
        if (rotationInput)
        {
            rotationInputTimeout = 0f;
            hasRotated = true;
        }
        // Angles are read back from the real view because auto-reset and auto-aim turn the camera
        // without storing rotX or rotY; otherwise their progress would be lost.
        ToSpherical(UnityCamera!.transform.forward, out rotX, out rotY);
        rotY += config!.GetFloat("RotationSpeedY") * r.Y;
        rotX += config.GetFloat("RotationSpeedX") * r.X;
        float pitch = -rotY * Rad2Deg;
        float max = config.GetFloat("RotationYMax");
        float min = config.GetFloat("RotationYMin");
        // Compared in degrees, stored in negated radians: with a maximum of 80, rotY = -1.5 is a
        // pitch of about 85.9 and becomes about -1.396.
        if (pitch > max) rotY = -max * Deg2Rad;
        else if (pitch < min) rotY = -min * Deg2Rad;
    }

    private void UpdateFollow(float dt)
    {
        var d = targetPos - lastTargetPos;
        // Horizontal movement only, capped at 5 units per frame so that a teleport does not
        // produce an enormous speed and swing the camera round.
        float moved = System.Math.Clamp(new Vector2(d.X, d.Z).Length(), 0f, 5f);
        targetVelocity = dt > 0f ? moved / dt : 0f;
        if (!InputSource!.GetMove(out var m) || m == Vector2.Zero) return;
        m = Vector2.Normalize(m);
        // The sine is the sideways share of the move: 0 straight ahead, 1 fully right, about 0.71
        // on the diagonal. At speed 5, FollowCoef 1 and dt 0.02, running right adds 0.02 radians
        // once a second has passed since the last rotation.
        rotX += Mathf.Clamp01(rotationInputTimeout) * 0.2f * targetVelocity * config!.GetFloat("FollowCoef") * MathF.Sin(MathF.Atan2(m.X, m.Y)) * dt;
    }

    protected void UpdateDistance()
    {
        var offsetTarget = targetPos + GetOffsetPos();
        var head = GetTargetHeadPos();
        // A share of 0.25 puts the look-at point three quarters of the way from the offset point
        // to the head.
        cameraTarget = offsetTarget + (head - offsetTarget) * Mathf.Clamp01(1f - currCollisionTargetDist);
    }

    private void UpdateYRotation(float dt)
    {
        // Pitch drifts to its default only while the target moves and the player is not rotating,
        // so a standing hero keeps the chosen view.
        if (rotationInput || targetVelocity <= 0.1f) return;
        float pitch = -rotY * Rad2Deg;
        float k = Mathf.Clamp01(rotationInputTimeout) * Mathf.Clamp01(targetVelocity * config!.GetFloat("AutoYRotation") * dt);
        pitch = Mathf.Lerp(pitch, config.GetFloat("DefaultYRotation"), k);
        rotY = -pitch * Deg2Rad;
    }

    private void UpdateDir(float dt)
    {
        var targetForward = Target!.forward;
        float defaultRotY = -config!.GetFloat("DefaultYRotation") * Deg2Rad;
        activateTimeout -= dt;
        if (activateTimeout > 0f)
        {
            rotY = defaultRotY;
            rotX = MathF.Atan2(targetForward.X, targetForward.Z);
        }
        var dir = ToCartesian(rotX, rotY);

        if (AutoReset)
        {
            resetTimeout -= dt;
            // Recent rotation keeps refilling the countdown; with a timeout of 1 the return begins
            // roughly 1.1 seconds after the last input.
            if (rotationInputTimeout < 0.1f) resetTimeout = AutoResetTimeout;
            if (resetTimeout < 0f && hasRotated)
            {
                float goalYaw = MathF.Atan2(targetForward.X, targetForward.Z);
                var goal = ToCartesian(goalYaw, defaultRotY);
                // Within 0.1 radians, about 5.7 degrees, on both angles the return counts as
                // finished and stays off until the player rotates again.
                if (MathF.Abs(WrapPi(rotX - goalYaw)) < 0.1f && MathF.Abs(rotY - defaultRotY) < 0.1f) hasRotated = false;
                // Takes a share of the remaining turn, so the return slows as it nears the goal:
                // dt 0.02 at speed 1 covers a fifth of it.
                var turn = Quat.Slerp(Quaternion.Identity, Quat.FromToRotation(dir, goal), dt * AutoResetSpeed * 10f);
                dir = Vector3.Transform(dir, turn);
            }
        }

        // The distance was smoothed for last step's view; never stand further back than this view allows.
        if (collision != null) targetDistance = MathF.Min(targetDistance, collision.FreeDistance(cameraTarget, dir, targetDistance));
        var t = UnityCamera!.transform;
        t.rotation = Quat.LookRotation(dir);
        t.position = cameraTarget - dir * targetDistance;
        // Stored only after placement; UpdateFollow needs the old point to measure the next
        // frame's movement.
        lastTargetPos = targetPos;
    }

    private void UpdateAutoAim(float dt)
    {
        var aim = AutoAimSource;
        if (aim == null || !aim.UseAutoAim) return;
        var t = aim.AutoAimTarget;
        if (t != null && !t.gameObject.activeInHierarchy) return;
        bool aiming = InputSource!.Aim;
        // Once a turn has run its full duration, this latch blocks another until aiming stops or
        // the target is gone, leaving the player free to look elsewhere while aiming.
        if (currentAutoAimPerformed)
        {
            if (!aiming || t == null)
            {
                currentAutoAimPerformed = false;
                currentAutoAimDuration = 0f;
            }
            return;
        }
        if (!aiming || t == null) return;
        var cam = UnityCamera!.transform;
        var f = cam.forward;
        var toTarget = t.position + aim.TargetLocalOffset - cam.position;
        var turned = f + (toTarget - f) * Mathf.Clamp01(AutoAimSensitivity * dt);
        // A blend of nearly zero length has no direction to look along, so the rotation is left as
        // it is.
        if (turned.LengthSquared() > 1e-8f) cam.rotation = Quat.LookRotation(turned);
        currentAutoAimDuration += dt;
        if (currentAutoAimDuration >= AutoAimDuration) currentAutoAimPerformed = true;
    }

    private static Vector3 Flat(Vector3 v)
    {
        // A vector pointing straight up or down has no horizontal part and yields zero instead of
        // dividing by zero.
        v.Y = 0f;
        float len = v.Length();
        return len > 1e-6f ? v / len : Vector3.Zero;
    }

    /// <summary>
    /// Yaw 0 looks along +Z and grows towards +X. The input need not have unit length, since only
    /// ratios count; ToCartesian is the inverse and returns a unit vector.
    /// </summary>
    internal static void ToSpherical(Vector3 v, out float yaw, out float elevation)
    {
        yaw = MathF.Atan2(v.X, v.Z);
        elevation = MathF.Atan2(v.Y, MathF.Sqrt(v.X * v.X + v.Z * v.Z));
    }

    internal static Vector3 ToCartesian(float yaw, float elevation) =>
        new(MathF.Cos(elevation) * MathF.Sin(yaw), MathF.Sin(elevation), MathF.Cos(elevation) * MathF.Cos(yaw));

    /// <summary>
    /// Brings a yaw difference into -π to π, so angles either side of the seam compare as close:
    /// 3.2 - (-3.0) = 6.2 becomes about -0.08.
    /// </summary>
    private static float WrapPi(float a)
    {
        while (a > MathF.PI) a -= 2f * MathF.PI;
        while (a < -MathF.PI) a += 2f * MathF.PI;
        return a;
    }
}
