using Ironvale.Platform.Scene;
namespace Ironvale.Game.Vehicles;

/// <summary>
/// The services vehicles report to and read from. The quest hub, the camera manager, the player, the sector grid
/// and the point sounds plug themselves in when they start; an empty slot is skipped. Main thread only.
/// </summary>
public static class VehicleServices
{
    private static readonly ServiceKey<IVehicleEvents> eventsSlot = new("VehicleServices.Events");
    private static readonly ServiceKey<IVehicleSounds> soundsSlot = new("VehicleServices.Sounds");
    private static readonly ServiceKey<IVehicleCamera> cameraSlot = new("VehicleServices.Camera");
    private static readonly ServiceKey<IVehiclePlayer> playerSlot = new("VehicleServices.Player");
    private static readonly ServiceKey<IActiveSectors> sectorsSlot = new("VehicleServices.Sectors");
    private static readonly ServiceKey<DrivableVehicle> lastVehicleSlot = new("VehicleServices.LastVehicle");
    private static readonly ServiceKey<IVehicleHelpOffers> helpOffersSlot = new("VehicleServices.HelpOffers");
    private static readonly ServiceKey<IVehicleCrimes> crimesSlot = new("VehicleServices.Crimes");

    public static IVehicleEvents? Events { get => eventsSlot.Get(); set => eventsSlot.Set(value); }

    public static IVehicleSounds? Sounds { get => soundsSlot.Get(); set => soundsSlot.Set(value); }

    public static IVehicleCamera? Camera { get => cameraSlot.Get(); set => cameraSlot.Set(value); }

    public static IVehiclePlayer? Player { get => playerSlot.Get(); set => playerSlot.Set(value); }

    public static IActiveSectors? Sectors { get => sectorsSlot.Get(); set => sectorsSlot.Set(value); }

    /// <summary>The vehicle the player drove last (its body colour is reused by detailed models).</summary>
    public static DrivableVehicle? LastVehicle { get => lastVehicleSlot.Get(); set => lastVehicleSlot.Set(value); }

    /// <summary>The repair and heal offers; without them a vehicle is lost without an offer.</summary>
    public static IVehicleHelpOffers? HelpOffers { get => helpOffersSlot.Get(); set => helpOffersSlot.Set(value); }

    /// <summary>The faction table's crime reports.</summary>
    public static IVehicleCrimes? Crimes { get => crimesSlot.Get(); set => crimesSlot.Set(value); }
}
