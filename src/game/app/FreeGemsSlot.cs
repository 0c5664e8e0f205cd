using System.Globalization;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.Platform.UI;

namespace Ironvale.Game.App;

/// <summary>
/// The gem shop's free slot: while a help offer can be made it can be chosen, and it offers the free gems for a
/// rewarded video. Its price reads "FREE!" and its amount what the free-gems help pays.
/// </summary>
public sealed class FreeGemsSlot : Behaviour
{
    public const string FreePrice = "FREE!";

    public Text? PriceText;
    public Text? AmountText;
    public Image? Icon;
    public Sprite? FreeGemsIcon;
    public Button? Button;

    private int shownAmount = -1;

    /// <summary>The slot can be chosen now.</summary>
    public static bool Available => HelpfullAdsManager.Current?.IsReady == true;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (PriceText != null && PriceText.text != FreePrice) PriceText.text = FreePrice;
        if (Icon != null && FreeGemsIcon != null && Icon.sprite != FreeGemsIcon) Icon.sprite = FreeGemsIcon;
        bool available = Available;
        if (Button != null && Button.interactable != available)
        {
            Button.interactable = available;
            // Faded while it cannot be chosen, so the player sees why it does not answer.
            Fade(Icon, available);
            Fade(PriceText, available);
            Fade(AmountText, available);
        }
        int amount = (HelpfullAdsManager.Current?.GetAdsByType(HelpfullAdsType.FreeGems) as MoneyAds)?.AddedMoney ?? 0;
        if (amount == shownAmount || AmountText == null) return;
        shownAmount = amount;
        AmountText.text = "X" + amount.ToString(CultureInfo.InvariantCulture);
    }

    private static void Fade(Graphic? graphic, bool available)
    {
        if (graphic == null) return;
        var c = graphic.color;
        graphic.color = new Color(c.r, c.g, c.b, available ? 1f : 0.4f);
    }

    /// <summary>The slot's click: the offer, whose answer the slot does not need (the help pays the gems).</summary>
    public void Choose()
    {
        if (!Available) return;
        HelpfullAdsManager.Instance?.OfferAssistance(HelpfullAdsType.FreeGems, static _ => { });
    }
}
