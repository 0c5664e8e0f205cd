using Ironvale.Game.Vehicles;

namespace Ironvale.Game.Npc;

/// <summary>
/// The services NPCs read from and report to. The traffic manager (or the sidewalk graph until it exists) and the
/// faction table plug themselves in when they start; an empty slot is skipped. Main thread only.
/// </summary>
public static class NpcServices
{
    public static ISidewalkRoutes? SidewalkRoutes { get; set; }

    public static ICrimeReports? Crimes { get; set; }

    /// <summary>Empties every slot (tests, scene teardown).</summary>
    public static void Clear()
    {
        SidewalkRoutes = null;
        Crimes = null;
    }
}
