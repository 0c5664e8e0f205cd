using Ironvale.Game.Core;
using Ironvale.Game.Progression;

namespace Ironvale.Game.Combat;

/// <summary>
/// What the progress reset clears of the combat side: the weapon slots' record and the owned items, in the shop's
/// loadout and stores and in whichever stand-ins are in use when it runs; and the weapon names, each a profile key of
/// its own.
/// </summary>
public static class CombatProgress
{
    /// <summary>Every name of <see cref="WeaponNameList"/>.</summary>
    public static readonly IReadOnlyList<string> WeaponNames = Enum.GetNames<WeaponNameList>();

    public static IProgressOwner Loadout { get; } = new Owner(static () => CombatServices.Loadout as IProgressOwner, PlayerStoreProfile.ProgressOwner);

    public static IProgressOwner BoughtItems { get; } = new Owner(static () => CombatServices.BoughtItems as IProgressOwner, ShopManager.ProgressOwner);

    // The shop's own keys are cleared even from the menu, where no game scene has put its stores in.
    private sealed class Owner(Func<IProgressOwner?> current, IProgressOwner shop) : IProgressOwner
    {
        public void ClearProgress()
        {
            var owner = current();
            if (owner != null && owner != shop) owner.ClearProgress();
            shop.ClearProgress();
        }
    }
}
