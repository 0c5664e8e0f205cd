namespace Ironvale.Game.Character;

/// <summary>The help offers (heal, stamina) the helpful adverts make; the hero only asks.</summary>
public interface IPlayerHelpOffers
{
    /// <summary>Shows an offer; <paramref name="onResult"/> gets true when accepted (never called when no offer could be shown and declined is reported instead).</summary>
    void Offer(PlayerHelpType type, Action<bool>? onResult);

    /// <summary>Seconds before the next offer after a decline.</summary>
    float HelpTimerLength { get; }

    /// <summary>Moves the service's last-offer time back after a decline.</summary>
    void PostponeLastOffer();
}
