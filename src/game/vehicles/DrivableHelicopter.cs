using System.Collections;
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Vehicles;

/// <summary>
/// A helicopter: the rotor, its sound and the air drag stay on the vehicle and run down after the pilot leaves;
/// the flying (<see cref="HelicopterController"/>) and the guns come from the pool while the player flies it.
/// </summary>
public class DrivableHelicopter : DrivableVehicle
{
    public const string WaterLayerName = "Water";

    /// <summary>Velocity change along the right axis and angular acceleration about the backward axis of the evacuation tilt.</summary>
    public const float EvacuationForce = 2f;

    private static int waterLayerNumber = -1;

    public GameObject? GunController;
    public Transform? MinigunPoint;
    public Transform[] RocketsPoints = [];
    public Transform? BigBlade;
    public Transform? SmallBlade;
    public GameObject? AdditionalObstacles;
    public float RigidbodyMaxDrag = 1f;

    [NonSerialized] protected float bladesRotateSpeed;
    [NonSerialized] protected IHelicopterGun? gunControllerLocal;
    [NonSerialized] protected AudioSource? bladesAudioSource;
    [NonSerialized] protected float maxBladeRotateSpeed;
    [NonSerialized] private Coroutine? evacuation;

    public float CurrentBladesRotateSpeed
    {
        get => bladesRotateSpeed;
        set => bladesRotateSpeed = float.IsFinite(value) ? value : 0f;
    }

    public float MaxBladeRotateSpeed => maxBladeRotateSpeed;

    public IHelicopterGun? Guns => gunControllerLocal;

    /// <summary>The attached flight controller's ground check; true with none attached.</summary>
    public bool IsGrounded => controller is not HelicopterController h || h.isGrounded;

    /// <summary>Whether the evacuation tilt is still waiting to run.</summary>
    public bool EvacuationPending => evacuation != null;

    public AudioSource? BladesAudioSource => bladesAudioSource;

    public override VehicleType GetVehicleType() => VehicleType.Copter;

    protected override void Awake()
    {
        base.Awake();
        if (waterLayerNumber < 0) waterLayerNumber = Layers.NameToLayer(WaterLayerName);
        bladesAudioSource = GetComponentInChildren<AudioSource>(true);
        bladesAudioSource?.Stop();
        var template = VehicleControllerPrefab?.GetComponent<HelicopterController>();
        if (template != null) maxBladeRotateSpeed = template.MaxBladesRotateSpeed;
    }

    public override void Init()
    {
        base.Init();
        CancelEvacuation();
        bladesRotateSpeed = 0f;
        // A helicopter last left flying comes back out of the pool standing.
        var rb = MainRigidbody;
        if (rb != null && controller == null) rb.useGravity = true;
    }

    public override void DeInit()
    {
        base.DeInit();
        CancelEvacuation();
        ReturnGuns();
    }

    public override void Drive(HitEntity driver)
    {
        base.Drive(driver);
        // Only the tilt waits on the vehicle: the base's water check keeps running.
        CancelEvacuation();
        if (GunController == null || gunControllerLocal != null || controller == null) return;
        gunControllerLocal = TakeGunController<IHelicopterGun>(GunController);
        gunControllerLocal?.Init(this, driver);
    }

    public override void GetOut()
    {
        base.GetOut();
        ReturnGuns();
    }

    private void ReturnGuns()
    {
        var gun = gunControllerLocal;
        gunControllerLocal = null;
        ReturnGunController(gun);
    }

    public override bool AddObstacle()
    {
        bool added = base.AddObstacle();
        if (added && AdditionalObstacles != null) AdditionalObstacles.SetActive(true);
        return added;
    }

    public override void RemoveObstacle()
    {
        base.RemoveObstacle();
        if (AdditionalObstacles != null && AdditionalObstacles.activeSelf) AdditionalObstacles.SetActive(false);
    }

    // The get-out plan asks whether the helicopter stands or flies.
    public override void CheckLocationOnGround() => OnGround = IsGrounded;

    /// <summary>The rotor slowed to at most <paramref name="limit"/>.</summary>
    public void CapRotor(float limit)
    {
        if (bladesRotateSpeed > limit) bladesRotateSpeed = limit;
    }

    /// <summary>
    /// The tilt that makes a helicopter left in the air fall: after <paramref name="delay"/> seconds, unless someone
    /// takes the controls again or the helicopter goes back to the pool first.
    /// </summary>
    public void EvacuateLater(float delay)
    {
        CancelEvacuation();
        if (!isActiveAndEnabled)
        {
            EvacuationTilt();
            return;
        }
        evacuation = StartCoroutine(Evacuation(delay));
    }

    private IEnumerator Evacuation(float delay)
    {
        yield return Yields.Seconds(delay);
        evacuation = null;
        if (controller is HelicopterController { IsInitialized: true }) yield break;
        EvacuationTilt();
    }

    private void CancelEvacuation()
    {
        if (evacuation != null) StopCoroutine(evacuation);
        evacuation = null;
    }

    /// <summary>Gravity back, almost no angular drag, a push to the right and a roll.</summary>
    public void EvacuationTilt()
    {
        var rb = MainRigidbody;
        if (rb == null) return;
        rb.useGravity = true;
        rb.angularDrag = 0.05f;
        var t = rb.transform;
        rb.AddForce(t.right * EvacuationForce, ForceMode.VelocityChange);
        rb.AddTorque(-t.forward * EvacuationForce, ForceMode.Acceleration);
    }

    protected override void VehicleFixedStep()
    {
        base.VehicleFixedStep();
        float dt = Time.fixedDeltaTime;
        if (bladesRotateSpeed > 0f && controller == null) bladesRotateSpeed = MathF.Max(0f, bladesRotateSpeed - dt);
        BigBlade?.Rotate(0f, bladesRotateSpeed, 0f, Space.Self);
        SmallBlade?.Rotate(bladesRotateSpeed, 0f, 0f, Space.Self);
        float share = maxBladeRotateSpeed > 0f ? bladesRotateSpeed / maxBladeRotateSpeed : 0f;
        var source = bladesAudioSource;
        if (source != null)
        {
            if (bladesRotateSpeed > 0f)
            {
                if (!source.isPlaying) source.Play();
                source.pitch = share;
            }
            else if (source.isPlaying)
            {
                source.Stop();
            }
        }
        var rb = MainRigidbody;
        if (rb != null) rb.drag = RigidbodyMaxDrag * share;
    }
}
