using Ironvale.Game.Core;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.App;

/// <summary>The free-money button: shown while a help offer can be made; a click offers money (or gems) for a video.</summary>
public class FreeMoneyManager : Behaviour
{
    public bool ByGems;
    public GameObject? MoneyButton;

    private SlowUpdateProc? slowUpdateProc;

    public float UpdateTime => HelpfullAdsManager.Current?.HelpTimerLength ?? 0f;

    protected override void Awake() => slowUpdateProc = new SlowUpdateProc(SlowUpdate, 1f);

    protected override void FixedUpdate() => slowUpdateProc?.ProceedOnFixedUpdate();

    public virtual void ButtonClick() =>
        HelpfullAdsManager.Instance?.OfferAssistance(ByGems ? HelpfullAdsType.FreeGems : HelpfullAdsType.FreeMoney, null);

    protected virtual void SlowUpdate()
    {
        bool ready = HelpfullAdsManager.Current?.IsReady == true;
        if (MoneyButton != null && MoneyButton.activeSelf != ready) MoneyButton.SetActive(ready);
    }
}
