/*
 * Numbers the knee and elbow hints 0 to 3, left before right.
 */
namespace Ironvale.Platform.Animation;

public enum AvatarIKHint
{
    LeftKnee,
    RightKnee,
    LeftElbow,
    RightElbow,
}
