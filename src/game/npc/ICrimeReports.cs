using Ironvale.Game.Vehicles;

namespace Ironvale.Game.Npc;

/// <summary>What the faction table learns from NPCs: the hero attacked a person, the hero killed one (vehicles report the same).</summary>
public interface ICrimeReports : IVehicleCrimes
{
}
