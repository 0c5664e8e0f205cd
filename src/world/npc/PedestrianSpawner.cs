using Ironvale.Platform.Scene;

namespace Ironvale.World.Npc;

/// <summary>Places the pedestrians once every manager of the scene is awake.</summary>
public sealed class PedestrianSpawner : Behaviour
{
    public Transform? Near;
    public int Count = Pedestrians.DefaultCount;

    protected override void Start()
    {
        if (Near != null) Pedestrians.Place(Near.position, Count);
    }
}
