using Ironvale.Game.Core;

namespace Ironvale.Game.Combat;

/// <summary>
/// What the progress reset clears of the combat side: the weapon slots' record and the owned items, whichever
/// stores are in use when it runs; and the weapon names, each a profile key of its own.
/// </summary>
public static class CombatProgress
{
    /// <summary>Every name of <see cref="WeaponNameList"/>.</summary>
    public static readonly IReadOnlyList<string> WeaponNames = Enum.GetNames<WeaponNameList>();

    public static IProgressOwner Loadout { get; } = new Owner(static () => CombatServices.Loadout as IProgressOwner);

    public static IProgressOwner BoughtItems { get; } = new Owner(static () => CombatServices.BoughtItems as IProgressOwner);

    private sealed class Owner(Func<IProgressOwner?> current) : IProgressOwner
    {
        public void ClearProgress() => current()?.ClearProgress();
    }
}
