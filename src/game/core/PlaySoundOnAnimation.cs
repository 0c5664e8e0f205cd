using Ironvale.Platform.Animation;
using Ironvale.Platform.Audio;

namespace Ironvale.Game.Core;

/// <summary>Plays its clip at the animated object when the animator state it sits on is entered.</summary>
public sealed class PlaySoundOnAnimation : StateMachineBehaviour
{
    public AudioClip? sound;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        PointSoundManager.Instance?.PlayCustomClipAtPoint(animator.transform.position, sound, null);
}

/// <summary>Plays a sound of its kind at the animated object when the animator state it sits on is entered.</summary>
public sealed class PlaySoundTypeOnAnimation : StateMachineBehaviour
{
    public TypeOfSound soundType = TypeOfSound.None;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        PointSoundManager.Instance?.PlaySoundAtPoint(animator.transform.position, soundType);
}
