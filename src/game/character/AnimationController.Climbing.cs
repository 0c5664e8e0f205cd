/*
 * Moves the character over low and medium obstacles and along walls. For a vault, ObstacleCheck
 * picks the obstacle and arms the animator trigger, ClimbStartStep takes the body out of physics,
 * ObstacleRootMotion eases it to the obstacle's wall point, and ClimbEndStep puts gravity and the
 * capsule back. For walls, WallClimbCheck enters and leaves the WallClimb state from sensor
 * contact, while OnCollisionStay supplies the wall normal that facing and the jump off the wall
 * depend on. The shared animState decides which of these paths is active.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Character;

// Vaulting low and medium obstacles, and clinging to and climbing walls.
public partial class AnimationController
{
    public ClimbingSensors? climbingSensors;
    public float ClimbingSpeed = 2f;
    public float ClimbingForwardSpeed = 3f;
    public float JumpOffTheWallForce = 500f;
    public float climbDotParameter = 0.5f;

    /// <summary>A vault that never reached its end hook (a clip cut short) ends after this long.</summary>
    public float MaxVaultTime = 2.5f;

    /// <summary>
    /// Unit length once set by OnCollisionStay; zero means no wall has been read, and
    /// WallClimbCheck then refuses the jump off.
    /// </summary>
    protected Vector3 WallNormal;
    protected bool tweening;
    protected bool reverseTurn;
    protected Obstacle obstacle;
    protected Vector3 obstacleVelocity;
    protected int climbTriggerHash;
    protected bool climbTrigger;
    protected float climbVelocity = 1f;
    protected bool startClimbEvent;
    private float obstacleStartTime;

    public Obstacle CurrentObstacle => obstacle;

    public Vector3 CurrentWallNormal => WallNormal;

    public bool IsTweening => tweening;

    public bool AtOuterCorner => reverseTurn;

    public bool CanClimb() =>
        input.jump && animState is not (AnimState.Crouch or AnimState.Death or AnimState.Obstacle or AnimState.Jump
            or AnimState.WallClimb or AnimState.Fly or AnimState.FlyAim) && !ropeIsActive && AnimOnGround;

    /// <summary>
    /// Takes a unit normal. At 0.5 it accepts normals more than 60 degrees from straight up or
    /// down: a vertical wall gives 0 and passes, a 45 degree slope gives about 0.71 and does not.
    /// </summary>
    public bool IsClimbAngle(Vector3 normal) => MathF.Abs(Vector3.Dot(normal, Vector3.UnitY)) < climbDotParameter;

    private ClimbingSensors? Sensors => climbingSensors ??= GetComponentInChildren<ClimbingSensors>();

    partial void ObstacleCheck()
    {
        if (animState == AnimState.Obstacle)
        {
            float since = Time.time - obstacleStartTime;
            // Starts the climb by time if nothing has set startClimbEvent within 0.3 seconds,
            // since ObstacleRootMotion does nothing until it is set.
            if (!startClimbEvent && since > 0.3f) ClimbStart();
            if (since > MaxVaultTime) ClimbEnd();
            return;
        }
        if (!CanClimb() || animState is not (AnimState.Move or AnimState.MoveAim or AnimState.GetInOutVehicle)) return;
        var t = transform;
        obstacle = ObstacleHelper.FindObstacle(t.position, t.forward, 3f, MaxmaxHeightObstacle, ObstaclesLayerMask);
        if (obstacle.Type is not (ObstacleType.ObstacleLow or ObstacleType.ObstacleMedium)) return;
        animState = AnimState.Obstacle;
        obstacleStartTime = Time.time;
        startClimbEvent = false;
        // SmoothDamp carries this speed from frame to frame, so one left from an earlier vault
        // would push the new one off course.
        obstacleVelocity = Vector3.Zero;
        bool low = obstacle.Type == ObstacleType.ObstacleLow;
        climbTriggerHash = low ? ClimbLowId : ClimbMediumId;
        climbTrigger = true;
        climbVelocity = low ? advancedSettings.climbVelocityLow : advancedSettings.climbVelocityMedium;
        // The reversed normal, flattened, faces the obstacle while keeping the body upright. A
        // normal that is nearly vertical leaves no heading, so the turn is skipped.
        var face = new Vector3(-obstacle.WallNormal.X, 0f, -obstacle.WallNormal.Z);
        if (face.LengthSquared() > 1e-6f) Tweener.Instance.RotateTo(t, Quat.LookRotation(face), 0.3f);
    }

    partial void VaultTriggerStep()
    {
        if (!climbTrigger) return;
        animator!.SetTrigger(climbTriggerHash);
        climbTrigger = false;
    }

    partial void ClimbStartStep()
    {
        if (animState != AnimState.Obstacle || startClimbEvent) return;
        startClimbEvent = true;
        if (rb != null)
        {
            // Gravity and the capsule would fight the direct position changes of
            // ObstacleRootMotion, the capsule by colliding with the obstacle being crossed.
            rb.useGravity = false;
            rb.velocity = Vector3.Zero;
        }
        if (capsule != null) capsule.enabled = false;
    }

    partial void ClimbEndStep()
    {
        startClimbEvent = false;
        climbTrigger = false;
        if (rb != null) rb.useGravity = true;
        if (capsule != null) capsule.enabled = true;
    }

    partial void ObstacleRootMotion()
    {
        if (!startClimbEvent || rb == null) return;
        var t = transform;
        var target = obstacle.WallPoint + Vector3.UnitY * 0.1f;
        float dt = Time.deltaTime;
        // This is a smoothing time, so a larger climbVelocity makes a slower vault: 5 at a 0.02
        // second frame gives 0.1 seconds. The floor keeps it above zero.
        float smooth = MathF.Max(dt * climbVelocity, 1e-4f);
        var p = t.position;
        float vx = obstacleVelocity.X, vy = obstacleVelocity.Y, vz = obstacleVelocity.Z;
        var np = new Vector3(
            Mathf.SmoothDamp(p.X, target.X, ref vx, smooth, float.PositiveInfinity, dt),
            Mathf.SmoothDamp(p.Y, target.Y, ref vy, smooth, float.PositiveInfinity, dt),
            Mathf.SmoothDamp(p.Z, target.Z, ref vz, smooth, float.PositiveInfinity, dt));
        obstacleVelocity = new Vector3(vx, vy, vz);
        t.position = np;
        // The position is already set by hand; any velocity left on the body would be added on top
        // by physics.
        rb.velocity = Vector3.Zero;
    }

    partial void WallClimbCheck()
    {
        bool was = hasWallContact;
        bool toTop = false;
        // Being on the ground drops the contact without asking the sensors, and toTop stays false,
        // so neither clinging nor climbing over the top can begin there.
        if (AnimOnGround)
        {
            hasWallContact = false;
        }
        else if (Sensors != null)
        {
            Sensors.CheckWall(out bool wall, out toTop);
            hasWallContact = wall;
        }
        // The camera is told only when the contact changes, not on every step.
        if (hasWallContact != was) PlayerServices.Camera?.SetConfigMode(hasWallContact ? "WallClimb" : "Default");

        if (input.jump && hasWallContact && velocity.Y > 0f)
        {
            weaponController?.SwapToFists();
        }
        else if (toTop && animState == AnimState.WallClimb && !tweening)
        {
            // The tweening flag set by this call closes this branch and the clinging one until the
            // move has finished.
            ClimbOverTheTop();
        }
        else if (hasWallContact && !AnimOnGround && !tweening && !input.jump && ropeShootState != RopeShootState.FlyStarting)
        {
            ropeShootState = RopeShootState.Default;
            animState = AnimState.WallClimb;
            if (rb != null) rb.useGravity = false;
            strafeAmount = input.inputMove.X;
            forwardAmount = input.inputMove.Y;
            if (rope != null && rope.RopeEnabled) rope.Disable();
        }

        if (animState == AnimState.WallClimb)
        {
            // Checked after the branches above, so a step that has just begun to cling is judged
            // here too. The jump comes first, because it needs the wall normal and the state
            // before they are left.
            if (input.jump && WallNormal != Vector3.Zero) JumpOffTheWall();
            else if (AnimOnGround || !hasWallContact) animState = AnimState.Move;
        }
    }

    private void ClimbOverTheTop()
    {
        var s = Sensors;
        if (s?.TopPoint == null) return;
        var t = transform;
        // The extra two thirds of a unit is added in the body's own space, so it carries the
        // character forward past the edge whichever way the wall faces.
        var local = t.InverseTransformPoint(s.TopPoint.position) + Vector3.UnitZ / 1.5f;
        tweening = true;
        Tweener.Instance.MoveTo(t, t.TransformPoint(local), 0.2f, () => tweening = false);
    }

    /// <summary>Pushes off the wall; the sensors stay off for a moment so the same wall is not caught again.</summary>
    public void JumpOffTheWall()
    {
        animState = defAnimState;
        Sensors?.DisableSensorsForJumpOffTheWall();
        if (rb == null) return;
        // Through the working velocity: the step ends by writing it to the body, which would undo an impulse.
        velocity += WallNormal * (JumpOffTheWallForce / MathF.Max(rb.mass, 1e-3f));
        rb.useGravity = true;
    }

    partial void WallClimbRootMotion()
    {
        if (rb == null || animator == null) return;
        var t = transform;
        var local = t.InverseTransformDirection(animator.velocity);
        // The body faces the wall, so a steady forward speed presses it on and keeps the contact
        // alive. At a corner that push is dropped; sideways and upward motion still come from the
        // animation.
        local.Z = reverseTurn ? 0f : ClimbingForwardSpeed;
        rb.velocity = t.TransformDirection(local);
        rb.useGravity = false;
    }

    private readonly List<ContactPoint> contactBuffer = new();

    protected override void OnCollisionStay(Collision collision)
    {
        if (animState != AnimState.WallClimb) return;
        contactBuffer.Clear();
        collision.GetContacts(contactBuffer);
        var sum = Vector3.Zero;
        bool corner = false;
        foreach (var c in contactBuffer)
        {
            if (!IsClimbAngle(c.normal)) continue;
            // Compares each normal with the direction of the sum so far; below 0.8 they differ by
            // more than about 37 degrees. Normals (1, 0, 0) and (0, 0, 1) give 0, so this is a
            // corner, and the wall normal becomes their diagonal.
            if (sum != Vector3.Zero && Vector3.Dot(c.normal, Vec3.Normalize(sum)) < 0.8f) corner = true;
            sum += c.normal;
        }
        reverseTurn = corner;
        if (sum == Vector3.Zero || !hasWallContact) return;
        WallNormal = Vec3.Normalize(sum);
        var face = new Vector3(-WallNormal.X, 0f, -WallNormal.Z);
        if (face.LengthSquared() < 1e-6f) return;
        transform.rotation = Quat.LookRotation(face, Vector3.UnitY);
        if (rb != null) rb.rotation = transform.rotation;
    }
}
