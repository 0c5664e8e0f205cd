using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Missions;

/// <summary>
/// Where the quests reach the rest of the game: the player's interactions, the reward payment, the dialogue player
/// and the in-game message log. The owners set these when they are created; missing ones are skipped (dialogues,
/// log) or stood in for (rewards). Main thread only.
/// </summary>
public static class QwestServices
{
    private static readonly ServiceKey<IRewardPayer> rewardsSlot = new("QwestServices.Rewards");
    private static readonly ServiceKey<IQwestPlayer> playerSlot = new("QwestServices.Player");
    private static readonly ServiceKey<Action<string>> dialogsSlot = new("QwestServices.Dialogs");
    private static readonly ServiceKey<Action<QwestLogKind, string>> messageLogSlot = new("QwestServices.MessageLog");
    private static readonly ServiceKey<Action<string, UniversalReward>> completePanelSlot = new("QwestServices.CompletePanel");
    private static readonly ServiceKey<Action<Achievement>> bannerSlot = new("QwestServices.AchievementBanner");
    private static readonly ServiceKey<IScreenMarks> marksSlot = new("QwestServices.Marks");
    private static readonly ServiceKey<IComboSource> combosSlot = new("QwestServices.Combos");
    private static readonly ServiceKey<IShopHighlights> highlightsSlot = new("QwestServices.ShopHighlights");
    private static readonly ServiceKey<Action> moreTimeSlot = new("QwestServices.MoreTimeOffer");

    /// <summary>Offers the player more time for the running timed quest (a rewarded advert); null without offers.</summary>
    public static Action? MoreTimeOffer { get => moreTimeSlot.Get(); set => moreTimeSlot.Set(value); }

    /// <summary>The player's interactions; null while there is no player.</summary>
    public static IQwestPlayer? Player { get => playerSlot.Get(); set => playerSlot.Set(value); }

    /// <summary>Where rewards are paid; a logging stand-in until the progression sets its own.</summary>
    public static IRewardPayer Rewards { get => rewardsSlot.GetOrAdd(static () => new LoggingRewardPayer()); set => rewardsSlot.Set(value); }

    /// <summary>Plays a dialogue text; null when there is no dialogue player.</summary>
    public static Action<string>? Dialogs { get => dialogsSlot.Get(); set => dialogsSlot.Set(value); }

    /// <summary>The in-game message log; every line also goes to the developer log.</summary>
    public static Action<QwestLogKind, string>? MessageLog { get => messageLogSlot.Get(); set => messageLogSlot.Set(value); }

    /// <summary>The quest-complete panel (header, reward); null when the scene has none.</summary>
    public static Action<string, UniversalReward>? CompletePanel { get => completePanelSlot.Get(); set => completePanelSlot.Set(value); }

    /// <summary>The HUD's banner for an unlocked achievement; null when the scene has none.</summary>
    public static Action<Achievement>? AchievementBanner { get => bannerSlot.Get(); set => bannerSlot.Set(value); }

    /// <summary>The on-screen marks of the scene; null when it has none (the searches then mark nothing).</summary>
    public static IScreenMarks? Marks { get => marksSlot.Get(); set => marksSlot.Set(value); }

    /// <summary>The kill combos; null until the scene has a combo meter (combo tasks then wait).</summary>
    public static IComboSource? Combos { get => combosSlot.Get(); set => combosSlot.Set(value); }

    /// <summary>The shop's highlights for a buy task; null when the scene has no shop screen.</summary>
    public static IShopHighlights? ShopHighlights { get => highlightsSlot.Get(); set => highlightsSlot.Set(value); }

    public static void Log(QwestLogKind kind, string text)
    {
        Debug.Write(LogLevel.Info, "Quest", kind + ": " + text);
        MessageLog?.Invoke(kind, text);
    }
}
