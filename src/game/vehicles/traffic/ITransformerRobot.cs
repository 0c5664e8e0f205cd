using Ironvale.Game.Character;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Vehicles.Traffic;

/// <summary>The robot NPC of a transformer car, as the car's autopilot hands over to it (implemented on the NPC side).</summary>
public interface ITransformerRobot
{
    /// <summary>The robot's damage entity.</summary>
    HitEntity Status { get; }

    void ResetWaterSensor();

    /// <summary>From its car form: the car turns into the robot, which goes for the player.</summary>
    void TransformFromCar(GameObject car, HitEntity? player);

    /// <summary>Its transformer forgets the car (before the robot goes back to the pool).</summary>
    void DeInitTransformer();
}
