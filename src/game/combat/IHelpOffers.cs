namespace Ironvale.Game.Combat;

/// <summary>Offers the hero help (an advert for ammunition or stamina) when a weapon runs dry.</summary>
public interface IHelpOffers
{
    void OfferAssistance(AssistanceKind kind);
}
