using Ironvale.Game.Character;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles;

/// <summary>
/// A vehicle's health and damage entity, on the vehicle's body collider in its children. Taking the vehicle from the
/// pool again refills the health and clears the dead state. Shots into it go on to the people inside.
/// </summary>
public class VehicleStatus : HitEntity, IVehicleStatusEntity
{
    public bool IsArmored;

    /// <summary>Further shapes the camera ignores while the player drives.</summary>
    public Collider[] AdditionalColliders = [];

    [NonSerialized] protected DrivableVehicle? rootDrivableVehicle;
    [NonSerialized] private bool cameraIgnoring;

    public DrivableVehicle? Vehicle => rootDrivableVehicle ??= GetComponentInParent<DrivableVehicle>(true);

    /// <summary>Current / Max rounded to one decimal place (halves to even).</summary>
    public float HealthProcent => Health.Max > 0f ? MathF.Round(Health.Current / Health.Max, 1, MidpointRounding.ToEven) : 0f;

    public HitEntity? GetVehicleDriver() => Vehicle?.CurrentDriver;

    protected override void OnEnable()
    {
        var vehicle = Vehicle;
        if (vehicle == null) return;
        Pools.Current?.AddBeforeReturnEvent(vehicle.gameObject, _ =>
        {
            Dead = false;
            Health.Setup();
            HitEntityServices.EntityRegistry?.Register(this);
        });
    }

    protected override void Start() => Initialization(false);

    public override void Initialization(bool setUpHealth)
    {
        base.Initialization(setUpHealth);
        if (setUpHealth) Health.Setup();
        Dead = false;
        MainCollider ??= GetComponent<Collider>();
    }

    public void SetCameraIgnoreCollision() => SetCameraIgnore(true);

    public void RemoveCameraIgnoreCollision() => SetCameraIgnore(false);

    private void SetCameraIgnore(bool ignore)
    {
        var camera = VehicleServices.Camera;
        cameraIgnoring = ignore;
        if (camera == null) return;
        var own = MainCollider ?? GetComponent<Collider>();
        if (own != null) camera.SetIgnoreCollision(own, ignore);
        for (int i = 0; i < AdditionalColliders.Length; i++)
            if (AdditionalColliders[i] != null) camera.SetIgnoreCollision(AdditionalColliders[i], ignore);
    }

    /// <summary>Whether the camera currently passes through this vehicle.</summary>
    public bool IsCameraIgnoring => cameraIgnoring;
}
