using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.App;

/// <summary>
/// The free-money button that also says when it cannot be pressed: while no offer can be made it is hidden
/// (<see cref="HideOnDeactivate"/>) or shown greyed, and so it is at once after a click, so that a second click
/// never asks again.
/// </summary>
public sealed class FreeMoneyManagerImproved : FreeMoneyManager
{
    public bool HideOnDeactivate;

    private Button? button;

    protected override void Awake()
    {
        base.Awake();
        if (MoneyButton != null) button = MoneyButton.GetComponent<Button>() ?? MoneyButton.GetComponentInChildren<Button>(true);
    }

    public override void ButtonClick()
    {
        base.ButtonClick();
        Show(false);
    }

    protected override void SlowUpdate() => Show(HelpfullAdsManager.Current?.IsReady == true);

    private void Show(bool ready)
    {
        if (HideOnDeactivate)
        {
            if (MoneyButton != null && MoneyButton.activeSelf != ready) MoneyButton.SetActive(ready);
        }
        else if (button != null) button.interactable = ready;
    }
}
