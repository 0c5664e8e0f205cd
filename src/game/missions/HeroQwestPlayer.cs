using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Missions;

/// <summary>
/// What the quest tasks ask of the hero, answered by the scene's player interactions: whether he drives, the vehicle
/// he drives or left last, and the teleport. It holds no scene object; each call finds the running scene's manager.
/// </summary>
public sealed class HeroQwestPlayer : IQwestPlayer
{
    private static PlayerInteractionsManager? Interactions => PlayerInteractionsManager.Instance;

    // The vehicle reports the get-in as the hero takes the wheel, a moment before he counts as seated: a task
    // started by that report (drive there) must already see him driving.
    public bool IsDrivingAVehicle => Interactions is { LastDrivableVehicle: not null } m && (m.InVehicle || m.MovePlayerToVehicle);

    public IQwestVehicle? LastDrivableVehicle => QwestVehicle.ForOrNull(Interactions?.LastDrivableVehicle);

    public Transform? PlayerTransform => Interactions?.Player is { IsDestroyed: false } p ? p.transform : null;

    public bool IsTransformer => Interactions?.Player?.IsTransformer ?? false;

    /// <summary>True when there is a hero to move: the move itself waits until he is out of any vehicle and up.</summary>
    public bool TeleportPlayerToPosition(Vector3 position, Quaternion rotation) =>
        Interactions?.TeleportPlayerToPosition(position, rotation) is TeleportResult.Done or TeleportResult.Pending;
}
