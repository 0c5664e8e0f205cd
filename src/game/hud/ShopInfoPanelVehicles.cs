/*
 * Fills a holder with rows made from two prefabs: first one per vehicle stat, then one per
 * additional feature. The rows are rebuilt on every call, and a missing prefab leaves out its own
 * group.
 */
using Ironvale.Game.Progression;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Hud;

/// <summary>A vehicle: a bar per stat against the best of the shop, then its extra features.</summary>
public sealed class ShopInfoPanelVehicles : ShopInfoPanel
{
    public StatViewVehicles? statViewPrefab;
    public AdditionalFeatureVehicles? additionalFeaturePrefab;
    public Transform? statViewHolder;
    public StatIconList? statDefinitions;

    public override void ShowInfo(GameItem incItem)
    {
        base.ShowInfo(incItem);
        // Cleared before the type check, so an item that is not a vehicle does not keep the
        // previous vehicle's rows.
        if (statViewHolder != null) ShopManager.ClearPlaceholder(statViewHolder);
        if (incItem is not GameItemVehicle vehicle)
        {
            Debug.LogWarning("Пытался показать инфо о скине для неизвестного типа предмета.");
            return;
        }
        if (statViewHolder == null) return;
        if (statViewPrefab != null)
            foreach (var stat in vehicle.StatAttributes)
            {
                var row = Instantiate(statViewPrefab, statViewHolder);
                row.gameObject.SetActive(true);
                // The maximum is the shop-wide figure, so bars compare between vehicles: a speed
                // of 150 with a maxSpeed of 200 is three quarters. A stat not listed here keeps
                // the prefab's maximum.
                switch (stat.StatType)
                {
                    case StatsList.DrivingMaxSpeed: row.fillImageMaxValue = GameItemVehicle.maxSpeed; break;
                    case StatsList.CarHealth: row.fillImageMaxValue = GameItemVehicle.maxHealth; break;
                    case StatsList.CarAcceleration: row.fillImageMaxValue = GameItemVehicle.maxAcceleration; break;
                }
                if (statDefinitions != null)
                {
                    var definition = statDefinitions.GetDefinition(stat.StatType);
                    if (row.icon != null) row.icon.sprite = definition.Icon;
                    // The enum name stands in when the definition has no shown name, or when there
                    // are no definitions at all; in the latter case the icon also stays as in the
                    // prefab.
                    row.SetName(definition.ShowedName ?? stat.StatType.ToString());
                }
                else row.SetName(stat.StatType.ToString());
                row.SetValue(stat.GetStatValue);
            }
        if (additionalFeaturePrefab == null) return;
        foreach (var feature in vehicle.AdditionalFeatures)
        {
            var row = Instantiate(additionalFeaturePrefab, statViewHolder);
            row.gameObject.SetActive(true);
            if (row.image != null) row.image.sprite = feature.GetSprite();
            if (row.description != null) row.description.text = feature.GetDescription();
        }
    }
}
