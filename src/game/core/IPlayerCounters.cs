namespace Ironvale.Game.Core;

/// <summary>
/// The player's counters as the save migration needs them. <see cref="IProgressOwner.ClearProgress"/> clears the
/// counters but keeps the lifetime totals.
/// </summary>
public interface IPlayerCounters : IProgressOwner
{
    int Money { get; set; }

    int Experience { get; set; }

    int UpgradePoints { get; set; }
}
