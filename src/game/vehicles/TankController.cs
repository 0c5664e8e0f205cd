/*
 * Turns the throttle and steering axes into per-wheel torque, brakes, a yaw push, sound and
 * particles for a tracked vehicle. Init copies the wheel, gear and track references from the
 * DrivableTank and takes pooled effects; DeInit gives the effects back and parks the wheels. Each
 * physics step runs the base step first, then reads input into shared fields such as speed,
 * reversing and engineRPM, which torque, braking, sound and effects use in that order. Each
 * rendered frame places the wheels and track bones and adds to the rotation angles that also turn
 * the gears and scroll the tracks.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Core;
using Ironvale.Game.Progression;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Vehicles;

/// <summary>
/// Drives a tank by skid steering: each side's wheels get their own torque, steering adds to one side and takes from
/// the other, and a yaw push helps the hull turn on the spot. Road wheels and track bones sit where rays find the
/// ground, the tracks scroll with the wheels, and the engine sound, exhaust and dust follow throttle and speed.
/// </summary>
public class TankController : VehicleController
{
    public const string SteerAxeName = "Horizontal";
    public const string ThrottleAxeName = "Vertical";
    public const float MaxAngularVelocity = 5f;
    /// <summary>
    /// Turns rpm into degrees per second (360 / 60), so 60 rpm adds 360 degrees to a wheel's angle
    /// in one second.
    /// </summary>
    public const float RpmMultipler = 6f;
    public const float OffsetReducer = 1000f;
    public const float MaxWheelRpm = 1000f;
    public const float SmoothBrakeTorqueReducer = 5f;
    public const float SmoothBrakeSpeed = 25f;
    public const float MinSpeedToHardBrake = 50f;
    public const float SpeedToReversing = 50f;
    public const float AccelerationReducer = 10f;
    /// <summary>
    /// Scales body velocity into the unit of speed, so MaxSpeed and the smoke, brake and exhaust
    /// limits are in that unit too: velocity 10 reads as 30.
    /// </summary>
    public const float ToShowSpeedMultipler = 3f;
    public const float EngineRpmMultipler = 5f;
    public const float SmokeInitMinSpeed = 25f;
    public const float NormalExhaustMaxSpeed = 15f;
    public const float DeInitBrakeMultipler = 10f;
    public const float MoveDownRpm = -10f;

    [NonSerialized] public Transform[] WheelTransformLeft = [];
    [NonSerialized] public Transform[] WheelTransformsRight = [];
    /// <summary>
    /// Index i of a side's colliders matches index i of its wheel models, gears and bones; missing
    /// or null entries among those are skipped.
    /// </summary>
    [NonSerialized] public WheelCollider[] WheelCollidersLeft = [];
    [NonSerialized] public WheelCollider[] WheelCollidersRight = [];
    [NonSerialized] public Transform[] UselessGearTransformsLeft = [];
    [NonSerialized] public Transform[] UselessGearTransformsRight = [];
    [NonSerialized] public Transform[] TrackBoneTransformsLeft = [];
    [NonSerialized] public Transform[] TrackBoneTransformsRight = [];
    [NonSerialized] public Renderer? TrackObjectLeft;
    [NonSerialized] public Renderer? TrackObjectRight;
    [NonSerialized] public Transform? ExhaustGasPoint;

    public float TrackOffset = 0.05f;
    public float TrackScrollSpeedMultipler = 1f;
    public FloatCurve? EngineTorqueCurve;
    public float EngineTorque = 250f;
    public float BrakeTorque = 250f;
    public float MinEngineRPM = 1000f;
    public float MaxEngineRPM = 5000f;
    public float MaxSpeed = 80f;
    public float SteerTorque = 3f;
    public AudioSource? EngineRunningAudioSource;
    public AudioClip? EngineRunningAudioClip;
    public GameObject? WheelSlipPrefab;
    public GameObject? NormalExhaustGas;
    public GameObject? HeavyExhaustGas;

    [NonSerialized] protected bool reversing;
    [NonSerialized] protected readonly List<WheelCollider> allWheelColliders = new();
    [NonSerialized] protected float[] rotationValueLeft = [];
    [NonSerialized] protected float[] rotationValueRight = [];
    [NonSerialized] protected float speed;
    [NonSerialized] protected float acceleration;
    [NonSerialized] protected float lastVelocity;
    [NonSerialized] protected float engineRPM;
    [NonSerialized] protected float motorInput;
    [NonSerialized] protected float steerInput;
    [NonSerialized] protected float currentVolume = 1f;
    [NonSerialized] protected readonly List<ParticleSystem> wheelParticles = new();
    [NonSerialized] protected ParticleSystem? initedNormalExhaustGas;
    [NonSerialized] protected ParticleSystem? initedHeavyExhaustGas;

    public float SteerInput => steerInput;

    public float MotorInput => motorInput;

    public bool Reversing => reversing;

    public IReadOnlyList<ParticleSystem> WheelParticles => wheelParticles;

    public ParticleSystem? NormalExhaust => initedNormalExhaustGas;

    public ParticleSystem? HeavyExhaust => initedHeavyExhaustGas;

    public override VehicleType GetVehicleType() => VehicleType.Tank;

    public override void Init(DrivableVehicle drivableVehicle)
    {
        // Set before base.Init, which calls DisableEngine for a burned vehicle; setting it
        // afterwards would undo that stop. A reused controller also arrives with it false from
        // DeInit.
        engineEnabled = true;
        base.Init(drivableVehicle);
        currentVolume = BaseProfile.SoundVolume;
        if (EngineRunningAudioSource != null && EngineRunningAudioClip != null)
        {
            EngineRunningAudioSource.clip = EngineRunningAudioClip;
            EngineRunningAudioSource.loop = true;
            EngineRunningAudioSource.volume = currentVolume;
            EngineRunningAudioSource.Play();
        }
        if (drivableVehicle is DrivableTank tank)
        {
            WheelTransformLeft = tank.WheelTransformLeft;
            WheelTransformsRight = tank.WheelTransformsRight;
            WheelCollidersLeft = tank.WheelCollidersLeft;
            WheelCollidersRight = tank.WheelCollidersRight;
            UselessGearTransformsLeft = tank.UselessGearTransformsLeft;
            UselessGearTransformsRight = tank.UselessGearTransformsRight;
            TrackBoneTransformsLeft = tank.TrackBoneTransformsLeft;
            TrackBoneTransformsRight = tank.TrackBoneTransformsRight;
            TrackObjectLeft = tank.TrackObjectLeft;
            TrackObjectRight = tank.TrackObjectRight;
            ExhaustGasPoint = tank.ExhaustGasPoint;
        }
        // player is filled by base.Init, so this has to come after it; without a player the
        // vehicle's own limit is used unscaled.
        MaxSpeed = drivableVehicle.MaxSpeed * (player?.GetStat(StatsList.DrivingMaxSpeed) ?? 1f);
        allWheelColliders.Clear();
        allWheelColliders.AddRange(WheelCollidersLeft);
        allWheelColliders.AddRange(WheelCollidersRight);
        for (int i = 0; i < allWheelColliders.Count; i++) allWheelColliders[i].brakeTorque = 0f;
        TakeEffects();
        if (MainRigidbody != null) MainRigidbody.maxAngularVelocity = MaxAngularVelocity;
        rotationValueLeft = new float[WheelCollidersLeft.Length];
        rotationValueRight = new float[WheelCollidersRight.Length];
        lastVelocity = 0f;
    }

    // Exhausts at the exhaust point and a dust puff under every wheel, all from the pool.
    private void TakeEffects()
    {
        var pool = Pools.Current;
        if (pool == null) return;
        if (ExhaustGasPoint != null)
        {
            initedHeavyExhaustGas = Attach(pool, HeavyExhaustGas, ExhaustGasPoint, ExhaustGasPoint.position, ExhaustGasPoint.rotation);
            initedNormalExhaustGas = Attach(pool, NormalExhaustGas, ExhaustGasPoint, ExhaustGasPoint.position, ExhaustGasPoint.rotation);
        }
        wheelParticles.Clear();
        if (WheelSlipPrefab == null || MainRigidbody == null) return;
        for (int i = 0; i < allWheelColliders.Count; i++)
        {
            var wheel = allWheelColliders[i].transform;
            var dust = Attach(pool, WheelSlipPrefab, wheel, wheel.position, MainRigidbody.rotation);
            if (dust != null) wheelParticles.Add(dust);
        }
    }

    private static ParticleSystem? Attach(PoolManager pool, GameObject? template, Transform parent, Vector3 at, Quaternion rotation)
    {
        if (template == null) return null;
        var go = pool.GetFromPool(template, at, rotation);
        go.transform.SetParent(parent, true);
        var ps = go.GetComponent<ParticleSystem>();
        if (ps != null)
        {
            // The system plays with emission off, so it shows nothing until Effects switches
            // emission on.
            ps.emissionEnabled = false;
            ps.Play();
        }
        return ps;
    }

    /// <summary>Every effect back to the pool and forgotten, so the next start takes fresh ones.</summary>
    protected void SmokeDeinit()
    {
        var pool = Pools.Current;
        if (initedHeavyExhaustGas != null) pool?.ReturnToPool(initedHeavyExhaustGas.gameObject);
        if (initedNormalExhaustGas != null) pool?.ReturnToPool(initedNormalExhaustGas.gameObject);
        // EnableEngine reads these nulls and the empty wheel list as the sign that it must take
        // effects again. The references go even when there is no pool.
        initedHeavyExhaustGas = initedNormalExhaustGas = null;
        for (int i = 0; i < wheelParticles.Count; i++)
            if (wheelParticles[i] != null) pool?.ReturnToPool(wheelParticles[i].gameObject);
        wheelParticles.Clear();
    }

    protected override void Update()
    {
        if (!IsInitialized) return;
        float dt = Time.deltaTime;
        PlaceWheels(WheelCollidersRight, WheelTransformsRight, TrackBoneTransformsRight, rotationValueRight, dt);
        PlaceWheels(WheelCollidersLeft, WheelTransformLeft, TrackBoneTransformsLeft, rotationValueLeft, dt);
        ScrollTrack(TrackObjectLeft, rotationValueLeft);
        ScrollTrack(TrackObjectRight, rotationValueRight);
    }

    // The wheel whose turn the whole side shows.
    private static int Middle(int count) => count / 2;

    private void PlaceWheels(WheelCollider[] colliders, Transform[] models, Transform[] bones, float[] angles, float dt)
    {
        var rb = MainRigidbody;
        if (rb == null || colliders.Length == 0) return;
        float scaleY = rb.transform.lossyScale.Y;
        int middle = Middle(colliders.Length);
        for (int i = 0; i < colliders.Length; i++)
        {
            var wc = colliders[i];
            var wt = wc.transform;
            var centre = wt.TransformPoint(wc.center);
            var up = wt.up;
            // The ray runs from the collider's centre to the bottom of the wheel at full droop.
            // Only the Y scale is applied, to suspension and radius alike.
            float reach = (wc.suspensionDistance + wc.radius) * scaleY;
            Vector3 wheelAt, boneAt;
            if (Physics.Raycast(centre, -up, out var hit, reach, wc.groundMask, QueryTriggerInteraction.Ignore))
            {
                wheelAt = hit.point + up * (wc.radius * scaleY);
                boneAt = hit.point + up * (TrackOffset * scaleY);
            }
            else
            {
                // With no ground in reach the wheel hangs at full droop. Suspension 0.3, radius
                // 0.4, offset 0.05 and scale 1 put the wheel 0.3 and the bone 0.65 below the
                // centre, the same spots a hit at the very end of the ray gives.
                wheelAt = centre - up * (wc.suspensionDistance * scaleY);
                boneAt = centre - up * ((wc.suspensionDistance + wc.radius - TrackOffset) * scaleY);
            }
            if (i < models.Length && models[i] != null)
            {
                models[i].position = wheelAt;
                // Each wheel model of the side takes the middle collider's angle, so they turn
                // together even when one collider spins freely.
                models[i].rotation = wt.rotation * Quat.Euler(angles[middle], 0f, 0f);
            }
            if (i < bones.Length && bones[i] != null) bones[i].position = boneAt;
            angles[i] += wc.rpm * RpmMultipler * dt;
        }
    }

    private void TurnGears(WheelCollider[] colliders, Transform[] gears, float[] angles)
    {
        if (colliders.Length == 0) return;
        int middle = Middle(colliders.Length);
        for (int i = 0; i < gears.Length && i < colliders.Length; i++)
            if (gears[i] != null) gears[i].rotation = colliders[i].transform.rotation * Quat.Euler(angles[middle], colliders[i].steerAngle, 0f);
    }

    private void ScrollTrack(Renderer? track, float[] angles)
    {
        if (track == null || angles.Length == 0) return;
        var material = track.sharedMaterial;
        if (material == null) return;
        // A full turn of 360 degrees moves the texture by 0.36 at a multiplier of 1. The angle is
        // not wrapped; it runs on until Init makes new arrays.
        var offset = new Vector2(angles[Middle(angles.Length)] / OffsetReducer * TrackScrollSpeedMultipler, 0f);
        material.mainTextureOffset = offset;
        // The normal map gets the same offset, with tiling 1, so its relief moves with the main
        // texture.
        material.SetVector("_BumpMap_ST", new Vector4(1f, 1f, offset.X, offset.Y));
    }

    protected override void ControllerFixedUpdate()
    {
        // The base step may stop the engine in deep water, so engineEnabled is tested only after
        // it.
        base.ControllerFixedUpdate();
        var rb = MainRigidbody;
        if (!IsInitialized || !engineEnabled || rb == null) return;
        TurnGears(WheelCollidersRight, UselessGearTransformsRight, rotationValueRight);
        TurnGears(WheelCollidersLeft, UselessGearTransformsLeft, rotationValueLeft);
        float dt = Time.fixedDeltaTime;
        // Inputs must run first: the steps after it read the speed, reversing, steerInput and
        // engineRPM it stores.
        Inputs(rb, dt);
        Engine(rb);
        Braking();
        EngineSound(dt);
        Effects();
    }

    /// <summary>
    /// An empty side reads as 0, which is not below MoveDownRpm, so a tank with no colliders on one
    /// side does not get its steering flipped.
    /// </summary>
    private float FirstRpm(WheelCollider[] side) => side.Length > 0 ? side[0].rpm : 0f;

    private void Inputs(Rigidbody rb, float dt)
    {
        motorInput = Controls.GetAxis(ThrottleAxeName);
        steerInput = Controls.GetAxis(SteerAxeName);
        float firstRpm = allWheelColliders.Count > 0 ? allWheelColliders[0].rpm : 0f;
        // With throttle -1, a first wheel at 80 rpm gives false and Braking slows the tank; at 40
        // rpm it gives true and the wheels are driven backwards.
        reversing = motorInput < 0f && firstRpm < SpeedToReversing;
        // Rolling backwards without reversing, the sides swap their roles.
        if (FirstRpm(WheelCollidersLeft) < MoveDownRpm && FirstRpm(WheelCollidersRight) < MoveDownRpm && !reversing) steerInput = -steerInput;
        speed = rb.velocity.Length() * ToShowSpeedMultipler;
        float forward = Vector3.Dot(rb.velocity, rb.transform.forward);
        acceleration = dt > 0f ? (forward - lastVelocity) / dt : 0f;
        lastVelocity = forward;
        // Drag rises with forward acceleration and damps a hard pull-away: 5 gives 0.5, 10 or more
        // gives 1, and slowing down gives 0.
        rb.drag = System.Math.Clamp(acceleration / AccelerationReducer, 0f, 1f);
        // The two sides are summed before the absolute value, so opposite spins cancel: with the
        // default limits 100 and 100 rpm give 1000 + 200 * 5 = 2000, while 100 and -100 stay at
        // 1000.
        engineRPM = System.Math.Clamp(MinEngineRPM + MathF.Abs(FirstRpm(WheelCollidersLeft) + FirstRpm(WheelCollidersRight)) * EngineRpmMultipler, MinEngineRPM, MaxEngineRPM);
    }

    private void Engine(Rigidbody rb)
    {
        if (speed > MaxSpeed)
        {
            for (int i = 0; i < allWheelColliders.Count; i++) allWheelColliders[i].motorTorque = 0f;
        }
        else
        {
            SideTorque(WheelCollidersLeft, 1f);
            SideTorque(WheelCollidersRight, -1f);
        }
        bool thirdGrounded = WheelCollidersLeft.Length > 2 && WheelCollidersLeft[2].isGrounded
            || WheelCollidersRight.Length > 2 && WheelCollidersRight[2].isGrounded;
        // The yaw push needs the third wheel of either side on the ground and stops once the hull
        // yaws at 1 or more, so the push alone does not keep speeding up the turn. It is applied
        // above MaxSpeed as well.
        if (thirdGrounded && MathF.Abs(rb.angularVelocity.Y) < 1f)
        {
            float sign = reversing ? -1f : 1f;
            rb.AddTorque(rb.transform.up * (sign * steerInput * SteerTorque), ForceMode.Acceleration);
        }
    }

    /// <summary>The torque one wheel of a side (sign +1 left, -1 right) gets this step.</summary>
    public float SideTorqueFor(WheelCollider wheel, float side)
    {
        // In reverse both sides get the same negative torque, -250 at full throttle with the
        // default, and only below speed 30; steering then comes from the yaw push in Engine.
        if (reversing) return speed < 30f ? motorInput * EngineTorque : 0f;
        if (!wheel.isGrounded || MathF.Abs(wheel.rpm) >= MaxWheelRpm) return 0f;
        // Throttle 1 with steering 0.5 gives 1 on the left (1.5 clamped) and 0.5 on the right, a
        // right turn. Throttle 0 with steering 1 gives 1 and -1, a turn on the spot.
        float drive = System.Math.Clamp(System.Math.Clamp(motorInput, 0f, 1f) + System.Math.Clamp(steerInput * side, -1f, 1f), -1f, 1f);
        float curve = EngineTorqueCurve != null ? EngineTorqueCurve.Evaluate(speed) : 1f;
        return EngineTorque * drive * curve;
    }

    private void SideTorque(WheelCollider[] side, float sign)
    {
        for (int i = 0; i < side.Length; i++) side[i].motorTorque = SideTorqueFor(side[i], sign);
    }

    private void Braking()
    {
        float firstRpm = allWheelColliders.Count > 0 ? allWheelColliders[0].rpm : 0f;
        float brake;
        // Without throttle, a slow tank that is not steering gets a fifth of BrakeTorque (250
        // gives 50); a faster or steering one rolls free, so the brake does not fight the side
        // torque.
        if (motorInput == 0f) brake = speed < SmoothBrakeSpeed && MathF.Abs(steerInput) < 0.1f ? BrakeTorque / SmoothBrakeTorqueReducer : 0f;
        else brake = motorInput < -0.1f && firstRpm > SpeedToReversing ? BrakeTorque * MathF.Abs(motorInput) : 0f;
        for (int i = 0; i < allWheelColliders.Count; i++) allWheelColliders[i].brakeTorque = brake;
    }

    private void EngineSound(float dt)
    {
        var source = EngineRunningAudioSource;
        if (source == null) return;
        float drive = System.Math.Clamp(System.Math.Clamp(motorInput, 0f, 1f) + System.Math.Clamp(MathF.Abs(steerInput), 0f, 0.5f), 0.35f, 0.85f);
        // At idle with the default limits the amount is (1000 - 667) / 6000 + 0.35, about 0.41,
        // which gives a pitch near 0.64.
        float pitch = Mathf.Lerp(0.4f, 1f, (engineRPM - MinEngineRPM / 1.5f) / (MinEngineRPM + MaxEngineRPM) + drive);
        float volume = System.Math.Clamp(System.Math.Clamp(MathF.Abs(motorInput), 0f, 1f) + System.Math.Clamp(MathF.Abs(steerInput), 0f, 1f), 0.35f, 0.85f) * currentVolume;
        source.pitch = Mathf.Lerp(source.pitch, pitch, 2f * dt);
        source.volume = Mathf.Lerp(source.volume, volume, 2f * dt);
    }

    private void Effects()
    {
        for (int i = 0; i < wheelParticles.Count && i < allWheelColliders.Count; i++)
            wheelParticles[i].emissionEnabled = speed > SmokeInitMinSpeed && allWheelColliders[i].isGrounded;
        if (initedNormalExhaustGas != null) initedNormalExhaustGas.emissionEnabled = speed < NormalExhaustMaxSpeed;
        if (initedHeavyExhaustGas != null) initedHeavyExhaustGas.emissionEnabled = MathF.Abs(motorInput) > 0.1f || MathF.Abs(steerInput) > 0.1f;
    }

    public override void EnableEngine()
    {
        // Read before the base call sets engineEnabled, so enabling a running engine does not
        // restart its sound.
        bool wasOff = !engineEnabled;
        base.EnableEngine();
        if (!wasOff || !IsInitialized) return;
        EngineRunningAudioSource?.Play();
        if (initedNormalExhaustGas == null && initedHeavyExhaustGas == null && wheelParticles.Count == 0) TakeEffects();
    }

    public override void DisableEngine()
    {
        base.DisableEngine();
        SmokeDeinit();
        EngineRunningAudioSource?.Stop();
        engineEnabled = false;
    }

    public override void Drowning()
    {
        base.Drowning();
        // The base call has switched the engine off, so Braking no longer runs and this full brake
        // stays until the engine is enabled again.
        for (int i = 0; i < allWheelColliders.Count; i++) allWheelColliders[i].brakeTorque = BrakeTorque;
    }

    public override void DeInit(Action callbackAfterDeInit)
    {
        engineEnabled = false;
        // Copied before base.DeInit, which runs the callback that may return this controller to
        // the pool; the brakes below then reach this vehicle's wheels whatever happens to the
        // list.
        var wheelsLeft = allWheelColliders.ToArray();
        base.DeInit(callbackAfterDeInit);
        EngineRunningAudioSource?.Stop();
        SmokeDeinit();
        for (int i = 0; i < wheelsLeft.Length; i++)
        {
            wheelsLeft[i].motorTorque = 0f;
            // Parks the tank after the driver leaves: 250 * 10 = 2500 with the default torque. The
            // next Init sets the brake back to 0.
            wheelsLeft[i].brakeTorque = BrakeTorque * DeInitBrakeMultipler;
        }
        allWheelColliders.Clear();
    }
}
