using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles;

/// <summary>The respawner of the player's garage.</summary>
public interface IVehicleRespawner
{
    /// <summary>The vehicle the respawner keeps now, if any.</summary>
    DrivableVehicle? CurrentVehicle { get; }

    /// <summary>Makes the vehicle the respawner's object; with <paramref name="instantReturn"/> it is put in place at once.</summary>
    void SetNewObject(GameObject vehicle, int index, bool instantReturn);
}
