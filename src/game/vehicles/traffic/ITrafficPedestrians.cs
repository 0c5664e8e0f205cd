using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles.Traffic;

/// <summary>How the traffic manager puts NPCs on the sidewalks (implemented on the NPC side).</summary>
public interface ITrafficPedestrians
{
    /// <summary>Whether the template is an NPC that can walk a sidewalk.</summary>
    bool IsPedestrian(GameObject template);

    /// <summary>The objects such an NPC takes from the pool for its controllers and body, to pool ahead.</summary>
    void CollectPoolTemplates(GameObject template, List<GameObject> into);

    /// <summary>
    /// Starts an NPC just taken from the pool: it walks sidewalk line <paramref name="line"/> from
    /// <paramref name="point"/> toward <paramref name="to"/>, or attacks the player when its faction is hostile to him.
    /// </summary>
    void StartTrafficLife(GameObject npc, RoadPoint point, RoadPoint to, int line);

    /// <summary>A policeman goes back to his quiet controller; anyone else is left alone.</summary>
    void CalmDownCop(GameObject npc);
}
