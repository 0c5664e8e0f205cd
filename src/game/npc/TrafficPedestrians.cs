/*
 * Connects the traffic system to NPCs: it recognises pedestrian templates, lists the extra objects
 * they need pooled, and starts or resets their behaviour through BaseNPC controllers. An object
 * without a BaseNPC is ignored by each method. StartTrafficLife also sets the quiet controller
 * type, which CalmDownCop later switches police back to.
 */
using Ironvale.Game.Vehicles;
using Ironvale.Game.Vehicles.Traffic;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Npc;

/// <summary>Puts the traffic manager's pedestrians on their sidewalk lines.</summary>
public sealed class TrafficPedestrians : ITrafficPedestrians
{
    public bool IsPedestrian(GameObject template) => template.GetComponent<BaseNPC>() != null;

    /// <summary>
    /// Appends to the caller's list without clearing it or removing duplicates. The ragdoll objects
    /// are added only for a humanoid status.
    /// </summary>
    public void CollectPoolTemplates(GameObject template, List<GameObject> into)
    {
        var npc = template.GetComponent<BaseNPC>();
        if (npc == null) return;
        foreach (var link in npc.Controllers)
            if (link?.Controller != null) into.Add(link.Controller.gameObject);
        if (npc.StatusNpc is HumanoidStatusNPC status)
        {
            if (status.Ragdoll != null) into.Add(status.Ragdoll);
            if (status.RagdollWakeUper != null) into.Add(status.RagdollWakeUper);
        }
    }

    public void CalmDownCop(GameObject go)
    {
        var npc = go.GetComponent<BaseNPC>();
        if (npc?.StatusNpc == null || npc.StatusNpc.Faction != Ironvale.Game.Character.Faction.Police) return;
        npc.ChangeController(npc.QuietControllerType);
    }

    public void StartTrafficLife(GameObject go, RoadPoint point, RoadPoint to, int line)
    {
        var npc = go.GetComponent<BaseNPC>();
        if (npc == null) return;
        // The path can only be given after the switch, because it goes to the controller that
        // ChangeController returns; another controller type makes the cast null and no path is
        // set.
        npc.WaterSensor?.Init();
        // Factions come later: until then nobody on the sidewalk is hostile to the player.
        npc.QuietControllerType = BaseNPC.NPCControllerType.Pedestrian;
        (npc.ChangeController(BaseNPC.NPCControllerType.Pedestrian) as PedestrianHumanoidController)?.InitPedestrianPath(point, to, line);
    }
}
