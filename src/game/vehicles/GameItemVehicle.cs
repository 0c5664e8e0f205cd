/*
 * Describes a shop vehicle by reading its figures from the DrivableVehicle and VehicleStatus on
 * its template. Init copies them into the item's own stats and raises the shared maxima, which are
 * complete only once each vehicle item has run it.
 */
using Ironvale.Game.Progression;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles;

/// <summary>A vehicle of the shop, put at the player's garage; its stats come from its template.</summary>
public sealed class GameItemVehicle : GameItem
{
    public GameObject? VehiclePrefab;
    public StatAttribute[] StatAttributes = [];
    public AdditionalFeature[] AdditionalFeatures = [];

    /// <summary>The largest values over all vehicle items, for the shop's bars.</summary>
    public static float maxSpeed, maxAcceleration, maxHealth;

    public GameItemVehicle() => Type = ItemsTypes.Vehicle;

    public override void Init()
    {
        var vehicle = VehiclePrefab?.GetComponent<DrivableVehicle>();
        if (vehicle == null)
        {
            Debug.LogWarning($"Vehicle item '{ShopVariables.Name}' has no drivable vehicle template");
            return;
        }
        // Inactive children are searched too; a template without a status counts as health 0.
        float health = VehiclePrefab!.GetComponentInChildren<VehicleStatus>(true)?.Health.Max ?? 0f;
        // Maxima only grow, so the order of items does not matter: speeds 180, 220 and 150 leave
        // 220.
        maxSpeed = MathF.Max(maxSpeed, vehicle.MaxSpeed);
        maxAcceleration = MathF.Max(maxAcceleration, vehicle.Acceleration);
        maxHealth = MathF.Max(maxHealth, health);
        for (int i = 0; i < StatAttributes.Length; i++)
        {
            // Stats of other types keep their values.
            switch (StatAttributes[i].StatType)
            {
                case StatsList.DrivingMaxSpeed: StatAttributes[i].SetStatValue(vehicle.MaxSpeed); break;
                case StatsList.CarAcceleration: StatAttributes[i].SetStatValue(vehicle.Acceleration); break;
                case StatsList.CarHealth: StatAttributes[i].SetStatValue(health); break;
            }
        }
    }

    /// <summary>
    /// An empty array or a first element that is no GameObject gives false.
    /// </summary>
    public override bool SameParametrWithOther(object[] parametrs) => parametrs.Length > 0 && parametrs[0] is GameObject g && g == VehiclePrefab;
}
