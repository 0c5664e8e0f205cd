namespace Ironvale.Game.Vehicles;

/// <summary>
/// The services vehicles report to and read from. The quest hub, the camera manager, the player, the sector grid
/// and the point sounds plug themselves in when they start; an empty slot is skipped. Main thread only.
/// </summary>
public static class VehicleServices
{
    public static IVehicleEvents? Events { get; set; }

    public static IVehicleSounds? Sounds { get; set; }

    public static IVehicleCamera? Camera { get; set; }

    public static IVehiclePlayer? Player { get; set; }

    public static IActiveSectors? Sectors { get; set; }

    /// <summary>The vehicle the player drove last (its body colour is reused by detailed models).</summary>
    public static DrivableVehicle? LastVehicle { get; set; }

    /// <summary>Empties every slot (tests, scene teardown).</summary>
    public static void Clear()
    {
        Events = null;
        Sounds = null;
        Camera = null;
        Player = null;
        Sectors = null;
        LastVehicle = null;
    }
}
