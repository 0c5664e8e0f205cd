using Ironvale.Game.Character;
using Ironvale.Platform.Timing;

namespace Ironvale.Game.Vehicles;

/// <summary>The car form of a transformer: entered without animation, keeps its health when taken, hurts its driver below the world.</summary>
public class DrivableCarForTransformer : DrivableCar
{
    public const float DamagePerDrow = 10f;
    public const float waterDepthLimit = -14f;

    public override bool HasExitAnimation() => false;

    public override bool HasEnterAnimation() => false;

    public override bool IsControlsPlayerAnimations() => true;

    public override bool IsAbleToEnter() => true;

    public override void Init()
    {
        // As the base, but the transformer's health carries over from its robot form.
        if (VehicleControllerPrefab == null) Debug.LogErrorFormat("{0} DrivableVehicle is missing VehicleControllerPrefab", name);
        GetVehicleStatus()?.Initialization(false);
        ApplyCenterOfMass(VehiclePoints.CenterOfMass);
        ChangeBodyColor(BodyRenderers);
        WaterSensor ??= GetComponentInChildren<IWaterSensor>(true);
        WaterSensor?.Init();
    }

    protected override void VehicleFixedStep()
    {
        var player = VehicleServices.Player;
        if (controller != null && player != null)
        {
            float height = VehicleSpecificPrefab != null ? VehicleSpecificPrefab.MaxHeight : 2f;
            if (transform.position.Y + height / 2f < waterDepthLimit)
                player.Status.OnHit(DamageType.Water, null, DamagePerDrow * Time.fixedDeltaTime, transform.position, default, 0f);
        }
        base.VehicleFixedStep();
    }
}
