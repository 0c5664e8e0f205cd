using Ironvale.Game.Progression;

namespace Ironvale.Game.Missions;

/// <summary>The shop's guide to a buy task's item: the highlights on its entry, category, buy and exit buttons.</summary>
public interface IShopHighlights
{
    void SetTargetItem(GameItem? item);

    void ActivateShopButtonsHighlights(bool on);

    void ActivateExitShopButtonsHighlights(bool on);
}
