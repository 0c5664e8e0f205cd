namespace Ironvale.Game.Vehicles;

/// <summary>The lane-following driver in a traffic vehicle's children.</summary>
public interface ITrafficDriver
{
    /// <summary>Removes the vehicle from the traffic and returns it.</summary>
    void RemoveVehicle();
}
