using Ironvale.Game.Vehicles;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Npc;

/// <summary>
/// The services NPCs read from and report to, held by the running engine in the scope of whoever plugged them in:
/// the sidewalk routes, the faction table's crime reports and its hostility to the hero. An empty slot is
/// skipped. Main thread only.
/// </summary>
public static class NpcServices
{
    private static readonly ServiceKey<ISidewalkRoutes> routesSlot = new("NpcServices.SidewalkRoutes");
    private static readonly ServiceKey<ICrimeReports> crimesSlot = new("NpcServices.Crimes");
    private static readonly ServiceKey<IPlayerHostility> hostilitySlot = new("NpcServices.Hostility");

    public static ISidewalkRoutes? SidewalkRoutes { get => routesSlot.Get(); set => routesSlot.Set(value); }

    /// <summary>The crime reports; the vehicles report to the same table.</summary>
    public static ICrimeReports? Crimes
    {
        get => crimesSlot.Get();
        set
        {
            crimesSlot.Set(value);
            VehicleServices.Crimes = value;
        }
    }

    public static IPlayerHostility? Hostility { get => hostilitySlot.Get(); set => hostilitySlot.Set(value); }
}
