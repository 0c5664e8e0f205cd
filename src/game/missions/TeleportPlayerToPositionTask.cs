using System.Numerics;

namespace Ironvale.Game.Missions;

/// <summary>Moves the player to a place and moves on at once (without waiting for the arrival).</summary>
public class TeleportPlayerToPositionTask : BaseTask
{
    public Vector3 targetPosition;
    public Quaternion targetRotarion = Quaternion.Identity;

    public override void TaskStart()
    {
        base.TaskStart();
        if (QwestServices.Player is { } player && player.TeleportPlayerToPosition(targetPosition, targetRotarion)) MoveOn();
    }
}
