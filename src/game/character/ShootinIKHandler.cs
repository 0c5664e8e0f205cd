using Ironvale.Platform.Animation;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Character;

/// <summary>
/// On the hero's animated model: while a gun's grip asks for it and the hero aims, the animator's IK pass puts the
/// left hand on the grip (position and rotation of <see cref="leftIKHandTarget"/>) with the elbow towards the hint.
/// </summary>
public sealed class ShootinIKHandler : Behaviour
{
    [NonSerialized] public Animator? anim;
    [NonSerialized] public AnimationController? animationController;
    public float ikWeightHand = 1f;
    public float ikWeightElbow = 1f;
    [NonSerialized] public bool DoIKAnimation;
    public Transform? leftIKHandTarget;
    public Transform? leftIKHandHint;
    [NonSerialized] internal IKPointOnGun? grip;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        animationController = GetComponent<AnimationController>();
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (!DoIKAnimation || anim == null || animationController is not { IsAming: true } || leftIKHandTarget == null) return;
        // The gun has just been posed with the right hand: take its grip where it is now, not where it was last frame.
        if (grip != null && grip.isActiveAndEnabled) grip.Follow();
        anim.SetIKPositionWeight(AvatarIKGoal.LeftHand, ikWeightHand);
        anim.SetIKRotationWeight(AvatarIKGoal.LeftHand, ikWeightHand);
        anim.SetIKPosition(AvatarIKGoal.LeftHand, leftIKHandTarget.position);
        anim.SetIKRotation(AvatarIKGoal.LeftHand, leftIKHandTarget.rotation);
        if (leftIKHandHint == null) return;
        anim.SetIKHintPositionWeight(AvatarIKHint.LeftElbow, ikWeightElbow);
        anim.SetIKHintPosition(AvatarIKHint.LeftElbow, leftIKHandHint.position);
    }
}
