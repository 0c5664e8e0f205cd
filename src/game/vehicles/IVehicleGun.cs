namespace Ironvale.Game.Vehicles;

/// <summary>A vehicle's gun controller: taken from the pool while the player drives, undone before it goes back.</summary>
public interface IVehicleGun
{
    void DeInit();
}
