using Ironvale.Game.Core;
using Ironvale.Game.Progression;

namespace Ironvale.Game.Character;

/// <summary>
/// The upgrade screen's view of the player: the upgrade points of the player's counters and a re-read of the
/// current hero's stats after an upgrade. Looks both up on every call, so it never holds a hero of an old scene.
/// Without registered counters there are no points to spend.
/// </summary>
public sealed class PlayerUpgrades : IUpgradePlayer
{
    public int UpgradePoints
    {
        get => ProgressOwners.PlayerCounters?.UpgradePoints ?? 0;
        set
        {
            var counters = ProgressOwners.PlayerCounters;
            if (counters != null) counters.UpgradePoints = value;
        }
    }

    /// <summary>The player level; the counters carry none yet, so only an empty level table lets upgrades through.</summary>
    public int Level => 0;

    public void UpdateStats() => PlayerInteractionsManager.Instance?.Player?.UpdateStats();
}
