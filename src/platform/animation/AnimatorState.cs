namespace Ironvale.Platform.Animation;

/// <summary>A state of a state machine: what it plays, how fast, its tag, its transitions and behaviours.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> transitionList = new();
    internal readonly List<StateMachineBehaviour> Behaviours = new();

    internal AnimatorState(string name, AnimatorStateMachine machine)
    {
        this.name = name;
        stateMachine = machine;
        nameHash = Animator.StringToHash(name);
    }

    public string name { get; }

    public int nameHash { get; }

    /// <summary>The machine that holds this state.</summary>
    public AnimatorStateMachine stateMachine { get; }

    public Motion? motion { get; set; }

    /// <summary>Playback speed; negative plays backwards.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies <see cref="speed"/> (empty: none).</summary>
    public string speedParameter { get; set; } = "";

    public string tag { get; set; } = "";

    /// <summary>Plays the motion mirrored left to right (bones named ".L" and ".R" swap).</summary>
    public bool mirror { get; set; }

    /// <summary>Normalised start time offset.</summary>
    public float cycleOffset { get; set; }

    public IReadOnlyList<AnimatorStateTransition> transitions => transitionList;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination, null, false);
        transitionList.Add(t);
        return t;
    }

    public AnimatorStateTransition AddTransition(AnimatorStateMachine destination)
    {
        var t = new AnimatorStateTransition(null, destination, false);
        transitionList.Add(t);
        return t;
    }

    /// <summary>A transition out of this state's machine (to the default state of the machine above it).</summary>
    public AnimatorStateTransition AddExitTransition()
    {
        var t = new AnimatorStateTransition(null, null, true);
        transitionList.Add(t);
        return t;
    }

    /// <summary>Adds a behaviour; each animator gets its own copy of it (made with a shallow copy of its fields).</summary>
    public T AddStateMachineBehaviour<T>() where T : StateMachineBehaviour, new()
    {
        var b = new T();
        Behaviours.Add(b);
        return b;
    }

    public void AddStateMachineBehaviour(StateMachineBehaviour behaviour) => Behaviours.Add(behaviour);

    public override string ToString() => name;
}
