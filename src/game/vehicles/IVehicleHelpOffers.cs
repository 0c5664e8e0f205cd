namespace Ironvale.Game.Vehicles;

/// <summary>The helps a badly hit vehicle offers its player: a repair, or a heal for a transformer body.</summary>
public enum VehicleHelpKind
{
    VehicleRepair = 0,
    Heal = 1,
}

/// <summary>
/// The yes/no help offers the vehicles make (the helpful adverts). <paramref name="onResult"/> gets true when the help
/// is being applied and false for no help (not ready, declined, failed); it may come at once.
/// </summary>
public interface IVehicleHelpOffers
{
    void OfferAssistance(VehicleHelpKind kind, Action<bool> onResult);
}
