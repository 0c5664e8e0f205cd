using System.Numerics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Missions;

/// <summary>What the quest tasks ask of the player's interactions (driving state, teleport); the hero code implements it.</summary>
public interface IQwestPlayer
{
    bool IsDrivingAVehicle { get; }

    /// <summary>The vehicle the player drives or drove last, or null.</summary>
    IQwestVehicle? LastDrivableVehicle { get; }

    /// <summary>The current player character's transform, or null when there is no player.</summary>
    Transform? PlayerTransform { get; }

    /// <summary>The current character is the robot-car transformer.</summary>
    bool IsTransformer { get; }

    /// <summary>Starts moving the player there; false when there is no player to move.</summary>
    bool TeleportPlayerToPosition(Vector3 position, Quaternion rotation);
}
