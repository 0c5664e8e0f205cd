/*
 * Limb ends numbered 0 to 3 by order; reordering changes values.
 */
namespace Ironvale.Platform.Animation;

public enum AvatarIKGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}
