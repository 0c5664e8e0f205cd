using System.Numerics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Missions;

/// <summary>
/// The authoring form of a teleport task: the stored place and rotation, first taken from a target object when
/// <see cref="m_LoadPositionFromTargetTransform"/> is set.
/// </summary>
public class TeleportPlayerToPositionTaskNode : TaskNode
{
    public Vector3 m_TargetPositon;
    public Quaternion m_TargetRotation = Quaternion.Identity;
    public bool m_LoadPositionFromTargetTransform;
    public Transform? m_TargetPoint;

    public override BaseTask ToPo()
    {
        if (m_LoadPositionFromTargetTransform) UpdatePostions();
        return ToPoBase(new TeleportPlayerToPositionTask { targetPosition = m_TargetPositon, targetRotarion = m_TargetRotation });
    }

    /// <summary>Takes the stored place and rotation from the target object, when there is one.</summary>
    public void UpdatePostions()
    {
        if (m_TargetPoint == null) return;
        m_TargetPositon = m_TargetPoint.position;
        m_TargetRotation = m_TargetPoint.rotation;
    }
}
