/*
 * Init binds the helicopter and starts CabinWait, which raises IsInitialized after five seconds;
 * until then the physics step does nothing except sink a helicopter in water. From then on
 * ControllerFixedUpdate reads the sticks, advances the rotor, checks the ground and passes the
 * results to the climb, tilt and yaw steps, whose accelerations and angles build up in fields from
 * step to step. DeInit ends the flight at once but keeps the helicopter bound until Unbind runs,
 * either after the get-out animation or early from OnDisable. The caller's callback is held until
 * that moment.
 */
using System.Collections;
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Vehicles;

/// <summary>
/// Flies a helicopter with forces: nothing answers while the cabin closes, then the rotor spins up and once it is
/// fast enough gravity goes off; the climb stick builds a climb acceleration, the move stick tilts the body and
/// slides it, and a torque yaws it toward where the camera looks. A ceiling pushes it down. Pooled.
/// </summary>
public class HelicopterController : VehicleController
{
    /// <summary>
    /// The X and Z in the input names are tilt axes, not directions of travel: this one pitches the
    /// body about X and pushes it along its Z, and the next one does the reverse.
    /// </summary>
    public const string XAccelerationAxisName = "Vertical";
    public const string ZAccelerationAxisName = "Horizontal";
    public const string VerticalMovementAxisName = "Vertical_Heli";
    public const float GroundCheckRayDistance = 1f;
    public const float JumpOutFromHelicopterAnimationLenght = 2.7f;
    public const float EnterInAnimationLength = 5f;
    public const float EvacuationForce = DrivableHelicopter.EvacuationForce;

    /// <summary>
    /// The ground ray starts this far above the body's position, so of its length of 1 only 0.8
    /// reaches below that position.
    /// </summary>
    private const float GroundCheckLift = 0.2f;
    private const float ParkedAngularDrag = 0.05f;
    private const float YawAimDistance = 100f;

    public int GroundLayerMask = ~0;
    public float TiltAngleSpeed = 1f;
    public float MaxTiltAngle = 30f;
    public float VerticalMovementVelocity = 0.2f;
    public float MaxVerticalVelocity = 20f;
    public int VerticalMovementBrakeForce = 6;
    public float SideMovementForce = 0.5f;
    public float MaximumSideForce = 25f;
    public float TorqueForce = 200000f;
    public float MaxBladesRotateSpeed = 20f;
    /// <summary>
    /// The rotor gains one unit per second, so from rest it takes 10 seconds to reach this speed
    /// and 20 to reach the maximum. A rotor still turning from an earlier flight gets there sooner.
    /// </summary>
    public float AvaibleToFlyBladesRotateSpeed = 10f;
    public float MaximumHelicopterY = 200f;
    public float RigidbodyAngularDrag = 2f;
    public AudioClip? OpenCabineSound;

    [NonSerialized] public bool isGrounded;
    [NonSerialized] public bool avaibleToFly;
    [NonSerialized] protected DrivableHelicopter? currentHelicopter;
    [NonSerialized] protected float verticalMovementInput;
    [NonSerialized] protected float xAccelerationInput;
    [NonSerialized] protected float zAccelerationInput;
    [NonSerialized] protected Transform? cameraTransform;
    [NonSerialized] protected float verticalForce;
    [NonSerialized] protected float xTiltAngle;
    [NonSerialized] protected float zTiltAngle;
    [NonSerialized] protected float zForce;
    [NonSerialized] protected float xForce;
    [NonSerialized] protected Action? deInitAction;

    /// <summary>
    /// Each handle is null when its wait is not running. Unbinding also reads its own handle to
    /// tell whether the get-out is still in progress.
    /// </summary>
    [NonSerialized] private Coroutine? cabinWait;
    [NonSerialized] private Coroutine? cameraWait;
    [NonSerialized] private Coroutine? unbinding;

    public bool IsGrounded => isGrounded;

    public bool InitializedGetter => IsInitialized;

    public float VerticalForce => verticalForce;

    public float XTiltAngle => xTiltAngle;

    public float ZTiltAngle => zTiltAngle;

    /// <summary>The side acceleration (x) and forward acceleration (z) in the body's frame.</summary>
    public Vector2 SideForces => new(xForce, zForce);

    /// <summary>True between getting out and the end of the get-out animation, when the plain unbinding runs.</summary>
    public bool Unbinding => unbinding != null;

    public override VehicleType GetVehicleType() => VehicleType.Copter;

    /// <summary>
    /// Waits left from the last use are stopped first, so that an old CabinWait can't unlock the
    /// controls early. IsInitialized is cleared after base.Init, so it is down when the new cabin
    /// wait starts, whatever the base call left in it. The accumulated forces and angles go back to
    /// zero because the controller is reused.
    /// </summary>
    public override void Init(DrivableVehicle drivableVehicle)
    {
        StopRoutines();
        base.Init(drivableVehicle);
        IsInitialized = false;
        currentHelicopter = drivableVehicle as DrivableHelicopter;
        cameraTransform = CameraManager.Instance?.UnityCamera?.transform;
        verticalForce = xTiltAngle = zTiltAngle = zForce = xForce = 0f;
        verticalMovementInput = xAccelerationInput = zAccelerationInput = 0f;
        avaibleToFly = false;
        if (MainRigidbody != null) GroundCheck(MainRigidbody);
        OpenCabine(true);
        if (OpenCabineSound != null && EngineAudioSource != null) EngineAudioSource.PlayOneShot(OpenCabineSound);
        cabinWait = StartCoroutine(CabinWait());
    }

    private IEnumerator CabinWait()
    {
        yield return Yields.Seconds(EnterInAnimationLength);
        cabinWait = null;
        // The vehicle may have been unbound during the wait, and then the controls stay locked.
        if (DrivableVehicle == null) yield break;
        IsInitialized = true;
        if (MainRigidbody != null) MainRigidbody.angularDrag = RigidbodyAngularDrag;
    }

    // The camera stays on the pilot while he climbs into the cabin.
    public override void SetCameraFollowTarget(DrivableVehicle drivableVehicle)
    {
        if (cameraWait != null) StopCoroutine(cameraWait);
        cameraWait = StartCoroutine(CameraWait(drivableVehicle));
    }

    private IEnumerator CameraWait(DrivableVehicle drivableVehicle)
    {
        yield return Yields.Seconds(EnterInAnimationLength);
        cameraWait = null;
        // Only the vehicle this wait was started for may take the camera; if another one or none
        // is bound by now, the request lapses.
        if (DrivableVehicle == drivableVehicle) base.SetCameraFollowTarget(drivableVehicle);
    }

    /// <summary>The cabin opens for getting in (true) or closes (false), when the model has a cabin animator.</summary>
    public void OpenCabine(bool isGettingIn)
    {
        if (VehicleSpecific is not HelicopterSpecific { CabinAnimator: { } animator }) return;
        if (DrivableVehicle is { AnimateGetInOut: false }) return;
        animator.SetBool(HelicopterSpecific.EnterAnimatorBool, isGettingIn);
        animator.SetTrigger(HelicopterSpecific.OpenCabineTrigger);
    }

    protected override void ControllerFixedUpdate()
    {
        var heli = currentHelicopter;
        var rb = MainRigidbody;
        if (heli == null || rb == null) return;
        // This stands before the IsInitialized test because Drowning clears that flag itself:
        // behind the test, the helicopter would sink for one step only.
        if (heli.WaterSensor is { InWater: true }) Drowning();
        if (!IsInitialized) return;
        base.ControllerFixedUpdate();
        // The water step may have stopped the flight.
        if (!IsInitialized || MainRigidbody == null) return;
        float dt = Time.fixedDeltaTime;
        ReadInputs();
        Rotor(heli, dt);
        GroundCheck(rb);
        // Gravity is the inverse of being ready to fly, so below takeoff speed the body simply
        // rests or falls, and no stick has any effect.
        rb.useGravity = !avaibleToFly;
        if (!avaibleToFly) return;
        VerticalControl(rb, dt);
        // The climb has already been applied, so the helicopter can lift off. Tilt and side push
        // are held at zero on the ground, which makes each takeoff start level and without drift.
        if (isGrounded)
        {
            zForce = xForce = xTiltAngle = zTiltAngle = 0f;
            return;
        }
        TiltControl(rb, dt);
        YawControl(rb);
    }

    private void ReadInputs()
    {
        xAccelerationInput = Finite(Controls.GetAxis(XAccelerationAxisName));
        // The sign is turned so that stick right (+1) gives a negative roll angle. TiltControl
        // subtracts this input again for the side push, so xForce still grows to the right.
        zAccelerationInput = -Finite(Controls.GetAxis(ZAccelerationAxisName));
        verticalMovementInput = Finite(Controls.GetAxis(VerticalMovementAxisName));
    }

    /// <summary>
    /// A NaN or infinite axis value counts as a released stick; otherwise it would stay in the
    /// accumulated forces and reach the rigid body.
    /// </summary>
    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;

    private void Rotor(DrivableHelicopter heli, float dt)
    {
        heli.CurrentBladesRotateSpeed = System.Math.Clamp(heli.CurrentBladesRotateSpeed + dt, 0f, MaxBladesRotateSpeed);
        avaibleToFly = heli.CurrentBladesRotateSpeed >= AvaibleToFlyBladesRotateSpeed;
    }

    private void GroundCheck(Rigidbody rb)
    {
        var t = rb.transform;
        // The ray runs along the body's own down direction, not the world's, so a steeply tilted
        // helicopter may miss ground that is right beneath it.
        isGrounded = Physics.Raycast(rb.position + t.up * GroundCheckLift, -t.up, GroundCheckRayDistance, GroundLayerMask, QueryTriggerInteraction.Ignore);
    }

    /// <summary>The climb acceleration: built by the stick, braked when reversed, decaying when released.</summary>
    public static float NextVerticalForce(float force, float input, float dt, float step, float brake, float max)
    {
        if (input != 0f)
        {
            // With the stick in the direction of the force, or the force rounding to 0.0, a fixed
            // step is added per call, not scaled by dt: 0.2 a step reaches 20 after 100 steps.
            // Against the force it brakes first: 5 with input -1, dt 0.02 and brake 6 loses 12
            // percent and becomes 4.4. The rounding test lets the sign change, since the braking
            // alone only approaches zero.
            if (Mathf.Sign(input) == Mathf.Sign(force) || MathF.Round(force, 1) == 0f) force += step * input;
            else force = Mathf.Lerp(force, 0f, dt * brake);
        }
        else
        {
            force = Mathf.Lerp(force, 0f, dt);
        }
        return System.Math.Clamp(force, -max, max);
    }

    private void VerticalControl(Rigidbody rb, float dt)
    {
        verticalForce = NextVerticalForce(verticalForce, verticalMovementInput, dt, VerticalMovementVelocity, VerticalMovementBrakeForce, MaxVerticalVelocity);
        // The ceiling overrides the stick and stores the full downward value, so below it the
        // climb has to be built up again from there.
        if (rb.position.Y >= MaximumHelicopterY) verticalForce = -MaxVerticalVelocity;
        rb.AddForce(rb.transform.up * verticalForce, ForceMode.Acceleration);
    }

    private void TiltControl(Rigidbody rb, float dt)
    {
        // Tilt and push grow by fixed amounts per physics step: at full stick the default tilt
        // reaches 30 degrees after 30 steps and the push reaches 25 after 50. Both fade toward
        // zero once their stick is released.
        xTiltAngle = System.Math.Clamp(xTiltAngle + xAccelerationInput * TiltAngleSpeed, -MaxTiltAngle, MaxTiltAngle);
        zTiltAngle = System.Math.Clamp(zTiltAngle + zAccelerationInput * TiltAngleSpeed, -MaxTiltAngle, MaxTiltAngle);
        zForce = System.Math.Clamp(zForce + SideMovementForce * xAccelerationInput, -MaximumSideForce, MaximumSideForce);
        xForce = System.Math.Clamp(xForce - SideMovementForce * zAccelerationInput, -MaximumSideForce, MaximumSideForce);
        if (xAccelerationInput == 0f)
        {
            xTiltAngle = Mathf.LerpAngle(xTiltAngle, 0f, dt);
            zForce = Mathf.Lerp(zForce, 0f, dt);
        }
        if (zAccelerationInput == 0f)
        {
            zTiltAngle = Mathf.LerpAngle(zTiltAngle, 0f, dt);
            xForce = Mathf.Lerp(xForce, 0f, dt);
        }
        // Only the heading is taken from the body; pitch and roll are overwritten with the stored
        // angles, so collisions can't leave a lasting tilt while this runs.
        float yaw = Quat.EulerAngles(rb.rotation).Y;
        var rotation = Quat.Euler(xTiltAngle, float.IsFinite(yaw) ? yaw : 0f, zTiltAngle);
        rb.rotation = rotation;
        rb.AddForce(Vector3.Transform(new Vector3(xForce, 0f, zForce), rotation), ForceMode.Acceleration);
    }

    private void YawControl(Rigidbody rb)
    {
        var cam = cameraTransform;
        if (cam == null || cam.IsDestroyed) return;
        var aim = cam.position + cam.forward * YawAimDistance;
        float r = YawShare(rb.transform.InverseTransformPoint(aim));
        // The torque grows with the sideways share of the aim point. A point at (30, 0, 40) in the
        // body's frame has length 50 and share 0.6, which gives 120000 of the default 200000; dead
        // ahead gives none.
        rb.AddTorque(rb.transform.up * (Mathf.Sign(r) * MathF.Abs(r) * TorqueForce));
    }

    /// <summary>How far to the side a point in the body's frame lies (x over its distance); 0 for the body's own position.</summary>
    public static float YawShare(Vector3 local)
    {
        float length = local.Length();
        return length > 1e-4f && float.IsFinite(length) ? local.X / length : 0f;
    }

    public override void DeInit(Action callbackAfterDeInit)
    {
        // A cabin wait still pending would otherwise raise IsInitialized after the pilot has left.
        StopRoutines();
        var rb = MainRigidbody;
        var heli = currentHelicopter;
        if (rb != null && heli != null)
        {
            // The ground state is measured afresh, because the last physics step may have returned
            // before its own check. It decides between parking the helicopter and leaving it to
            // come down without a pilot.
            GroundCheck(rb);
            if (isGrounded)
            {
                rb.useGravity = true;
                rb.angularDrag = ParkedAngularDrag;
                heli.CapRotor(AvaibleToFlyBladesRotateSpeed);
            }
            else
            {
                // The tilt waits on the helicopter, which outlives this pooled controller.
                heli.EvacuateLater(JumpOutFromHelicopterAnimationLenght);
            }
        }
        IsInitialized = false;
        verticalForce = xTiltAngle = zTiltAngle = zForce = xForce = 0f;
        OpenCabine(false);
        deInitAction = callbackAfterDeInit;
        float wait = VehicleSpecific is HelicopterSpecific specific ? specific.GetOutAnimationTime : 0f;
        // Without a get-out time there is nothing to wait for, and an inactive object can't run a
        // coroutine, so in both cases the unbinding happens at once.
        if (wait > 0f && isActiveAndEnabled) unbinding = StartCoroutine(UnbindLater(wait));
        else Unbind();
    }

    private IEnumerator UnbindLater(float wait)
    {
        yield return Yields.Seconds(wait);
        unbinding = null;
        Unbind();
    }

    private void Unbind()
    {
        // The callback is copied and the fields are cleared before base.DeInit receives it, so
        // this class holds nothing of the old helicopter by then.
        var done = deInitAction;
        deInitAction = null;
        currentHelicopter = null;
        cameraTransform = null;
        base.DeInit(done ?? NoOp);
    }

    private static void NoOp()
    {
    }

    // Switched off before the get-out animation ended (the helicopter went back to the pool): unbind now.
    protected override void OnDisable()
    {
        if (unbinding == null) return;
        unbinding = null;
        Unbind();
    }

    private void StopRoutines()
    {
        // The unbinding wait is left alone on purpose: stopping it here would lose the callback
        // held in deInitAction.
        if (cabinWait != null) StopCoroutine(cabinWait);
        if (cameraWait != null) StopCoroutine(cameraWait);
        cabinWait = cameraWait = null;
    }

    public override void StopVehicle(bool inMoment)
    {
        base.StopVehicle(inMoment);
        IsInitialized = false;
        currentHelicopter?.CapRotor(AvaibleToFlyBladesRotateSpeed);
    }

    public override void Drowning()
    {
        base.Drowning();
        // With the flag down ControllerFixedUpdate ends after this call, so the normal flight code
        // doesn't work against the sinking in the same step.
        IsInitialized = false;
        var heli = currentHelicopter;
        var rb = MainRigidbody;
        if (heli == null || rb == null) return;
        float dt = Time.fixedDeltaTime;
        heli.CapRotor(AvaibleToFlyBladesRotateSpeed);
        if (heli.CurrentBladesRotateSpeed > 0f) heli.CurrentBladesRotateSpeed = MathF.Max(0f, heli.CurrentBladesRotateSpeed - dt);
        // Zero inputs make TiltControl level the body and fade its side push. The climb input of
        // -1 then brakes any climb and builds a downward acceleration, step by step, as if the
        // pilot held the stick down.
        xAccelerationInput = zAccelerationInput = 0f;
        TiltControl(rb, dt);
        verticalMovementInput = -1f;
        VerticalControl(rb, dt);
    }
}
