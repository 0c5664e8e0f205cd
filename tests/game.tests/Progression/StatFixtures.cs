using Ironvale.Game.Core;
using Ironvale.Platform.Animation;
using Ironvale.Platform.UI;
using Ironvale.Game.Progression;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Progression;

/// <summary>Steps a stat's regeneration once per physics step, as its owner does.</summary>
public sealed class StatOwner : Behaviour
{
    public CharacterStat Stat = new();

    protected internal override void FixedUpdate() => Stat.DoFixedUpdate();
}

/// <summary>A blink animation: trigger "Blink" enters the "Blink" state, whose entries are counted.</summary>
public sealed class BlinkCounter : StateMachineBehaviour
{
    public int Blinks;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Blinks++;

    /// <summary>Blinks seen by the animator's own copy of the counter.</summary>
    public static int Of(Animator animator) => animator.GetBehaviour<BlinkCounter>()?.Blinks ?? 0;

    public static Animator AddTo(GameObject go)
    {
        var controller = new AnimatorController("blink");
        controller.AddParameter(StatBar.BlinkTrigger, AnimatorControllerParameterType.Trigger);
        var machine = controller.AddLayer("Base").stateMachine;
        var idle = machine.AddState("Idle");
        var blink = machine.AddState("Blink");
        machine.defaultState = idle;
        idle.AddTransition(blink).AddCondition(AnimatorConditionMode.If, 0f, StatBar.BlinkTrigger);
        blink.AddTransition(idle);
        blink.AddStateMachineBehaviour<BlinkCounter>();
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }
}

/// <summary>UI objects carry a rectangle.</summary>
public static class UiObjects
{
    public static GameObject Make(string name, GameObject? parent = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        if (parent != null) go.transform.SetParent(parent.transform, false);
        return go;
    }
}

/// <summary>Display that records what the stat told it.</summary>
public sealed class RecordingDisplay : CharacterStatDisplay
{
    public readonly List<float> Changes = new();
    public int Updates;

    public override void UpdateDisplayValue() => Updates++;

    public override void OnChanged(float amount) => Changes.Add(amount);
}

public sealed class FakePlayer : IUpgradePlayer
{
    public int UpgradePoints { get; set; }
    public int Level { get; set; }
    public int StatUpdates;

    public void UpdateStats() => StatUpdates++;
}
