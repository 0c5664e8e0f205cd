using Ironvale.Game.Progression;
using Ironvale.Platform.Animation;
using Ironvale.World.Animation;

namespace Ironvale.World.Progression;

/// <summary>
/// The preview dummy's animator: a pose for each preview animation, chosen by the integer "AnimationType" (guns
/// held as the hero aims them, everything else standing at ease), with the IK pass on for the left hand's grip.
/// Built once, shared.
/// </summary>
public static class PreviewAnimator
{
    private static AnimatorController? shared;

    public static AnimatorController Shared => shared ??= Build();

    /// <summary>The clip each preview animation stands in; the rest keep the idle.</summary>
    public static string ClipFor(PreviewAnimType type) => type switch
    {
        PreviewAnimType.Rifle or PreviewAnimType.Shotgun or PreviewAnimType.Minigun or PreviewAnimType.RPG => HumanoidClips.RifleAim,
        PreviewAnimType.Pistol => HumanoidClips.PistolAim,
        _ => HumanoidClips.Idle,
    };

    private static AnimatorController Build()
    {
        var c = new AnimatorController("PreviewDummyController");
        c.AddParameter(PrevewAnimationController.AnimationStateName, AnimatorControllerParameterType.Int).defaultInt = (int)PreviewAnimType.Idle;
        var layer = c.AddLayer("Base Layer");
        layer.iKPass = true;
        var sm = layer.stateMachine;
        var states = new Dictionary<string, AnimatorState>();
        foreach (var clip in new[] { HumanoidClips.Idle, HumanoidClips.RifleAim, HumanoidClips.PistolAim })
            states[clip] = sm.AddState(clip, HumanoidClips.Get(clip));
        sm.defaultState = states[HumanoidClips.Idle];
        foreach (var type in Enum.GetValues<PreviewAnimType>())
        {
            var t = sm.AddAnyStateTransition(states[ClipFor(type)])
                .AddCondition(AnimatorConditionMode.Equals, (int)type, PrevewAnimationController.AnimationStateName).Timing(false, 0f, 0.25f);
            t.canTransitionToSelf = false;
        }
        return c;
    }
}
