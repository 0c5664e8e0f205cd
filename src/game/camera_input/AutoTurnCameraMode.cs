using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.CameraInput;

/// <summary>
/// The follow camera of the vehicle and fly modes: the third-person offset, look-at point, collision and dead zone,
/// but turned by the look input alone, pulled back with speed ("SpeedRollback") and swung into the direction of
/// travel once the player has left the camera alone for "AutoResetTimeout" seconds, the turn speeding up by
/// "AutoTurnAcceleration" each frame from "AutoTurnMinSpeed" to "AutoTurnMaxSpeed" degrees per second.
/// </summary>
public abstract class AutoTurnCameraMode : ThirdPersonCameraMode
{
    private const float Rad2Deg = 57.29578f;
    private const float Deg2Rad = 0.0174533f;

    /// <summary>Velocity of the target, per second (hides the on-foot camera's planar speed).</summary>
    [NonSerialized] public new Vector3 targetVelocity;
    [NonSerialized] public float rollbackDistance;
    [NonSerialized] public bool autoCameraVelocityTurn;
    [NonSerialized] public float autoRotSpeed;
    [NonSerialized] protected PositionFilter velocityFilter = new(10, 1f);

    /// <summary>The averaged velocity the pull-back and the fly camera's pitch read.</summary>
    public Vector3 FilteredVelocity => velocityFilter.GetValue();

    /// <summary>The elevation (radians, up positive) the snap and the automatic turn return to.</summary>
    protected abstract float GoalElevation();

    public override void Init()
    {
        base.Init();
        velocityFilter = new PositionFilter(10, 1f);
        velocityFilter.Reset(Vector3.Zero);
        targetVelocity = Vector3.Zero;
        if (config != null) autoRotSpeed = config.GetFloat("AutoTurnMinSpeed");
    }

    public override void OnActivate()
    {
        base.OnActivate();
        targetVelocity = Vector3.Zero;
    }

    protected void AddVelocity(Vector3 velocity)
    {
        targetVelocity = velocity;
        velocityFilter.AddSample(velocity);
    }

    /// <summary>The collision step wants the speed's pull-back too.</summary>
    protected void CollisionWithRollback(float dt) => UpdateCollision(dt, config!.GetFloat("Distance") + rollbackDistance);

    public override void PostUpdate()
    {
        if (disableInput || config == null || UnityCamera == null || Target == null) return;
        float dt = Time.deltaTime;
        if (InputSource is { Reset: true }) activateTimeout = 0.1f;
        UnityCamera.fieldOfView = config.GetFloat("FOV");
        Rotate(dt);
        UpdateDistance();

        activateTimeout -= dt;
        if (activateTimeout > 0f)
        {
            var f = Target.forward;
            rotX = MathF.Atan2(f.X, f.Z);
            rotY = GoalElevation();
        }
        AutoTurn(dt);
        var dir = ToCartesian(rotX, rotY);
        rollbackDistance = config.GetFloat("Distance") * Mathf.Clamp01(config.GetFloat("SpeedRollback") * velocityFilter.GetValue().Length());
        if (collision != null) targetDistance = MathF.Min(targetDistance, collision.FreeDistance(cameraTarget, dir, targetDistance));
        var t = UnityCamera.transform;
        t.rotation = Quat.LookRotation(dir);
        t.position = cameraTarget - dir * targetDistance;
        AfterPlacement();
    }

    protected virtual void AfterPlacement() { }

    // Every frame, with or without input: the view's angles come back from the camera's forward.
    private void Rotate(float dt)
    {
        var r = Vector2.Zero;
        if (InputSource != null && !InputSource.GetRotate(out r)) r = Vector2.Zero;
        rotationInput = r != Vector2.Zero;
        rotationInputTimeout += dt;
        if (rotationInput)
        {
            rotationInputTimeout = 0f;
            autoRotSpeed = config!.GetFloat("AutoTurnMinSpeed");
        }
        ToSpherical(UnityCamera!.transform.forward, out rotX, out rotY);
        rotY += config!.GetFloat("RotationSpeedY") * r.Y;
        rotX += config.GetFloat("RotationSpeedX") * r.X;
        float pitch = -rotY * Rad2Deg;
        float max = config.GetFloat("RotationYMax");
        float min = config.GetFloat("RotationYMin");
        if (pitch > max) rotY = -max * Deg2Rad;
        else if (pitch < min) rotY = -min * Deg2Rad;
    }

    private void AutoTurn(float dt)
    {
        var c = config!;
        if (!c.GetBool("AutoReset")) return;
        resetTimeout -= dt;
        if (rotationInputTimeout < 0.1f) resetTimeout = c.GetFloat("AutoResetTimeout");
        if (resetTimeout > 0f)
        {
            autoCameraVelocityTurn = false;
            return;
        }
        resetTimeout = 0f;
        float minSpeed = c.GetFloat("AutoTurnMinSpeed");
        float speed = targetVelocity.Length() * 3.6f;
        float when = c.GetFloat("WhenRotateSpeed");
        float goalYaw;
        if (speed > when || (autoCameraVelocityTurn && speed > 0.1f * when))
        {
            goalYaw = MathF.Atan2(targetVelocity.X, targetVelocity.Z);
            autoCameraVelocityTurn = true;
        }
        else
        {
            goalYaw = rotX;
            autoRotSpeed = minSpeed;
            if (speed < 0.1f * when) autoCameraVelocityTurn = false;
        }

        var goal = ToCartesian(goalYaw, GoalElevation());
        var current = ToCartesian(rotX, rotY);
        var q = Quat.FromToRotation(current, goal);
        float a = Quat.Angle(Quaternion.Identity, q);
        float hi = MathF.Min(autoRotSpeed * c.GetFloat("AutoTurnAcceleration"), c.GetFloat("AutoTurnMaxSpeed"));
        autoRotSpeed = a < autoRotSpeed ? autoRotSpeed : a > hi ? hi : a;
        var step = Quat.RotateTowards(Quaternion.Identity, q, autoRotSpeed * dt);
        if (Quat.Angle(Quaternion.Identity, step) < 1e-4f) autoRotSpeed = minSpeed;
        ToSpherical(Vector3.Transform(current, step), out rotX, out rotY);
    }
}
