using Ironvale.Game.Core;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Progression;

/// <summary>The upgrade screen: spends one upgrade point per stat level, gated by the player level.</summary>
public sealed class UpgradeManager : SceneSingleton<UpgradeManager>
{
    private static readonly ServiceKey<IUpgradePlayer> playerSlot = new("UpgradeManager.Player");

    public UpgradePanel[] Panels = [];

    /// <summary>Entry i: the player level needed to raise a stat from level i; the last entry opens every upgrade.</summary>
    public int[] LevelPerStatLevel = [];

    /// <summary>The player's counters and stats; plugged in by the player when it is set up.</summary>
    public static IUpgradePlayer? Player { get => playerSlot.Get(); set => playerSlot.Set(value); }

    public static UpgradeManager? Instance => RegisteredOrFound();

    protected override bool FirstWins => true;

    public void UpgradeStat(UpgradeElement element) => Upgrade(element);

    public void Upgrade(UpgradeElement element)
    {
        var player = Player;
        if (player == null || player.UpgradePoints <= 0 || !EnoughLevelForStatUping(element))
        {
            if (GameManager.ShowDebugs) Debug.Log("Not enught upgrade points or not Enough Level For Stat Uping");
            return;
        }
        int level = StatsManager.GetStat(element.stat);
        if (level >= StatsManager.MaxLevel)
        {
            if (GameManager.ShowDebugs) Debug.Log("max lvl for this stat");
            return;
        }
        player.UpgradePoints--;
        StatsManager.SaveStat(element.stat, level + 1);
        if (element.progressBar != null) element.progressBar.value = level + 1;
        player.UpdateStats();
    }

    public bool EnoughLevelForStatUping(UpgradeElement element)
    {
        var table = LevelPerStatLevel;
        if (table == null || table.Length == 0) return true;
        int playerLevel = Player?.Level ?? 0;
        if (playerLevel >= table[^1]) return true;
        int statLevel = StatsManager.GetStat(element.stat);
        return statLevel >= table.Length || playerLevel >= table[statLevel];
    }

    public void SwitchBackground(PanelsList panel)
    {
        foreach (var p in Panels)
        {
            bool on = p.type == panel;
            p.OnState?.SetActive(on);
            p.OffState?.SetActive(!on);
        }
    }
}
