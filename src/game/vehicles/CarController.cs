/*
 * Moves a car by pushing its rigid body in each physics step. ControllerFixedUpdate measures the
 * speed, decides whether the throttle is braking, updates gears and sound, and then applies pull,
 * wheel torques and the turning torque; Update only turns the steered wheels and runs down
 * hitTimer. Init binds the vehicle and derives the gear spans from its top speed. DeInit brakes
 * and lets go, either at once or through a coroutine that waits for the door animation and that a
 * new Init cancels. The flag inited drops as soon as leaving begins, before a delayed base
 * unbinding has run.
 */
using System.Collections;
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Progression;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Vehicles;

/// <summary>
/// Drives a car with forces on its rigid body rather than tyre friction: a pull force scaled by a six-gear model, a
/// little motor torque on the wheels, a steering torque about the up axis and anti-roll. Brake lights, the brake
/// squeal, the engine pitch and the scratch sparks follow. Input comes from the "Horizontal" and "Vertical" axes.
/// </summary>
public partial class CarController : VehicleController
{
    public const string SteerAxeName = "Horizontal";
    public const string ThrottleAxeName = "Vertical";
    public const float SteerMaxAngle = 30f;
    public const float EngineTorque = 30000f;
    public const float PullForce = 800000f;
    public const float RotateForce = 1000f;
    public const float StabilizationForce = 3000000f;
    public const float IdleEnginePitch = 0.3f;
    public const int GearsCount = 6;
    public const float BrakeTorque = 100f;
    public const float normalizedImpactAngle = 0.7f;
    public const float minScratchVelocity = 3f;
    public const float lastGearOverallPercentage = 0.3f;
    public const float StartPitch = 0.7f;
    public const float relativeSpeedForStrongHit = 30f;

    /// <summary>Brake torque while the throttle opposes the motion.</summary>
    public const float BrakingTorque = 800000f;

    private const float SparksLifetime = 1f;

    /// <summary>
    /// The layer numbers are shared by all cars; -1 means they have not been looked up yet.
    /// </summary>
    protected static int characterLayerNumber = -1;
    protected static int smallDynamicLayerNumber = -1;
    protected static int terrainLayerNumber = -1;
    protected static int staticObjectLayerNumber = -1;
    protected static int complexStaticObjectLayerNumber = -1;
    protected static int bigDynamicLayerNumber = -1;
    protected static int defaultLayerNumber = -1;

    public GameObject? ScratchParticles;
    public PhysicMaterial? minFrictionMaterial;
    public PhysicMaterial? standartFrictionMaterial;

    [NonSerialized] protected float speed;
    [NonSerialized] protected CarSpecific? carSpecific;
    [NonSerialized] protected VehicleStatus? vehicleStatus;
    [NonSerialized] protected WheelCollider[] wheels = [];
    [NonSerialized] protected WheelCollider[] steerWheels = [];
    [NonSerialized] protected float hitTimer = 1f;
    [NonSerialized] protected Action? deInitAction;
    [NonSerialized] protected VehicleSound? vehicleSound;
    [NonSerialized] protected int currGear;
    /// <summary>
    /// Width of one gear in km/h, derived in Init; at zero ShiftGears does nothing.
    /// </summary>
    [NonSerialized] protected float speedToNextGear;
    /// <summary>
    /// Share of the pull force that gets through: 0 after Init, 0.5 at an upshift, easing toward 1.
    /// </summary>
    [NonSerialized] protected float gearEffect;
    [NonSerialized] protected float shiftGearTimer;
    [NonSerialized] protected float shiftGearTimeOut = 0.9f;
    [NonSerialized] protected float averageSpeed;
    [NonSerialized] protected bool reducePitch;
    [NonSerialized] protected bool isBraking;
    [NonSerialized] protected bool inited;

    /// <summary>
    /// Not null only while an unbinding waits for the get-out animation.
    /// </summary>
    [NonSerialized] private Coroutine? delayedDeInit;

    /// <summary>Signed forward speed in km/h of the last physics step.</summary>
    public float CurrentSpeed => speed;

    public int CurrentGear => currGear;

    public float SpeedToNextGear => speedToNextGear;

    public float ShiftGearTimeOut => shiftGearTimeOut;

    public float GearEffect => gearEffect;

    public bool IsBraking => isBraking;

    public bool Inited => inited;

    public IReadOnlyList<WheelCollider> DriveWheels => wheels;

    protected override void Awake()
    {
        // The first car to wake looks the numbers up for all the others.
        if (characterLayerNumber != -1) return;
        characterLayerNumber = Layers.NameToLayer("Character");
        smallDynamicLayerNumber = Layers.NameToLayer("SmallDynamic");
        terrainLayerNumber = Layers.NameToLayer("Terrain");
        staticObjectLayerNumber = Layers.NameToLayer("SimpleStaticObject");
        complexStaticObjectLayerNumber = Layers.NameToLayer("ComplexStaticObject");
        bigDynamicLayerNumber = Layers.NameToLayer("BigDynamic");
        defaultLayerNumber = Layers.NameToLayer("Default");
    }

    public override void Init(DrivableVehicle drivableVehicle)
    {
        if (delayedDeInit != null)
        {
            // The car was taken again during the get-out wait. Left running, the coroutine would
            // unbind the vehicle being bound here.
            StopCoroutine(delayedDeInit);
            delayedDeInit = null;
        }
        base.Init(drivableVehicle);
        wheels = MainRigidbody != null ? MainRigidbody.GetComponentsInChildren<WheelCollider>() : [];
        var steering = drivableVehicle.GetComponentInChildren<SteeringWheels>();
        steerWheels = steering != null ? steering.Wheels : [];
        // StopVehicle leaves the wheels braked, so a new ride has to release them.
        for (int i = 0; i < wheels.Length; i++) wheels[i].brakeTorque = 0f;

        // Null for any other kind of model; the car still drives, but without brake effect or door
        // animation.
        carSpecific = VehicleSpecific as CarSpecific;
        vehicleStatus = drivableVehicle.GetVehicleStatus();
        if (carSpecific != null)
        {
            vehicleSound = drivableVehicle.SoundsPrefab;
            if (vehicleSound != null)
            {
                // The model's own clips replace those of the sound set only where it has some.
                if (carSpecific.EngineSounds.Length > 0) vehicleSound.EngineSounds = carSpecific.EngineSounds;
                if (carSpecific.GearShiftSound != null) vehicleSound.GearShiftSound = carSpecific.GearShiftSound;
            }
            if (carSpecific.BrakeSound != null && BrakeAudioSource != null)
            {
                BrakeAudioSource.clip = carSpecific.BrakeSound;
                BrakeAudioSource.loop = true;
            }
        }
        else
        {
            vehicleSound = drivableVehicle.SoundsPrefab;
        }
        if (EngineAudioSource != null) EngineAudioSource.pitch = StartPitch;

        float top = CalcMaxSpeed(false);
        // Five gears share 70% of the top speed and the sixth covers the rest: a top of 180 gives
        // spans of 25.2, and gear 6 begins above 126.
        speedToNextGear = 0.7f * top / 5f;
        // Comes to about 1.19 seconds for any top speed above zero, since the span is a fixed
        // share of it; the fallback avoids a division by zero.
        shiftGearTimeOut = speedToNextGear > 0f ? top / (speedToNextGear * GearsCount) : 0.9f;
        currGear = 0;
        // With no pull at first, the motor torque on the wheels has to start the car. ShiftGears
        // raises this value only once the speed reaches 0.1 km/h.
        gearEffect = 0f;
        shiftGearTimer = 0f;
        averageSpeed = 0f;
        reducePitch = false;
        isBraking = false;
        player = VehicleServices.Player;
        inited = true;
    }

    /// <summary>The top speed in km/h: the vehicle's, halved in reverse, times the player's driving speed stat.</summary>
    public float CalcMaxSpeed(bool isReverse)
    {
        float top = DrivableVehicle != null ? DrivableVehicle.MaxSpeed : 0f;
        if (isReverse) top *= 0.5f;
        return top * Stat(StatsList.DrivingMaxSpeed);
    }

    /// <summary>
    /// Without a player the factor is 1, so the vehicle's own values apply unchanged.
    /// </summary>
    private float Stat(StatsList stat) => player != null ? player.GetStat(stat) : 1f;

    protected override void Update()
    {
        if (!IsInitialized) return;
        float steer = Controls.GetAxis(SteerAxeName) * SteerMaxAngle;
        for (int i = 0; i < steerWheels.Length; i++) steerWheels[i].steerAngle = steer;
        // Loses 2 per second and stops just below -1, so a value of 1 reaches zero after half a
        // second.
        if (hitTimer > -1f) hitTimer -= 2f * Time.deltaTime;
    }

    protected override void ControllerFixedUpdate()
    {
        base.ControllerFixedUpdate();
        var rb = MainRigidbody;
        if (!inited || !IsInitialized || rb == null || DrivableVehicle == null) return;
        float dt = Time.fixedDeltaTime;
        var forward = rb.transform.forward;
        // Only motion along the nose counts, in km/h: sliding sideways gives about zero and
        // rolling back a negative value.
        speed = Vector3.Dot(rb.velocity, forward) * 3.6f;
        float throttle = Controls.GetAxis(ThrottleAxeName);
        float steer = Controls.GetAxis(SteerAxeName);

        // Throttle against the motion brakes; below 1 km/h it does not count.
        isBraking = throttle * MathF.Truncate(speed) < 0f;
        // Needs the isBraking value set just above, or lights and squeal would lag one step
        // behind.
        BrakeEffect();

        // A dead engine takes away the drive but not the brakes: isBraking was worked out from the
        // raw throttle.
        float t = engineEnabled ? throttle : 0f;
        // Has to run before the pull force below, which uses the gearEffect it updates.
        ShiftGears(t);
        ProceedEnginePitchSound(t);

        // The second test lets an opposing throttle through above the cap: at 200 with a cap of
        // 180, full reverse throttle must still brake.
        if (MathF.Abs(speed) < CalcMaxSpeed(speed < 0f) || t * speed < 0f)
        {
            // One wheel off the ground is enough to cut the pull, so the car cannot drive itself
            // through the air. The step length is part of the force: at 0.02 s, full throttle
            // gives 16000 before the other factors.
            if (AllWheelsGrounded())
                rb.AddForce(forward * (t * PullForce * dt * gearEffect * DrivableVehicle.Acceleration * Stat(StatsList.CarAcceleration)));
            for (int i = 0; i < wheels.Length; i++)
            {
                var w = wheels[i];
                if (isBraking)
                {
                    // The motor is cut so that it does not work against the brake; the pull above
                    // already points against the motion.
                    w.motorTorque = 0f;
                    w.brakeTorque = BrakingTorque;
                }
                else
                {
                    // Shared evenly between the wheels: full throttle with four wheels and a step
                    // of 0.02 s gives 150 each.
                    w.motorTorque = dt * t * EngineTorque / wheels.Length;
                    w.brakeTorque = 0f;
                }
            }
        }
        else
        {
            // At the cap the last torques would keep pushing; hold the speed as the missing pull does forward.
            for (int i = 0; i < wheels.Length; i++) wheels[i].motorTorque = 0f;
        }

        // In reverse the turning direction flips, so the car backs round the way its wheels point.
        float sign = speed < 0f ? -1f : 1f;
        rb.AddTorque(rb.transform.up * (sign * steer * RotateForce * dt));
        // Anti-roll, scaled by the step length like the forces above.
        DrivableVehicle.ApplyStabilization(dt * StabilizationForce);
    }

    private bool AllWheelsGrounded()
    {
        // No wheels counts as not grounded; otherwise the loop would pass an empty array and allow
        // the pull.
        if (wheels.Length == 0) return false;
        for (int i = 0; i < wheels.Length; i++)
            if (!wheels[i].isGrounded) return false;
        return true;
    }

    private bool SomeWheelGrounded()
    {
        for (int i = 0; i < wheels.Length; i++)
            if (wheels[i].isGrounded) return true;
        // Also the answer for an empty array, so EnabledToExit refuses once DeInit has dropped the
        // wheels.
        return false;
    }

    public override void Particles(Collision collision)
    {
        if (ScratchParticles == null || collision.contactCount == 0) return;
        var contact = collision.GetContact(0);
        var n = contact.normal;
        var v = collision.relativeVelocity;
        // The double cross product keeps only the motion along the surface. With normal (0, 1, 0)
        // and velocity (5, -2, 0) it leaves (5, 0, 0).
        var slide = Vector3.Cross(Vector3.Cross(n, v), n);
        // A head-on hit has no slide, and a zero vector cannot be normalized.
        if (slide.LengthSquared() < 1e-8f || v.LengthSquared() < 1e-8f) return;
        var d = Vector3.Normalize(slide);
        // Sparks need a slide faster than 3 and a shallow angle. Velocity (5, -2, 0) passes with 5
        // and 0.93; (4, -5, 0) is fast enough but fails with 0.62.
        if (MathF.Abs(Vector3.Dot(d, v)) <= minScratchVelocity || Vector3.Dot(d, Vector3.Normalize(v)) <= normalizedImpactAngle) return;
        var pool = Pools.Current;
        if (pool == null) return;
        var look = d + v;
        // Slide and velocity could cancel out, and no rotation can be built from a zero direction.
        var rotation = look.LengthSquared() > 1e-8f ? Platform.Mathematics.Quat.LookRotation(Vector3.Normalize(look), Vector3.UnitY) : Quaternion.Identity;
        var sparks = pool.GetFromPool(ScratchParticles, contact.point, rotation);
        // The sparks are pooled, so they are handed back after a second instead of being
        // destroyed.
        pool.ReturnToPoolWithDelay(sparks, SparksLifetime);
    }

    public override void StopVehicle(bool inMoment)
    {
        // Without inMoment the car keeps its velocity and is only slowed by the wheel brakes.
        if (inMoment && MainRigidbody != null) MainRigidbody.velocity = Vector3.Zero;
        for (int i = 0; i < wheels.Length; i++) wheels[i].brakeTorque = BrakeTorque;
        var shape = vehicleStatus?.MainCollider;
        if (shape != null) shape.sharedMaterial = standartFrictionMaterial;
    }

    public override bool EnabledToExit() => SomeWheelGrounded();

    public override void Drowning()
    {
        if (!inited) return;
        base.Drowning();
        EngineAudioSource?.Stop();
        // Brakes as StopVehicle does, but leaves the velocity and the friction material alone.
        for (int i = 0; i < wheels.Length; i++) wheels[i].brakeTorque = BrakeTorque;
    }

    public override void Animate(DrivableVehicle drivableVehicle)
    {
        var animator = carSpecific?.CarAnimator;
        // Skips models without a door animator and vehicles that do not animate getting in and
        // out.
        if (animator == null || !drivableVehicle.AnimateGetInOut) return;
        animator.SetBool(CarSpecific.EnterInCarAnimatorBool, true);
        animator.SetTrigger(CarSpecific.LeftDoorOpenTrigger);
    }

    /// <summary>Leaves the car; with a door animation the unbinding waits for the model's get-out time.</summary>
    public override void DeInit(Action callbackAfterDeInit)
    {
        // Has to come before the wheel array is emptied, or no wheel would be braked.
        StopVehicle(false);
        EngineAudioSource?.Stop();
        BrakeAudioSource?.Stop();
        var vehicle = DrivableVehicle;
        var animator = carSpecific?.CarAnimator;
        wheels = [];
        steerWheels = [];
        // An engine switched off during this ride does not stay off for the next one.
        engineEnabled = true;
        player = null;
        // The wait needs an active component to run the coroutine; otherwise the unbinding happens
        // at once.
        if (animator != null && vehicle != null && vehicle.AnimateGetInOut && isActiveAndEnabled)
        {
            animator.SetBool(CarSpecific.EnterInCarAnimatorBool, false);
            animator.SetTrigger(CarSpecific.LeftDoorOpenTrigger);
            // Kept until the wait is over, because the caller may only continue after the base
            // unbinding.
            deInitAction = callbackAfterDeInit;
            delayedDeInit = StartCoroutine(DeInitLater(carSpecific!.GetOutAnimationTime));
        }
        else
        {
            base.DeInit(callbackAfterDeInit);
        }
        // Stops the physics step during the door animation too, while the base unbinding is still
        // pending.
        inited = false;
    }

    private IEnumerator DeInitLater(float seconds)
    {
        yield return Yields.Seconds(seconds);
        // Cleared first, so an Init called from the callback does not try to stop this coroutine.
        delayedDeInit = null;
        var callback = deInitAction ?? (static () => { });
        // Emptied before the callback runs, so an action stored by a new DeInit is not wiped
        // afterwards.
        deInitAction = null;
        base.DeInit(callback);
    }
}
