using Ironvale.Game.Npc;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Scene;

namespace Ironvale.World.Npc;

/// <summary>Places the pedestrians once every manager of the scene is awake; the routes it plugged in go with it.</summary>
public sealed class PedestrianSpawner : Behaviour
{
    public Transform? Near;
    public int Count = Pedestrians.DefaultCount;

    [NonSerialized] private ISidewalkRoutes? installed;

    protected override void Start()
    {
        bool had = NpcServices.SidewalkRoutes != null;
        if (Near != null) Pedestrians.Place(Near.position, Count);
        if (!had) installed = NpcServices.SidewalkRoutes;
    }

    protected override void OnDestroy()
    {
        if (installed != null && NpcServices.SidewalkRoutes == installed) NpcServices.SidewalkRoutes = null;
    }
}
