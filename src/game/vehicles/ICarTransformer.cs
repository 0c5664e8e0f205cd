using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles;

/// <summary>Marks the car form of a transformer; names the robot NPC it turns into.</summary>
public interface ICarTransformer
{
    /// <summary>The robot NPC template the car turns into when its autopilot has caught up.</summary>
    GameObject? NPCRobotPrefab { get; }
}
