/*
 * Turns the rider's axes into wheel torques, a steer angle and forces on the bike's body. Init
 * sorts the wheels into front and rear and starts BikeAnimatorController, which holds crashed
 * until the rider sits. Update then reads input, spends stamina, leans, drives and brakes in that
 * order, because each step uses MotorInput as the one before left it. LateUpdate takes out the
 * roll while a wheel is on the ground. A throw-off sets crashed, waits a moment and hands the
 * rider to the player's ThrowOff; DeInit leaves the wheels braked.
 */
using System.Collections;
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Progression;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Vehicles;

/// <summary>
/// Rides a bicycle: pedalling spends the rider's stamina (none left, no pedalling), a jump off the rear wheel, the
/// body kept upright, and the rider thrown off by a hard knock. No control until the rider has settled.
/// </summary>
public class BikeController : VehicleController
{
    public const string SteerAxeName = "Horizontal";
    public const string ThrottleAxeName = "Vertical";
    public const string LeanAxisName = "Lean";
    public const string JumpAxisName = "Jump";
    public const float BikeMass = 500f;
    public const float DropSpeed = 14.8f;
    public const float ForcePopRagdoll = 400f;
    public const float DropFromTimeOut = 0.05f;
    public const float DropFromOffsetRate = 2f;
    public const float StaminaPerSecond = 1f;
    public const float StaminaPerJump = 3f;
    public const float jumpForce = 160000f;
    public const float SteerSpeedRate = 0.1f;

    /// <summary>At or below this much stamina the rider cannot pedal.</summary>
    public const float MinStaminaToPedal = 10f;

    public float EngineTorque = 1500f;
    public float MaxEngineRPM = 6000f;
    public float MinEngineRPM = 1000f;
    public float SteerAngle = 40f;
    public float Brake = 2500f;

    [NonSerialized] public WheelCollider? FrontWheelCollider;
    [NonSerialized] public WheelCollider? RearWheelCollider;
    /// <summary>
    /// Signed forward speed in km/h, negative when rolling backwards.
    /// </summary>
    [NonSerialized] public float Speed;
    [NonSerialized] public float maxSpeed = 180f;
    [NonSerialized] public float MotorInput;
    [NonSerialized] public bool brakingNow;
    [NonSerialized] protected float steerInput;

    /// <summary>The rider is not in control: settling on the saddle, or thrown off.</summary>
    [NonSerialized] public bool crashed;

    [NonSerialized] protected bool reversing;
    [NonSerialized] protected DrivableVehicle? mainDrivableVehicle;
    [NonSerialized] protected float leanInput;

    // Set when a throw-off starts and cleared only by the next binding: one throw-off per ride.
    [NonSerialized] private bool throwOffRunning;
    [NonSerialized] private BikeAnimatorController? animatorController;
    /// <summary>
    /// Scratch list that Init fills and empties again, kept to avoid a new list per ride.
    /// </summary>
    [NonSerialized] private readonly List<WheelCollider> wheelList = new();

    public float SteerInput => steerInput;

    public bool Reversing => reversing;

    public bool ThrowOffRunning => throwOffRunning;

    public override void Init(DrivableVehicle drivableVehicle)
    {
        base.Init(drivableVehicle);
        throwOffRunning = false;
        mainDrivableVehicle = drivableVehicle;
        var rb = MainRigidbody;
        if (rb != null)
        {
            // Keeps the bike from tipping sideways; DropRoutine and DeInit lift the constraint.
            rb.constraints = RigidbodyConstraints.FreezeRotationZ;
            rb.mass = BikeMass;
            rb.maxAngularVelocity = 2f;
        }
        FrontWheelCollider = RearWheelCollider = null;
        var steering = drivableVehicle.GetComponentInChildren<SteeringWheels>();
        // The first steering wheel is the front one and any other becomes the rear. Without
        // steering wheels this is null, the front collider stays null, and Braking and the front
        // steering do nothing.
        var first = steering != null && steering.Wheels.Length > 0 ? steering.Wheels[0] : null;
        rb?.GetComponentsInChildren(false, wheelList);
        for (int i = 0; i < wheelList.Count; i++)
        {
            if (wheelList[i] == first) FrontWheelCollider = wheelList[i];
            else RearWheelCollider = wheelList[i];
            // Takes off the brake torque that DeInit left on the wheels.
            wheelList[i].brakeTorque = 0f;
        }
        wheelList.Clear();
        animatorController = GetComponent<BikeAnimatorController>();
        animatorController?.Init(drivableVehicle.GetComponentInChildren<Platform.Animation.Animator>());
        // With no animator controller nobody would clear crashed after the sit-down, so control is
        // given at once.
        if (animatorController == null) crashed = false;
        maxSpeed = drivableVehicle.MaxSpeed * (player?.GetStat(StatsList.DrivingMaxSpeed) ?? 1f);
        MotorInput = steerInput = 0f;
        IsInitialized = true;
    }

    /// <summary>
    /// A missing wheel counts as not grounded, here and in BothWheelsInAir.
    /// </summary>
    private bool AnyWheelGrounded() => FrontWheelCollider is { isGrounded: true } || RearWheelCollider is { isGrounded: true };

    private bool BothWheelsInAir() => FrontWheelCollider is not { isGrounded: true } && RearWheelCollider is not { isGrounded: true };

    protected override void Update()
    {
        var rb = MainRigidbody;
        if (!IsInitialized || rb == null) return;
        Inputs(rb);
        // Must come before Driving, so that a tired rider's zeroed MotorInput gives no torque in
        // the same frame.
        StaminaStep();
        Lean(rb);
        Driving(rb);
        Braking();
    }

    private void Inputs(Rigidbody rb)
    {
        leanInput = Controls.GetAxis(LeanAxisName);
        if (Controls.GetButtonDown(JumpAxisName)) Jump(rb);
        if (crashed)
        {
            MotorInput = steerInput = 0f;
            reversing = false;
            return;
        }
        MotorInput = engineEnabled ? Controls.GetAxis(ThrottleAxeName) : 0f;
        steerInput = Controls.GetAxis(SteerAxeName);
        // Needs both backward input and backward motion. Pulling back while still rolling forward
        // leaves it false, and Driving then clamps the torque to zero.
        reversing = MotorInput < 0f && Vector3.Dot(rb.velocity, rb.transform.forward) < 0f;
    }

    private void StaminaStep()
    {
        var stamina = player?.Stamina;
        // Coasting and backward input cost no stamina.
        if (stamina == null || MotorInput <= 0f) return;
        stamina.SetAmount(-StaminaPerSecond * Time.deltaTime);
        // Checked after spending: at 10.01 a frame that costs 0.02 leaves 9.99 and the pedalling
        // stops at once. The zero also lets ControllerFixedUpdate regenerate stamina.
        if (stamina.Current <= MinStaminaToPedal) MotorInput = 0f;
    }

    private void Lean(Rigidbody rb)
    {
        // Pitches the bike about its right axis, only while pedalling and past a dead zone of 0.3;
        // a full lean gives a torque of 5000.
        if (MathF.Abs(leanInput) > 0.3f && MotorInput > 0f) rb.AddTorque(rb.transform.right * (leanInput * 5000f));
    }

    private void Jump(Rigidbody rb)
    {
        // Only the rear wheel has to touch the ground; otherwise there is neither a jump nor a
        // stamina cost.
        if (RearWheelCollider is not { isGrounded: true }) return;
        player?.Stamina?.SetAmount(-StaminaPerJump);
        rb.AddForce(Vector3.UnitY * jumpForce);
    }

    private void Driving(Rigidbody rb)
    {
        // Takes the velocity along the bike's nose and turns m/s into km/h: 10 m/s forward gives
        // 36.
        Speed = Vector3.Dot(rb.velocity, rb.transform.forward) * 3.6f;
        if (FrontWheelCollider != null) FrontWheelCollider.steerAngle = steerInput * SteerAngle;
        if (RearWheelCollider == null) return;
        // Above maxSpeed the drive is cut. Forward drive ignores negative input. Reverse gets a
        // fifth of the engine torque and only below 10 km/h, so an input of -1 gives -300.
        if (Speed > maxSpeed) RearWheelCollider.motorTorque = 0f;
        else if (!reversing) RearWheelCollider.motorTorque = EngineTorque * System.Math.Clamp(MotorInput, 0f, 1f);
        else RearWheelCollider.motorTorque = MathF.Abs(Speed) < 10f ? MotorInput * EngineTorque / 5f : 0f;
    }

    private void Braking()
    {
        if (FrontWheelCollider == null || RearWheelCollider == null) return;
        brakingNow = TwoWheelBrakes.Apply(FrontWheelCollider, RearWheelCollider, MotorInput, reversing, Brake);
    }

    // Pedalling spends stamina instead of regenerating it.
    protected override void ControllerFixedUpdate()
    {
        // Sees MotorInput after StaminaStep, so an exhausted rider who still holds the throttle
        // recovers.
        if (MotorInput <= 0f) player?.RegenerationStep();
        WaterStep();
    }

    protected override void LateUpdate()
    {
        var rb = MainRigidbody;
        // In the air the rotation is left to physics; one grounded wheel is enough to level the
        // bike.
        if (!IsInitialized || rb == null || !AnyWheelGrounded()) return;
        var body = rb.transform;
        var e = Quat.EulerAngles(body.rotation);
        // Keeps pitch and yaw and zeroes only the roll.
        body.rotation = Quat.Euler(e.X, e.Y, 0f);
    }

    /// <summary>A knock along the contact normal: at 14.8 or more, or with both wheels in the air, the rider flies off.</summary>
    public void DropFromSpeed(float relativeSpeed)
    {
        // The sign does not matter: -15 throws him off just as 15 does. With both wheels in the
        // air any knock is enough.
        if (MathF.Abs(relativeSpeed) >= DropSpeed || BothWheelsInAir()) DropFrom();
    }

    /// <summary>Starts the throw-off once per ride, also while the rider is still settling.</summary>
    public override void DropFrom()
    {
        if (throwOffRunning || !IsInitialized || !isActiveAndEnabled) return;
        // Set before the coroutine starts, so further contacts during its wait do not start a
        // second one.
        throwOffRunning = true;
        crashed = true;
        StartCoroutine(DropRoutine());
    }

    private IEnumerator DropRoutine()
    {
        yield return Yields.Seconds(DropFromTimeOut);
        var vehicle = DrivableVehicle;
        var rb = MainRigidbody;
        // The ride may have ended during the wait, so the binding is checked again before anyone
        // is thrown.
        if (!IsInitialized || vehicle == null || player == null) yield break;
        var seat = vehicle.VehiclePoints.DriverPosition;
        // Two units above the saddle in the seat's own frame, so the point tilts with the bike;
        // without a seat it is two units above the player.
        var at = seat != null ? seat.TransformPoint(new Vector3(0f, 2f, 0f)) : player.Position + Vector3.UnitY * 2f;
        // Tipped over, the saddle's up points sideways: lift him clear of the frame.
        if (transform.up.Y < 0.4f) at += Vector3.UnitY * 2f;
        // Freed so that the riderless bike can fall over.
        if (rb != null) rb.constraints = RigidbodyConstraints.None;
        // The rider gets the bike's velocity and flies on in its direction.
        player.ThrowOff(vehicle, at, rb?.velocity ?? Vector3.Zero);
    }

    public override void DeInit(Action callbackAfterDeInit)
    {
        var rb = MainRigidbody;
        if (rb != null)
        {
            rb.constraints = RigidbodyConstraints.None;
            rb.centerOfMass = primordialCenterOfMass;
            DrivableVehicle?.ApplyCenterOfMass(null);
        }
        MotorInput = 0f;
        if (RearWheelCollider != null) RearWheelCollider.motorTorque = 0f;
        // Brakes both wheels so the parked bike does not roll away. This has to happen before the
        // references are cleared below.
        if (FrontWheelCollider != null) FrontWheelCollider.brakeTorque = Brake;
        if (RearWheelCollider != null) RearWheelCollider.brakeTorque = Brake;
        FrontWheelCollider = RearWheelCollider = null;
        // Stops a sit-down still in progress, which would otherwise clear crashed later.
        animatorController?.DeInit();
        mainDrivableVehicle = null;
        base.DeInit(callbackAfterDeInit);
    }
}
