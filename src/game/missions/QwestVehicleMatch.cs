using Ironvale.Game.Vehicles;
namespace Ironvale.Game.Missions;

/// <summary>Whether a vehicle is one a vehicle task asks for: by model name (None: any) and by kind (Any: any).</summary>
internal static class QwestVehicleMatch
{
    public static bool Name(VehicleList wanted, IQwestVehicle? v) => v != null && (wanted == VehicleList.None || v.ModelName == wanted);

    public static bool Kind(VehicleType wanted, IQwestVehicle? v) => v != null && (wanted == VehicleType.Any || v.GetVehicleType() == wanted);

    public static bool Both(VehicleList name, VehicleType kind, IQwestVehicle? v) => Name(name, v) && Kind(kind, v);

    public static bool PlayerDriving => QwestServices.Player is { IsDrivingAVehicle: true };
}
