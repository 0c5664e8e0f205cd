namespace Ironvale.Platform.Animation;

/// <summary>States, nested state machines and Any State transitions of one layer (or of a sub-state machine).</summary>
public sealed class AnimatorStateMachine
{
    private readonly List<AnimatorState> stateList = new();
    private readonly List<AnimatorStateMachine> machineList = new();
    private readonly List<AnimatorStateTransition> anyList = new();
    internal readonly List<StateMachineBehaviour> Behaviours = new();

    internal AnimatorStateMachine(string name, AnimatorStateMachine? parent)
    {
        this.name = name;
        parentMachine = parent;
    }

    public string name { get; }

    public AnimatorStateMachine? parentMachine { get; }

    /// <summary>The state entered when this machine is entered; the first state added unless set.</summary>
    public AnimatorState? defaultState { get; set; }

    public IReadOnlyList<AnimatorState> states => stateList;

    public IReadOnlyList<AnimatorStateMachine> stateMachines => machineList;

    /// <summary>Transitions from Any State (only those of a layer's top machine are used, for the whole layer).</summary>
    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => anyList;

    public AnimatorState AddState(string stateName, Motion? motion = null)
    {
        var s = new AnimatorState(stateName, this) { motion = motion };
        stateList.Add(s);
        defaultState ??= s;
        return s;
    }

    public AnimatorStateMachine AddStateMachine(string machineName)
    {
        var m = new AnimatorStateMachine(machineName, this);
        machineList.Add(m);
        return m;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination, null, false);
        anyList.Add(t);
        return t;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorStateMachine destination)
    {
        var t = new AnimatorStateTransition(null, destination, false);
        anyList.Add(t);
        return t;
    }

    /// <summary>Adds a behaviour that hears OnStateMachineEnter/Exit and the callbacks of every state inside.</summary>
    public T AddStateMachineBehaviour<T>() where T : StateMachineBehaviour, new()
    {
        var b = new T();
        Behaviours.Add(b);
        return b;
    }

    /// <summary>A state of this machine or any machine below it, by name.</summary>
    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in stateList)
            if (s.name == stateName) return s;
        foreach (var m in machineList)
        {
            var s = m.FindState(stateName);
            if (s != null) return s;
        }
        return null;
    }

    /// <summary>The state this machine enters: its default state, or its first sub-machine's, recursively.</summary>
    internal AnimatorState? EntryState()
    {
        if (defaultState != null) return defaultState;
        foreach (var m in machineList)
        {
            var s = m.EntryState();
            if (s != null) return s;
        }
        return null;
    }

    public override string ToString() => name;
}
