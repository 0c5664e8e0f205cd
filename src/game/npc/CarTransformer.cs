using Ironvale.Game.Vehicles;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Npc;

/// <summary>
/// On a traffic robot-car: the car's status takes the health, defence and kill experience of the robot it turns into.
/// </summary>
public sealed class CarTransformer : Behaviour, ICarTransformer
{
    public GameObject? NPCRobotPrefab;

    GameObject? ICarTransformer.NPCRobotPrefab => NPCRobotPrefab;

    protected override void Start()
    {
        var status = GetComponentInChildren<VehicleStatus>(true);
        var robot = NPCRobotPrefab != null ? NPCRobotPrefab.GetComponent<HumanoidStatusNPC>() : null;
        if (status == null || robot == null)
        {
            Debug.LogError($"{name}: a robot-car needs a vehicle status and a robot with a status");
            return;
        }
        // Its own stat with the robot's figures: the template's stat shared would tie every robot-car to one health.
        status.Health = new Progression.CharacterStat { Name = robot.Health.Name, Max = robot.Health.Max, Current = robot.Health.Max, RegenPerSecond = robot.Health.RegenPerSecond };
        status.Defence.Set(robot.Defence);
        status.ExperienceForAKill = robot.ExperienceForAKill;
    }
}
