using Ironvale.Platform.Scene;
namespace Ironvale.Game.Core;

/// <summary>
/// Where the progress reset finds the owners of progress: the names whose keys it deletes and the owners it asks
/// to clear themselves, in the reset's order (trainings, bought items, loadout, faction relations, counters).
/// Each owner registers itself when it is created. Main thread only.
/// </summary>
public static class ProgressOwners
{
    private static readonly ServiceKey<IProgressOwner> trainingsSlot = new("ProgressOwners.Trainings");
    private static readonly ServiceKey<IProgressOwner> factionRelationsSlot = new("ProgressOwners.FactionRelations");
    private static readonly ServiceKey<IPlayerCounters> playerCountersSlot = new("ProgressOwners.PlayerCounters");

    /// <summary>Every stat name, "none" included; each is a profile key.</summary>
    public static IReadOnlyList<string> StatNames { get; set; } = [];

    /// <summary>Every weapon name; each is a profile key.</summary>
    public static IReadOnlyList<string> WeaponNames { get; set; } = [];

    /// <summary>Every quest profile name; each is a profile key.</summary>
    public static IReadOnlyList<string> QwestProfileNames { get; set; } = [];

    /// <summary>The completed trainings of the tutorial.</summary>
    public static IProgressOwner? Trainings { get => trainingsSlot.Get(); set => trainingsSlot.Set(value); }

    // These two are set once at boot, like the name lists: each forwards to the store the running scene holds.

    /// <summary>The bought items of both stores (coins and gems).</summary>
    public static IProgressOwner? BoughtItems { get; set; }

    /// <summary>The saved loadout.</summary>
    public static IProgressOwner? Loadout { get; set; }

    /// <summary>The player's faction relations.</summary>
    public static IProgressOwner? FactionRelations { get => factionRelationsSlot.Get(); set => factionRelationsSlot.Set(value); }

    /// <summary>The player's counters (money, experience, upgrade points; lifetime totals kept).</summary>
    public static IPlayerCounters? PlayerCounters { get => playerCountersSlot.Get(); set => playerCountersSlot.Set(value); }
}
