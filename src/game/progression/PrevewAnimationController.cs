/*
 * Sets the dummy's pose by writing a PreviewAnimType number into one animator integer. Awake
 * caches the animator and the parameter's hash and reads the starting pose; SetPreviewAnimation
 * then writes only when the requested pose differs from currenAnimType.
 */
using Ironvale.Platform.Animation;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Progression;

/// <summary>The preview dummy's pose, chosen by the animator integer "AnimationType".</summary>
public sealed class PrevewAnimationController : Behaviour
{
    public const string AnimationStateName = "AnimationType";

    [NonSerialized] public Animator? animator;
    [NonSerialized] public PreviewAnimType currenAnimType = PreviewAnimType.None;
    [NonSerialized] public int animationStateHash;
    public PreviewAnimType animationToPlay = PreviewAnimType.Rifle;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        animationStateHash = Animator.StringToHash(AnimationStateName);
        if (animator != null && HasPoses(animator)) currenAnimType = (PreviewAnimType)animator.GetInteger(animationStateHash);
    }

    /// <summary>
    /// Looks the parameter up by name, so an animator without it is neither read nor written.
    /// </summary>
    private static bool HasPoses(Animator animator)
    {
        foreach (var p in animator.parameters)
            if (p.name == AnimationStateName) return true;
        return false;
    }

    public void SetPreviewAnimation(PreviewAnimType animaType)
    {
        if (animaType == currenAnimType) return;
        // A dummy whose animator has no poses keeps its idle.
        if (animator != null && HasPoses(animator)) animator.SetInteger(animationStateHash, (int)animaType);
        // Recorded even when no animator took it, so this holds the last requested pose.
        currenAnimType = animaType;
    }
}
