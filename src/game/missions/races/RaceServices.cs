using Ironvale.Platform.Scene;

namespace Ironvale.Game.Missions;

/// <summary>The yes/no start offer of a race, shown by the HUD.</summary>
public interface IRaceOffer
{
    void InitQuest(int raceNumber, Qwest qwest);
}

/// <summary>Where the races reach the HUD; set by the scene builder, null while the scene has no race offer.</summary>
public static class RaceServices
{
    private static readonly ServiceKey<IRaceOffer> offerSlot = new("RaceServices.Offer");

    public static IRaceOffer? Offer { get => offerSlot.Get(); set => offerSlot.Set(value); }
}
