/*
 * Opens a social page from a button and pays the bonus the first time. Both buttons go through
 * Open, which checks a flag kept in the profile, pays if it is unset, and then refreshes the
 * label.
 */
using Ironvale.Game.Core;
using Ironvale.Game.Progression;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Services;
using Ironvale.Platform.UI;

namespace Ironvale.Game.Hud;

/// <summary>The social-page buttons: the first page opened ever pays a one-time money bonus (no VIP bonus).</summary>
public sealed class FollowUs : Behaviour
{
    public const string SocialBonusKey = "SocialBonus";

    public int bonus = 2000;
    public Text? bonusText;
    /// <summary>The pages' addresses (settings).</summary>
    public string VkPage = "";
    public string FbPage = "";

    /// <summary>
    /// One key serves both pages, so opening the second one pays nothing more.
    /// </summary>
    public static bool BonusUsed
    {
        get => BaseProfile.ResolveValue(SocialBonusKey, false);
        private set => BaseProfile.StoreValue(value, SocialBonusKey);
    }

    protected override void Start() => Refresh();

    public void openVkPage() => Open(VkPage);

    public void openFBPage() => Open(FbPage);

    private void Open(string address)
    {
        if (!string.IsNullOrEmpty(address)) Application.OpenURL(address);
        if (!BonusUsed)
        {
            BonusUsed = true;
            var info = PlayerInfoManager.Instance;
            info?.ChangeInfoValue(PlayerInfoType.Money, bonus, false);
            // The new balance is saved at once, alongside the stored flag.
            info?.SaveItemInfoValue(PlayerInfoType.Money);
        }
        Refresh();
    }

    private void Refresh()
    {
        // Until the bonus is used the label names the sum, as in "follow us to get bonuses 2000".
        if (bonusText != null) bonusText.text = BonusUsed ? "follow us" : "follow us to get bonuses " + bonus;
    }
}
