using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Progression;

/// <summary>One day's button in the daily bonus list: a tap shows what that day gives.</summary>
public sealed class DailyBonusUIButton : Behaviour, IPointerClickHandler
{
    public int BonusID;
    public Image? Image;

    public void OnPointerClick(PointerEventData eventData) => OnClick();

    public void OnClick() => DailyBonusesManager.Instance?.SelectBonusUIButton(this);
}
