using Ironvale.Game.Npc;
using Ironvale.Game.Vehicles.Traffic;
using Ironvale.Platform.Scene;

namespace Ironvale.World.Traffic;

/// <summary>Empties the NPCs' sidewalk-routes slot when the traffic manager that fills it goes with its scene.</summary>
public sealed class SidewalkRoutesSlot : Behaviour
{
    protected override void OnDestroy()
    {
        if (ReferenceEquals(NpcServices.SidewalkRoutes, GetComponent<TrafficManager>())) NpcServices.SidewalkRoutes = null;
    }
}
