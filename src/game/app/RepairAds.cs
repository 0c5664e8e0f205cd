using Ironvale.Game.Vehicles;

namespace Ironvale.Game.App;

/// <summary>Repairs the vehicle the hero drove last by a share of its maximum health.</summary>
public sealed class RepairAds : HelpfulAds
{
    public float RepairProcent = 0.5f;

    public override HelpfullAdsType HelpType() => HelpfullAdsType.VehicleRepair;

    public override void HelpAccepted()
    {
        var status = VehicleServices.LastVehicle?.GetVehicleStatus();
        status?.Repair(RepairProcent * status.Health.Max);
    }
}
