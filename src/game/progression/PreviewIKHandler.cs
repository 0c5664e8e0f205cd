using Ironvale.Platform.Animation;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Progression;

/// <summary>
/// On the preview dummy's animated model: while a previewed weapon's grip asks for it, the animator's IK pass puts
/// the left hand on the grip (<see cref="leftIKHandTarget"/>) with the elbow towards <see cref="leftIKHandHint"/>.
/// </summary>
public sealed class PreviewIKHandler : Behaviour
{
    [NonSerialized] public Animator? anim;
    public float ikWeightHand = 1f;
    public float ikWeightElbow = 1f;
    [NonSerialized] public bool DoIKAnimation;
    [NonSerialized] public Transform? leftIKHandTarget;
    [NonSerialized] public Transform? leftIKHandHint;
    [NonSerialized] internal PreviewHandTarget? grip;

    protected override void Start() => anim = GetComponent<Animator>();

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (!DoIKAnimation || anim == null || leftIKHandTarget == null) return;
        // The weapon has just been posed with the right hand: take its grip where it is now, not where it was last frame.
        if (grip != null && grip.isActiveAndEnabled) grip.Follow();
        anim.SetIKPositionWeight(AvatarIKGoal.LeftHand, ikWeightHand);
        anim.SetIKPosition(AvatarIKGoal.LeftHand, leftIKHandTarget.position);
        anim.SetIKRotation(AvatarIKGoal.LeftHand, leftIKHandTarget.rotation);
        if (leftIKHandHint == null) return;
        anim.SetIKHintPositionWeight(AvatarIKHint.LeftElbow, ikWeightElbow);
        anim.SetIKHintPosition(AvatarIKHint.LeftElbow, leftIKHandHint.position);
    }

    public void TurnThisShitOn() => DoIKAnimation = true;

    public void TurnThisShitOff() => DoIKAnimation = false;
}
