/*
 * Runs super-flight and gliding. SuperFlyManagement compares the player's IsFlying with the flight
 * flags and calls StartSuperFly or StopSuperFly when they disagree; these two change drag, buttons
 * and immunities. While flying, FlightMovement sets rotation and velocity from the look direction
 * and the stick, and bends the path by the collisionNormal that the collision callbacks store and
 * clear. GlidingStep is separate: it steers the working velocity and switches the camera's fly
 * mode.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Character;

// Super-flight (no gravity, cruise and sprint speeds, levelling near the ground and water, sliding along walls)
// and gliding from a fast fall.
public partial class AnimationController
{
    /// <summary>Camera configuration of gliding and of a rope flight (the third-person camera's flight view).</summary>
    public const string FlyCameraConfigMode = "SuperFly";

    public float FlyInputsCD = 1f;
    public float FlyInputsCDstart;
    public float MaxAngleNearTheGround = 5f;
    public float FlyRotationLerpMult = 10f;

    protected bool flyCameraEnabled;
    /// <summary>
    /// Each is true only while flight has raised the matching immunity on the player, so a release
    /// with nothing taken leaves the player alone.
    /// </summary>
    private bool flyCollInvulTaken, flyExpInvulTaken;
    private bool flyStartCalled;

    public bool FlyCameraEnabled => flyCameraEnabled;

    partial void SuperFlyManagement()
    {
        if (!UseSuperFly || player == null)
        {
            ReleaseFlightImmunities();
            return;
        }
        if (player.IsFlying)
        {
            if (_gliding) SetGliding(false);
            // Either flag alone is not enough: if IsSuperFlying was cleared elsewhere while the
            // player still flies, the start runs again, and the taken flags keep it from raising
            // an immunity twice.
            if (!IsSuperFlying || !flyStartCalled) StartSuperFly();
        }
        else if (IsSuperFlying || flyStartCalled)
        {
            StopSuperFly();
        }
        // A reset clears the flag without the stop step: give back what the flight took.
        if (!IsSuperFlying) ReleaseFlightImmunities();
    }

    private void StartSuperFly()
    {
        if (player != null)
        {
            player.MoveToCar = false;
            if (RDCollInvulOnFly && !flyCollInvulTaken)
            {
                player.RDCollInvul = true;
                flyCollInvulTaken = true;
            }
            if (RDExpInvulOnFly && !flyExpInvulTaken)
            {
                player.RDExpInvul = true;
                flyExpInvulTaken = true;
            }
        }
        if (rb != null) rb.drag = 1f;
        FlyInputsCDstart = SwitchButtonsState(FlyInputs, FlyInputsCDstart, FlyInputsCD);
        IsSuperFlying = true;
        flyStartCalled = true;
        RaiseStartSuperFly();
    }

    private void StopSuperFly()
    {
        ResetDrag();
        ResetCollisionNormal();
        ReleaseFlightImmunities();
        FlyInputsCDstart = SwitchButtonsState(FlyInputs, FlyInputsCDstart, FlyInputsCD);
        IsSuperFlying = false;
        flyStartCalled = false;
        RaiseStopSuperFly();
        var t = transform;
        // Sprinting tilts the body, so only the yaw is kept: angles of (40, 120, 0) become (0,
        // 120, 0). The rigid body gets the same rotation so that the two agree.
        t.rotation = Quat.Euler(0f, Quat.EulerAngles(t.rotation).Y, 0f);
        if (rb != null) rb.rotation = t.rotation;
        SetCapsuleToVertical();
    }

    private void ReleaseFlightImmunities()
    {
        if (player == null) return;
        if (flyCollInvulTaken)
        {
            player.RDCollInvul = false;
            flyCollInvulTaken = false;
        }
        if (flyExpInvulTaken)
        {
            player.RDExpInvul = false;
            flyExpInvulTaken = false;
        }
    }

    /// <summary>Sets the on-flight collision immunity; switching it off in flight gives the immunity back at once.</summary>
    public void SetCollisionInvulStatus(bool status)
    {
        RDCollInvulOnFly = status;
        // Switching on only sets the option; the player's immunity itself is raised in
        // StartSuperFly.
        if (status || !flyCollInvulTaken || player == null) return;
        player.RDCollInvul = false;
        flyCollInvulTaken = false;
    }

    public void SetExplosionInvulStatus(bool status)
    {
        RDExpInvulOnFly = status;
        if (status || !flyExpInvulTaken || player == null) return;
        player.RDExpInvul = false;
        flyExpInvulTaken = false;
    }

    /// <summary>Inverts every button once the cooldown has passed; returns the new start of the cooldown.</summary>
    public static float SwitchButtonsState(GameObject[] buttons, float CDstartTime, float CD)
    {
        float now = Time.time;
        // The caller must store the result. With a start of 10 and a cooldown of 1, a call at 10.4
        // changes nothing and returns 10, while a call at 11 inverts the buttons and returns 11.
        if (now < CDstartTime + CD) return CDstartTime;
        foreach (var b in buttons)
        {
            if (b != null && !b.IsDestroyed) b.SetActive(!b.activeSelf);
        }
        return now;
    }

    /// <summary>Shows every button again when the first is hidden and the cooldown has passed.</summary>
    public static void AutoResetButtonsState(GameObject[] buttons, float CDstartTime, float CD)
    {
        // Covers a stop that fell inside the cooldown: if a start at 10 hid the buttons and the
        // stop came at 10.4, they are still hidden, and this shows them from 11 on. Only the first
        // button is tested, as it stands for the whole set.
        if (buttons.Length == 0 || buttons[0] == null || buttons[0].IsDestroyed || buttons[0].activeSelf) return;
        if (Time.time < CDstartTime + CD) return;
        foreach (var b in buttons)
        {
            if (b != null && !b.IsDestroyed) b.SetActive(true);
        }
    }

    partial void FlyButtonsStep() => AutoResetButtonsState(FlyInputs, FlyInputsCDstart, FlyInputsCD);

    public void SetCapsuleToVertical()
    {
        // An upright capsule returns early, so its center is rewritten only when it has been lying
        // down.
        if (capsule == null || capsule.direction == 1) return;
        capsule.direction = 1;
        capsule.center = new Vector3(0f, 1f, 0f);
    }

    public void SetCapsuleToHorizontal()
    {
        if (capsule == null) return;
        capsule.direction = 2;
        capsule.center = new Vector3(0f, 0.55f, 0f);
    }

    partial void GlidingStep(bool setGliding)
    {
        if (!setGliding)
        {
            if (!_gliding) return;
            PlayerServices.Camera?.ResetMode();
            flyCameraEnabled = false;
            _gliding = false;
            return;
        }
        if (!_gliding)
        {
            PlayerServices.Camera?.SetFlyMode(false);
            flyCameraEnabled = true;
            _gliding = true;
        }
        var f = transform.forward;
        var flat = Vec3.Normalize(new Vector3(f.X, 0f, f.Z));
        // Only X and Z are replaced, so the fall speed in Y carries on. The forward direction is
        // flattened first, so looking up or down does not slow the glide.
        velocity.X = flat.X * superheroAirSpeed + input.camMove.X * superheroFastAirSpeed;
        velocity.Z = flat.Z * superheroAirSpeed + input.camMove.Z * superheroFastAirSpeed;
    }

    private bool NearGroundOrWater =>
        AnimOnGround || (surfaceSensor != null && (surfaceSensor.AboveWater || surfaceSensor.InWater)) || (player != null && player.IsInWater);

    partial void FlightMovement(Vector3 lookLocal)
    {
        var d = lookLocal;
        if (rb == null) return;
        var t = transform;
        float dt = Time.deltaTime;
        rb.useGravity = false;
        flyNearWalls = collisionNormal != Vector3.Zero;
        if (resetNearWalls)
        {
            // A one-time request: it forces the near-wall handling for this step even without a
            // collision normal, then clears itself.
            flyNearWalls = true;
            resetNearWalls = false;
        }

        var e = Quat.EulerAngles(t.rotation);
        // Brings the pitch into -180 to 180. An angle of 350 becomes -10; left as it was, the
        // clamp below would turn a slight climb into an 89 degree dive.
        float x = Mathf.DeltaAngle(0f, e.X), y = e.Y;
        bool stick = MathF.Abs(input.inputMove.X) >= 0.1f || MathF.Abs(input.inputMove.Y) >= 0.1f;
        // Without smoothing the whole turn is made at once. With it, a 0.02 second step gives 0.2,
        // so a look point 45 degrees off turns the body by 9.
        float scale = input.smoothAimRotation ? dt * 10f : 1f;
        // A look point on the body's own axis has no direction: no turn then.
        if (input.sprint)
        {
            if (d.Y != 0f || d.Z != 0f) x -= MathF.Atan2(d.Y, d.Z) * Mathf.Rad2Deg * scale;
        }
        else if (stick || isAiming)
        {
            if (d.X != 0f || d.Z != 0f) y += MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg * scale;
        }
        // Stops short of 90 degrees, where yaw and roll can no longer be told apart and the angles
        // would jump.
        x = Math.Clamp(x, -89f, 89f);

        var cam = cameraTransform ?? PlayerServices.Camera?.CameraTransform;
        var flightDir = cam != null ? cam.forward : t.forward;
        bool low = NearGroundOrWater;
        if (low)
        {
            // Positive pitch is nose down, so this limits only the dive; climbing away from the
            // ground or water stays free.
            x = MathF.Min(x, MaxAngleNearTheGround);
            if (flightDir.Y < 0f && input.inputMove.Y > 0f) flightDir = Vec3.Normalize(new Vector3(flightDir.X, 0f, flightDir.Z));
        }
        if (player != null && player.IsInWater && surfaceSensor != null)
        {
            var p = t.position;
            // Closes a share of the gap to the surface on each step, 4 percent at 0.02 seconds, so
            // the body floats up or down without a jump.
            p.Y = Mathf.Lerp(p.Y, surfaceSensor.CurrWaterSurfaceHeight, Math.Clamp(2f * dt, 0f, 1f));
            t.position = p;
        }

        Quaternion targetRot;
        if (flyNearWalls)
        {
            turnAnimMult = -1f;
            var n = collisionNormal;
            // The normal points away from the wall, so a negative dot means heading into it.
            // Projecting onto the wall's plane leaves the part that slides along. A forced
            // near-wall step may have a zero normal and skips this.
            if (n != Vector3.Zero && Vector3.Dot(flightDir, n) < 0f && input.inputMove.Y > 0f)
                flightDir = Vec3.Normalize(Vec3.ProjectOnPlane(flightDir, n));
            targetRot = t.rotation;
        }
        else
        {
            turnAnimMult = 1f;
            targetRot = Quat.Euler(x, y, 0f);
        }

        float speed, side;
        Quaternion rot;
        if (input.sprint)
        {
            speed = SuperFlySprintSpeed;
            side = 0f;
            rot = targetRot;
            SetCapsuleToHorizontal();
        }
        else
        {
            speed = input.inputMove.Y < 0f ? SuperFlyBackwardsSpeed : SuperFlySpeed;
            side = SuperFlyStrafeSpeed;
            float yaw = flyNearWalls ? Quat.EulerAngles(targetRot).Y : y;
            // Outside a sprint the body eases back to upright and keeps only its yaw. The clamp
            // stops a long frame from overshooting the target.
            rot = Quat.Slerp(t.rotation, Quat.Euler(0f, yaw, 0f), Math.Clamp(dt * FlyRotationLerpMult, 0f, 1f));
            SetCapsuleToVertical();
        }
        t.rotation = rot;
        rb.rotation = rot;

        // The rotation has been applied by now. Without stick input the velocity is left alone,
        // and the drag set in StartSuperFly slows the body down.
        if (!stick) return;
        Vector3 v;
        if (!input.sprint)
        {
            var right = cam != null ? cam.right : t.right;
            v = flightDir * (forwardAmount * speed) + right * (strafeAmount * side);
        }
        else if (low)
        {
            // Near the ground a sprint follows the levelled flight direction, because the nose may
            // still point a few degrees down.
            v = flightDir * (forwardAmount * speed);
        }
        else
        {
            // The rotation was assigned above, so this forward is already the new one.
            v = t.forward * (forwardAmount * speed);
        }
        // A NaN or infinite component would spoil the body's state, so such a result is dropped
        // and the last velocity stays.
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) rb.velocity = v;
    }

    private bool IsStaticSceneryLayer(int layer) =>
        layer >= 0 && (layer == simpleStaticObjectLayer || layer == complexStaticObjectLayer);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (IsSuperFlying && IsStaticSceneryLayer(collision.gameObject.layer))
        {
            var n = collision.contactCount > 0 ? collision.GetContact(0).normal : Vector3.Zero;
            var imp = collision.impulse;
            // The impulse's sign depends on the side it is read from; keep it pointing away from the wall.
            if (imp != Vector3.Zero && n != Vector3.Zero && Vector3.Dot(imp, n) < 0f) imp = -imp;
            // The impulse is preferred and the first contact's normal is the fallback. With a
            // normal of (1, 0, 0) and an impulse of (-4, 0, 0) the dot is -4, so the impulse is
            // flipped and the stored direction is (1, 0, 0).
            collisionNormal = Vec3.Normalize(imp != Vector3.Zero ? imp : n);
        }
        RopeCollision(collision);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        // Does not ask whether flight is still on, so a normal stored in flight is also cleared
        // when contact ends after landing.
        if (IsStaticSceneryLayer(collision.gameObject.layer)) collisionNormal = Vector3.Zero;
    }
}
