using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Audio;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles;

/// <summary>
/// The pooled driving controller hung under a vehicle while the player drives it: binds to the vehicle, switches the
/// control panel and the camera to the vehicle kind, keeps the player regenerating and stops the engine in deep
/// water. Kinds of vehicle derive from it. Main thread only.
/// </summary>
public class VehicleController : Behaviour
{
    public const float MagicConstant = 0.083f;
    public const string DrowningText = "You are drowning.";

    /// <summary>The camera mode used while driving (a camera mode kind name).</summary>
    public string CameraModeType = "ThirdPersonVehicle";

    /// <summary>The camera configuration mode used while driving.</summary>
    public string ConfigName = "Default";

    public VehicleType VehicleType;
    public AudioSource? EngineAudioSource;
    public AudioSource? BrakeAudioSource;

    [NonSerialized] protected IVehiclePlayer? player;
    [NonSerialized] public bool IsInitialized;
    [NonSerialized] public Rigidbody? MainRigidbody;
    [NonSerialized] public DrivableVehicle? DrivableVehicle;
    [NonSerialized] protected Vector3 primordialCenterOfMass;
    [NonSerialized] public VehicleSpecific? VehicleSpecific;
    [NonSerialized] protected bool engineEnabled = true;

    // Deep water switches the engine off; only leaving the water switches it on again (a fire's stop stays).
    [NonSerialized] private bool engineOffByWater;

    private static readonly Action NoCallback = static () => { };

    public bool EngineEnabled => engineEnabled;

    public virtual VehicleType GetVehicleType() => VehicleType;

    /// <summary>Binds to the vehicle; called by the vehicle's Drive after the controller is hung under it.</summary>
    public virtual void Init(DrivableVehicle drivableVehicle)
    {
        var pool = Pools.Current;
        if (drivableVehicle.VehicleSpecificPrefab != null && pool != null)
        {
            VehicleSpecific = pool.GetFromPool(drivableVehicle.VehicleSpecificPrefab.gameObject).GetComponent<VehicleSpecific>();
            if (VehicleSpecific != null)
            {
                var t = VehicleSpecific.transform;
                t.SetParent(transform, false);
                t.localPosition = Vector3.Zero;
                t.localRotation = Quaternion.Identity;
            }
        }
        MainRigidbody = drivableVehicle.MainRigidbody;
        if (MainRigidbody != null) primordialCenterOfMass = MainRigidbody.centerOfMass;
        DrivableVehicle = drivableVehicle;

        Controls.SetControlsByVehicle(GetVehicleType());
        SetCameraFollowTarget(drivableVehicle);

        player = VehicleServices.Player;
        drivableVehicle.ApplyCenterOfMass(drivableVehicle.VehiclePoints.CenterOfMass);

        var sounds = drivableVehicle.SoundsPrefab;
        if (EngineAudioSource != null && sounds != null && sounds.EngineSounds.Length > 0 && sounds.EngineSounds[0] != null)
        {
            // The car model's own engine sounds lead; a model without them falls back to the vehicle's set.
            var clip = VehicleSpecific is CarSpecific { EngineSounds.Length: > 0 } car && car.EngineSounds[0] != null
                ? car.EngineSounds[0]
                : sounds.EngineSounds[0];
            EngineAudioSource.clip = clip;
            EngineAudioSource.loop = true;
            EngineAudioSource.Play();
        }
        // Getting into a burning car: its engine stays dead.
        if (drivableVehicle.GetVehicleStatus() is { Burned: true }) DisableEngine();
        IsInitialized = true;
    }

    /// <summary>The entry flow's door animation; nothing in the base.</summary>
    public virtual void Animate(DrivableVehicle drivableVehicle)
    {
    }

    public virtual void DeInit() => DeInit(NoCallback);

    /// <summary>Unbinds; the callback runs when the controller is done (the vehicle then returns it to the pool).</summary>
    public virtual void DeInit(Action callbackAfterDeInit)
    {
        IsInitialized = false;
        if (EngineAudioSource != null)
        {
            EngineAudioSource.Stop();
            EngineAudioSource.clip = null;
        }
        MainRigidbody = null;
        DrivableVehicle = null;
        player = null;
        if (VehicleSpecific != null)
        {
            Pools.Current?.ReturnToPool(VehicleSpecific.gameObject);
            VehicleSpecific = null;
        }
        callbackAfterDeInit();
    }

    protected override void FixedUpdate() => ControllerFixedUpdate();

    /// <summary>The physics step: regeneration and water; kinds add their driving after the base.</summary>
    protected virtual void ControllerFixedUpdate()
    {
        player?.RegenerationStep();
        WaterStep();
    }

    /// <summary>Deep water stops the engine; out of it the engine runs again unless the vehicle burned out.</summary>
    protected void WaterStep()
    {
        var vehicle = DrivableVehicle;
        if (vehicle == null) return;
        if (vehicle.WaterSensor is { InWater: true } && vehicle.DeepInWater)
        {
            Drowning();
            engineOffByWater = true;
            if (player != null)
            {
                player.ShowDanger(DrowningText);
                player.RadioOff();
            }
        }
        else
        {
            if (engineOffByWater)
            {
                engineOffByWater = false;
                if (vehicle.GetVehicleStatus() is not { Dead: true }) EnableEngine();
            }
            player?.ShowDanger(null);
        }
    }

    public virtual void StopVehicle(bool inMoment)
    {
    }

    public virtual void Particles(Collision collision)
    {
    }

    /// <summary>Runs the engine again, unless the vehicle burns: a fire holds it off until the vehicle is repaired.</summary>
    public virtual void EnableEngine()
    {
        if (DrivableVehicle?.GetVehicleStatus() is { Burned: true }) return;
        engineEnabled = true;
    }

    public virtual void DisableEngine() => engineEnabled = false;

    public virtual bool EnabledToExit() => true;

    public virtual void DropFrom()
    {
    }

    public virtual void Drowning() => DisableEngine();

    public virtual void SetCameraFollowTarget(DrivableVehicle drivableVehicle) =>
        VehicleServices.Camera?.SetFollowTarget(drivableVehicle.transform, CameraModeType, ConfigName);

    public void SetInitialization(bool value) => IsInitialized = value;
}
