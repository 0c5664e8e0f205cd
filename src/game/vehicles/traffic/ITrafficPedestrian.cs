using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles.Traffic;

/// <summary>An NPC the traffic manager can put on a sidewalk (implemented on the NPC side).</summary>
public interface ITrafficPedestrian
{
    GameObject gameObject { get; }

    /// <summary>The objects the NPC takes from the pool for its controllers, to pool ahead.</summary>
    void CollectPoolTemplates(List<GameObject> into);

    void ResetWaterSensor();

    /// <summary>Walks the sidewalk line from <paramref name="point"/> toward <paramref name="to"/>, or attacks the player when its faction is hostile to him.</summary>
    void StartTrafficLife(RoadPoint point, RoadPoint to, int line);

    /// <summary>A policeman goes back to his quiet controller; anyone else is left alone.</summary>
    void CalmDownCop();
}
