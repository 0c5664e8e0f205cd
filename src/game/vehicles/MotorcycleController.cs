/*
 * Update does the riding: Inputs smooths the steering and decides between braking and reversing,
 * Driving turns that into steer angle and rear torque, and gears, engine sound and brakes follow
 * from the same MotorInput. LateUpdate then rolls the body into the turn by setting its rotation,
 * while the physics step uses the lean input the last frame read. Init must find the wheels and
 * the model before any of this runs, and DeInit puts back what was changed on the vehicle before
 * the base class lets go of it. A hard impact goes through DropFrom, which frees the rider's hands
 * before he is thrown.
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
/// Rides a motorcycle: rear-wheel torque through the car's gears, a smoothed front steer and handlebar, the body
/// leaning into turns, pitch by the lean keys, and the rider thrown off by a hard impact. The frame does the riding;
/// the physics step only the water check and the lean torque.
/// </summary>
public class MotorcycleController : CarController
{
    public const string LeanAxisName = "Lean";
    public const float BikeMass = 500f;
    public const float DropSpeed = 15f;
    public const float ForcePopRagdoll = 4000f;
    public const float DropFromTimeOut = 0.05f;
    public const float DropFromOffsetRate = 2f;
    public const float StaminaPerSecond = 1f;
    public const float LeanRate = 4f;
    /// <summary>
    /// The share of steering lost at top speed: at maxSpeed the bar turns in at 75 percent of its
    /// rate and reaches 75 percent of its angle.
    /// </summary>
    public const float SteerSpeedRate = 0.25f;

    [NonSerialized] public WheelCollider? FrontWheelCollider;
    [NonSerialized] public WheelCollider? RearWheelCollider;
    /// <summary>
    /// This hides the base class's field of the same name; code that goes through a CarController
    /// reference reads the other one.
    /// </summary>
    public new float EngineTorque = 1500f;
    public float MaxEngineRPM = 6000f;
    public float MinEngineRPM = 1000f;
    public float SteerAngle = 40f;
    public float Brake = 2500f;

    /// <summary>
    /// In km/h, as speed is; Init replaces it with the vehicle's value times the player's stat.
    /// </summary>
    [NonSerialized] public float maxSpeed = 180f;
    [NonSerialized] public float MotorInput;
    [NonSerialized] protected float steerInput;
    [NonSerialized] protected float leanInput;
    [NonSerialized] protected bool reversing;
    [NonSerialized] protected DrivableVehicle? mainDrivableVehicle;
    [NonSerialized] protected GameObject? helm;
    [NonSerialized] protected Vector3 helmStartRotation;
    [NonSerialized] protected MotorcycleSpecific? motorcycleSpecific;
    [NonSerialized] protected float helmAngleMultiplier = 1f;
    [NonSerialized] protected float leanAngle;
    [NonSerialized] public SimpleWheelController? FrontWheelController;
    [NonSerialized] public SimpleWheelController? RearWheelController;
    [NonSerialized] private Coroutine? handsBinding;
    [NonSerialized] private IRiderHands? hands;

    public float SteerInput => steerInput;

    public bool Reversing => reversing;

    public float Speed => speed;

    /// <summary>The handlebar's turn from its rest angle, degrees.</summary>
    public float HelmTurn => helm != null ? Mathf.DeltaAngle(helmStartRotation.Z, helm.transform.localEulerAngles.Z) : 0f;

    /// <summary>
    /// base.Init goes first because the model, rigid body and wheels read below come from the base
    /// class. IsInitialized is raised last, since it opens Update, LateUpdate and the lean torque.
    /// </summary>
    public override void Init(DrivableVehicle drivableVehicle)
    {
        base.Init(drivableVehicle);
        motorcycleSpecific = VehicleSpecific as MotorcycleSpecific;
        if (motorcycleSpecific == null) throw new InvalidCastException($"{drivableVehicle.name}: a motorcycle needs a MotorcycleSpecific model");
        mainDrivableVehicle = drivableVehicle;
        leanAngle = motorcycleSpecific.MaxLeanAngle;
        helm = motorcycleSpecific.Helm;
        // Scales the wheel's steer angle to the handlebar's: a HelmAngle of 20 with a SteerAngle
        // of 40 gives 0.5, so a wheel turned 40 degrees shows the bar at 20. A zero SteerAngle
        // would divide by zero and uses 1.
        helmAngleMultiplier = SteerAngle != 0f ? motorcycleSpecific.HelmAngle / SteerAngle : 1f;
        if (helm != null) helmStartRotation = helm.transform.localEulerAngles;
        var rb = MainRigidbody;
        if (rb != null)
        {
            // Physics may not roll the bike, which would otherwise fall over on its two wheels;
            // LateUpdate sets the roll directly instead.
            rb.constraints = RigidbodyConstraints.FreezeRotationZ;
            rb.mass = BikeMass;
            rb.maxAngularVelocity = 2f;
        }
        FindWheels(drivableVehicle);
        if (motorcycleSpecific.HandsController is IRiderHands riderHands) handsBinding = StartCoroutine(BindHands(riderHands, motorcycleSpecific.GetOutAnimationTime));
        if (motorcycleSpecific.BrakeSound != null && BrakeAudioSource != null)
        {
            BrakeAudioSource.clip = motorcycleSpecific.BrakeSound;
            BrakeAudioSource.loop = true;
        }
        maxSpeed = drivableVehicle.MaxSpeed * (player?.GetStat(StatsList.DrivingMaxSpeed) ?? 1f);
        steerInput = 0f;
        MotorInput = 0f;
        IsInitialized = true;
    }

    // The hands go onto the bar once the rider has settled on the seat.
    private IEnumerator BindHands(IRiderHands riderHands, float delay)
    {
        yield return Yields.Seconds(delay);
        handsBinding = null;
        var rider = player?.Body?.transform;
        // The rider may have left during the delay, and then his bones must not be tied to the
        // bar.
        if (!IsInitialized || rider == null) yield break;
        hands = riderHands;
        riderHands.BindRider(rider);
    }

    private void ReleaseHands()
    {
        // Covers both stages, a binding still waiting and hands already on the bar. It can run
        // twice, as it does when a throw is followed by DeInit, because both fields are cleared.
        if (handsBinding != null) StopCoroutine(handsBinding);
        handsBinding = null;
        hands?.ReleaseRider();
        hands = null;
    }

    private void FindWheels(DrivableVehicle vehicle)
    {
        FrontWheelCollider = RearWheelCollider = null;
        // The first steering wheel is the front one and any other becomes the rear; with several
        // others the last one wins.
        var first = steerWheels.Length > 0 ? steerWheels[0] : null;
        for (int i = 0; i < wheels.Length; i++)
        {
            if (wheels[i] == first) FrontWheelCollider = wheels[i];
            else RearWheelCollider = wheels[i];
        }
        FindWheelControllers();
    }

    /// <summary>
    /// Init calls this once, and Update repeats it as long as either wheel controller is missing.
    /// </summary>
    private void FindWheelControllers()
    {
        FrontWheelController = FrontWheelCollider?.GetComponent<SimpleWheelController>();
        RearWheelController = RearWheelCollider?.GetComponent<SimpleWheelController>();
        if (FrontWheelController != null && motorcycleSpecific?.FrontWheelPoint != null)
            FrontWheelController.WheelPoint = motorcycleSpecific.FrontWheelPoint.transform;
        FrontWheelController?.ResetWheelCollider();
        RearWheelController?.ResetWheelCollider();
    }

    private bool AnyWheelGrounded() => FrontWheelCollider is { isGrounded: true } || RearWheelCollider is { isGrounded: true };

    /// <summary>
    /// A missing wheel counts as being in the air.
    /// </summary>
    private bool BothWheelsInAir() => FrontWheelCollider is not { isGrounded: true } && RearWheelCollider is not { isGrounded: true };

    protected override void Update()
    {
        if (!IsInitialized || MainRigidbody == null || DrivableVehicle == null) return;
        if (FrontWheelController == null || RearWheelController == null) FindWheelControllers();
        if (!Inputs()) return;
        Driving();
        ShiftGears(MotorInput);
        ProceedEnginePitchSound(MotorInput);
        Braking();
        BrakeEffect();
    }

    // False when the bike sits in deep water: no throttle and no engine then.
    private bool Inputs()
    {
        var vehicle = DrivableVehicle!;
        if (vehicle.DeepInWater && vehicle.WaterSensor is { InWater: true })
        {
            MotorInput = 0f;
            EngineAudioSource?.Stop();
            return false;
        }
        leanInput = Controls.GetAxis(LeanAxisName);
        MotorInput = engineEnabled ? Controls.GetAxis(ThrottleAxeName) : 0f;
        float steer = Controls.GetAxis(SteerAxeName);
        // The bar follows the stick more slowly at speed: at half of maxSpeed the rate is 4 * (1 -
        // 0.5 * 0.25) = 3.5 per second, and five times that, 17.5, once the stick is released.
        float rate = Time.deltaTime * LeanRate * (1f - MathF.Abs(speed) / maxSpeed * SteerSpeedRate);
        // Letting go of the bar brings it back faster than it turns in.
        if (steer == 0f) rate *= 5f;
        steerInput = Mathf.Lerp(steerInput, steer, rate);
        var rb = MainRigidbody!;
        float forward = Vector3.Dot(rb.velocity, rb.transform.forward);
        // Negative throttle has two meanings: while the bike still rolls forward at 0.1 m/s or
        // more it is a brake, below that it is reverse.
        reversing = MotorInput < 0f && forward < 0.1f;
        return true;
    }

    private void Driving()
    {
        var rb = MainRigidbody!;
        FrontWheelController?.ResetWheelCollider();
        RearWheelController?.ResetWheelCollider();
        // Forward speed only, from m/s to km/h; it is negative when rolling backwards, which is
        // why the steering formulas take its absolute value.
        speed = Vector3.Dot(rb.velocity, rb.transform.forward) * 3.6f;
        float angle = SteerAngle * steerInput * (1f - MathF.Abs(speed) / maxSpeed * SteerSpeedRate);
        if (FrontWheelCollider != null) FrontWheelCollider.steerAngle = angle;
        if (helm != null) helm.transform.localEulerAngles = helmStartRotation + new Vector3(0f, 0f, angle * helmAngleMultiplier);
        if (RearWheelCollider == null) return;
        // Above top speed the engine only stops pushing; nothing here slows the bike.
        if (speed > maxSpeed)
        {
            RearWheelCollider.motorTorque = 0f;
            return;
        }
        if (!reversing)
        {
            float throttle = Controls.GetAxis(ThrottleAxeName);
            // The extra push acts on the body and not through the tyre, so it needs a wheel on the
            // ground, or the bike could accelerate in mid-air. An Acceleration of 2 with a stat of
            // 1 and half throttle gives a boost of 1, a force of 1000.
            float boost = throttle > 0f && engineEnabled && AnyWheelGrounded()
                ? DrivableVehicle!.Acceleration * (player?.GetStat(StatsList.CarAcceleration) ?? 1f) * throttle
                : 0f;
            RearWheelCollider.motorTorque = EngineTorque * System.Math.Clamp(MotorInput, 0f, 1f) * System.Math.Clamp(gearEffect, 0.1f, 2f);
            rb.AddForce(rb.transform.forward * (1000f * boost));
        }
        else
        {
            // Reverse has a quarter of the torque, -375 at full stick with the default engine, and
            // only below 10 km/h, which keeps backing up slow.
            RearWheelCollider.motorTorque = MathF.Abs(speed) < 10f ? MotorInput * EngineTorque * 0.25f : 0f;
        }
    }

    private void Braking()
    {
        var rb = MainRigidbody!;
        if (FrontWheelCollider == null || RearWheelCollider == null) return;
        isBraking = TwoWheelBrakes.Apply(FrontWheelCollider, RearWheelCollider, MotorInput, reversing, Brake);
        // MotorInput carries the sign, so a stick at -1 with the default Brake pushes the body
        // backwards with 2500 on top of the wheel brakes.
        if (isBraking && AnyWheelGrounded()) rb.AddForce(rb.transform.forward * (MotorInput * Brake));
    }

    protected override void ControllerFixedUpdate()
    {
        player?.RegenerationStep();
        WaterStep();
        var rb = MainRigidbody;
        if (!IsInitialized || rb == null) return;
        if (MathF.Abs(leanInput) > 0.5f)
        {
            // The lean keys pitch the bike about its right axis, harder in the air, where the
            // rider levels it for landing. Inputs up to 0.5 are ignored.
            float k = BothWheelsInAir() ? 5000f : 2000f;
            rb.AddTorque(rb.transform.right * (leanInput * k));
        }
    }

    protected override void LateUpdate()
    {
        var rb = MainRigidbody;
        // The roll is left alone in the air and when the bike is upside down, where turning it
        // toward the lean angle would flip it.
        if (!IsInitialized || rb == null || !AnyWheelGrounded() || rb.transform.up.Y <= 0f) return;
        // Above speedToNextGear the lean follows the steering alone; below it, it also shrinks
        // with speed. With a maxSpeed of 180 and a leanAngle of 30, full right steer at 36 km/h
        // aims at -6 degrees.
        float target = speed > speedToNextGear
            ? -leanAngle * steerInput
            : -speed * leanAngle * steerInput / maxSpeed;
        var body = rb.transform;
        var e = Quat.EulerAngles(body.rotation);
        float roll = Mathf.LerpAngle(e.Z, target, Time.deltaTime * LeanRate);
        body.rotation = Quat.Euler(e.X, e.Y, roll);
    }

    /// <summary>The roll the body leans at, degrees (negative to the right).</summary>
    public float Roll => MainRigidbody != null ? Mathf.DeltaAngle(0f, Quat.EulerAngles(MainRigidbody.transform.rotation).Z) : 0f;

    /// <summary>An impact along the contact normal: at 15 or more, or with both wheels in the air, the rider flies off.</summary>
    public void DropFromSpeed(float relativeSpeed)
    {
        if (MathF.Abs(relativeSpeed) >= DropSpeed || BothWheelsInAir()) DropFrom();
    }

    public override void DropFrom()
    {
        // The exit is refused while the player may not get out, before Init has finished, and on
        // an inactive object, which can't start the coroutine.
        if (player is not { MayGetOut: true } || !IsInitialized || !isActiveAndEnabled) return;
        StartCoroutine(DropRoutine());
    }

    private IEnumerator DropRoutine()
    {
        var vehicle = DrivableVehicle;
        var rb = MainRigidbody;
        // Without the roll lock the riderless bike can topple. The hands are released next, so
        // that the bar no longer holds the rider's arms when ThrowOff makes him a ragdoll.
        if (IsInitialized && rb != null) rb.constraints = RigidbodyConstraints.None;
        ReleaseHands();
        // He starts one unit above his seat, clear of the bike, and keeps its velocity.
        if (player != null && vehicle != null)
            player.ThrowOff(vehicle, player.Position + Vector3.UnitY, rb?.velocity ?? Vector3.Zero);
        yield return Yields.Seconds(DropFromTimeOut);
    }

    public override void DeInit(Action callbackAfterDeInit)
    {
        // Everything below works on the vehicle's own parts, so it has to come before the
        // references are cleared and before base.DeInit. Bar, wheel point and centre of mass go
        // back to their state before the ride.
        ReleaseHands();
        if (helm != null) helm.transform.localEulerAngles = helmStartRotation;
        if (FrontWheelController != null) FrontWheelController.WheelPoint = null;
        var rb = MainRigidbody;
        if (rb != null)
        {
            rb.centerOfMass = primordialCenterOfMass;
            DrivableVehicle?.ApplyCenterOfMass(null);
        }
        MotorInput = 0f;
        // The bike is left with no drive and full brakes on both wheels, so it doesn't roll away
        // once nobody controls it.
        if (RearWheelCollider != null) RearWheelCollider.motorTorque = 0f;
        if (FrontWheelCollider != null) FrontWheelCollider.brakeTorque = Brake;
        if (RearWheelCollider != null) RearWheelCollider.brakeTorque = Brake;
        FrontWheelCollider = RearWheelCollider = null;
        FrontWheelController = RearWheelController = null;
        helm = null;
        motorcycleSpecific = null;
        mainDrivableVehicle = null;
        base.DeInit(callbackAfterDeInit);
    }
}
