/*
 * Keeps the parameter values of one animator in parallel arrays and tests transition conditions
 * against them. ResetParameters fills the arrays from the controller during Rebind; from then on a
 * parameter is a slot, the same index in each array. The methods that read or write one value go
 * through Slot, which binds on demand, looks up the hash, checks the type and yields -1 when the
 * access must be ignored. AddSlots resolves transition conditions to slots ahead of time, so
 * ConditionsHold and ConsumeTriggers work by index while the state machines run.
 */
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Mathematics;

namespace Ironvale.Platform.Animation;

// Parameters: values per animator, addressed by name or by StringToHash of the name.
public sealed partial class Animator
{
    private AnimatorControllerParameter[] parameterDefs = [];
    /// <summary>
    /// Maps StringToHash of a name to its slot, the index shared by parameterDefs, floats,
    /// floatVelocity, ints and bools.
    /// </summary>
    private readonly Dictionary<int, int> slotByHash = new();
    private float[] floats = [];
    /// <summary>
    /// Speed of the damped SetFloat, carried from one call to the next. SetFloatSlot zeroes it so
    /// that a later damped call starts from rest.
    /// </summary>
    private float[] floatVelocity = [];
    private int[] ints = [];
    /// <summary>
    /// Holds bools and triggers alike; a set trigger is a true entry that ConsumeTriggers or
    /// ResetTrigger clears.
    /// </summary>
    private bool[] bools = [];
    /// <summary>
    /// One entry per condition, in the order of the transition's conditions: the slot, or -1 when
    /// the controller declares no such parameter.
    /// </summary>
    private readonly Dictionary<AnimatorStateTransition, int[]> conditionSlots = new();

    /// <summary>A copy of the controller's parameter list.</summary>
    public AnimatorControllerParameter[] parameters
    {
        get
        {
            if (!bound) Rebind();
            return (AnimatorControllerParameter[])parameterDefs.Clone();
        }
    }

    public int parameterCount => parameterDefs.Length;

    /// <summary>
    /// Rebind calls this with null to empty everything, then with the controller. Slots found for
    /// an earlier controller mean nothing in the new arrays, so conditionSlots has to be cleared
    /// together with slotByHash.
    /// </summary>
    private void ResetParameters(AnimatorController? c)
    {
        slotByHash.Clear();
        conditionSlots.Clear();
        int n = c?.parameters.Count ?? 0;
        parameterDefs = new AnimatorControllerParameter[n];
        floats = new float[n];
        floatVelocity = new float[n];
        ints = new int[n];
        bools = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var p = c!.parameters[i];
            parameterDefs[i] = p;
            // When two parameters share a hash the first keeps it; the later one still takes up a
            // slot, but a lookup does not reach it.
            slotByHash.TryAdd(p.nameHash, i);
            floats[i] = p.defaultFloat;
            ints[i] = p.defaultInt;
            // A trigger starts unset even when its default is true, otherwise a transition that
            // tests it could fire right after binding.
            bools[i] = p.defaultBool && p.type != AnimatorControllerParameterType.Trigger;
        }
    }

    /// <summary>
    /// Used while states and blend trees are built. A missing or non-float parameter is reported
    /// and gives -1, which StateSpeed treats as a factor of 1.
    /// </summary>
    private int FloatSlotForBuild(string parameter)
    {
        if (slotByHash.TryGetValue(StringToHash(parameter), out var s) && parameterDefs[s].type == AnimatorControllerParameterType.Float) return s;
        // The set remembers messages already logged. The XOR gives this message its own key, so an
        // earlier "does not exist" warning for the same name does not silence it.
        if (warned.Add(StringToHash(parameter) ^ 0x5a5a)) Debug.LogWarning($"Animator '{name}': controller '{controller?.name}' uses float parameter '{parameter}' that it does not declare");
        return -1;
    }

    /// <summary>
    /// Needs the layers and slotByHash of the current controller, so Rebind runs it after both are
    /// in place. It covers the lists that CheckTransitions reads: the root machine's any-state
    /// transitions and those of the layer's states.
    /// </summary>
    private void BuildConditionSlots()
    {
        foreach (var L in layers)
        {
            AddSlots(L.Layer.stateMachine.anyStateTransitions);
            foreach (var s in L.States.Keys) AddSlots(s.transitions);
        }
    }

    private void AddSlots(IReadOnlyList<AnimatorStateTransition> list)
    {
        foreach (var t in list)
        {
            var slots = new int[t.conditions.Count];
            for (int i = 0; i < slots.Length; i++)
            {
                var p = t.conditions[i].parameter;
                if (!slotByHash.TryGetValue(StringToHash(p), out slots[i]))
                {
                    // A failed TryGetValue leaves 0 here, which is a valid slot. With -1,
                    // ConditionsHold rejects the transition instead of testing the first
                    // parameter.
                    slots[i] = -1;
                    if (warned.Add(StringToHash(p) ^ 0x3c3c)) Debug.LogWarning($"Animator '{name}': a transition tests parameter '{p}' that controller '{controller?.name}' does not declare");
                }
            }
            conditionSlots[t] = slots;
        }
    }

    /// <summary>
    /// Binding comes first because slotByHash is empty until Rebind has run. The result -1 covers
    /// both an unknown name and a wrong type; callers then skip the write or return the type's
    /// default.
    /// </summary>
    private int Slot(string parameterName, AnimatorControllerParameterType want)
    {
        if (!bound) Rebind();
        int hash = StringToHash(parameterName);
        if (!slotByHash.TryGetValue(hash, out var s))
        {
            if (warned.Add(hash)) Debug.LogWarning($"Animator '{name}': parameter '{parameterName}' does not exist");
            return -1;
        }
        return CheckType(s, hash, want) ? s : -1;
    }

    private int Slot(int id, AnimatorControllerParameterType want)
    {
        if (!bound) Rebind();
        if (!slotByHash.TryGetValue(id, out var s))
        {
            if (warned.Add(id)) Debug.LogWarning($"Animator '{name}': parameter with hash {id} does not exist");
            return -1;
        }
        return CheckType(s, id, want) ? s : -1;
    }

    private bool CheckType(int slot, int hash, AnimatorControllerParameterType want)
    {
        var have = parameterDefs[slot].type;
        // Bools and triggers share one array, so either may be accessed as the other: SetBool on a
        // trigger works, SetBool on a float is refused.
        bool boolish = want is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;
        if (have == want || (boolish && have is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger)) return true;
        // The wanted type is part of the key, so misusing one parameter as an int and as a bool is
        // reported separately.
        if (warned.Add(hash ^ (int)want)) Debug.LogWarning($"Animator '{name}': parameter '{parameterDefs[slot].name}' is {have}, not {want}");
        return false;
    }

    public void SetFloat(string name, float value) => SetFloatSlot(Slot(name, AnimatorControllerParameterType.Float), value);

    public void SetFloat(int id, float value) => SetFloatSlot(Slot(id, AnimatorControllerParameterType.Float), value);

    /// <summary>
    /// Moves the float towards <paramref name="value"/> as a critically damped spring with smooth time
    /// <paramref name="dampTime"/> (from rest, the gap left after time t is (1 + 2t/dampTime)·e^(−2t/dampTime)).
    /// </summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) => DampSlot(Slot(name, AnimatorControllerParameterType.Float), value, dampTime, deltaTime);

    public void SetFloat(int id, float value, float dampTime, float deltaTime) => DampSlot(Slot(id, AnimatorControllerParameterType.Float), value, dampTime, deltaTime);

    private void SetFloatSlot(int s, float value)
    {
        if (s < 0) return;
        // A NaN or infinity stored here would reach StateSpeed and from there the normalized time
        // of a layer.
        if (!float.IsFinite(value))
        {
            if (warned.Add(parameterDefs[s].nameHash ^ 0x7777)) Debug.LogWarning($"Animator '{name}': ignoring non-finite value for '{parameterDefs[s].name}'");
            return;
        }
        floats[s] = value;
        floatVelocity[s] = 0f;
    }

    private void DampSlot(int s, float value, float dampTime, float deltaTime)
    {
        if (s < 0) return;
        if (!float.IsFinite(value)) return;
        // Without a positive damp time there is nothing to smooth: take the target at once and
        // drop leftover speed.
        if (dampTime <= 0f)
        {
            floats[s] = value;
            floatVelocity[s] = 0f;
            return;
        }
        // The infinite argument lifts the speed limit, and the ref argument stores the new speed
        // for the next call.
        floats[s] = Mathf.SmoothDamp(floats[s], value, ref floatVelocity[s], dampTime, float.PositiveInfinity, deltaTime);
    }

    public float GetFloat(string name) { int s = Slot(name, AnimatorControllerParameterType.Float); return s < 0 ? 0f : floats[s]; }

    public float GetFloat(int id) { int s = Slot(id, AnimatorControllerParameterType.Float); return s < 0 ? 0f : floats[s]; }

    public void SetInteger(string name, int value) { int s = Slot(name, AnimatorControllerParameterType.Int); if (s >= 0) ints[s] = value; }

    public void SetInteger(int id, int value) { int s = Slot(id, AnimatorControllerParameterType.Int); if (s >= 0) ints[s] = value; }

    public int GetInteger(string name) { int s = Slot(name, AnimatorControllerParameterType.Int); return s < 0 ? 0 : ints[s]; }

    public int GetInteger(int id) { int s = Slot(id, AnimatorControllerParameterType.Int); return s < 0 ? 0 : ints[s]; }

    public void SetBool(string name, bool value) { int s = Slot(name, AnimatorControllerParameterType.Bool); if (s >= 0) bools[s] = value; }

    public void SetBool(int id, bool value) { int s = Slot(id, AnimatorControllerParameterType.Bool); if (s >= 0) bools[s] = value; }

    public bool GetBool(string name) { int s = Slot(name, AnimatorControllerParameterType.Bool); return s >= 0 && bools[s]; }

    public bool GetBool(int id) { int s = Slot(id, AnimatorControllerParameterType.Bool); return s >= 0 && bools[s]; }

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires (or <see cref="ResetTrigger(string)"/>).</summary>
    public void SetTrigger(string name) { int s = Slot(name, AnimatorControllerParameterType.Trigger); if (s >= 0) bools[s] = true; }

    public void SetTrigger(int id) { int s = Slot(id, AnimatorControllerParameterType.Trigger); if (s >= 0) bools[s] = true; }

    public void ResetTrigger(string name) { int s = Slot(name, AnimatorControllerParameterType.Trigger); if (s >= 0) bools[s] = false; }

    public void ResetTrigger(int id) { int s = Slot(id, AnimatorControllerParameterType.Trigger); if (s >= 0) bools[s] = false; }

    /// <summary>
    /// The conditions are joined by "and". An empty list holds, which lets a transition with just
    /// an exit time fire; Ready turns down one that has neither.
    /// </summary>
    private bool ConditionsHold(AnimatorStateTransition t)
    {
        var conds = t.conditions;
        if (conds.Count == 0) return true;
        if (!conditionSlots.TryGetValue(t, out var slots)) return false;
        for (int i = 0; i < conds.Count; i++)
        {
            int s = slots[i];
            if (s < 0) return false;
            var c = conds[i];
            var type = parameterDefs[s].type;
            // Greater and Less compare an int with the exact threshold, Equals and NotEqual with
            // the rounded one. With threshold 2.6, the value 3 passes Greater and also Equals,
            // because 2.6 rounds to 3.
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => bools[s],
                AnimatorConditionMode.IfNot => !bools[s],
                AnimatorConditionMode.Greater => type == AnimatorControllerParameterType.Int ? ints[s] > c.threshold : floats[s] > c.threshold,
                AnimatorConditionMode.Less => type == AnimatorControllerParameterType.Int ? ints[s] < c.threshold : floats[s] < c.threshold,
                AnimatorConditionMode.Equals => type == AnimatorControllerParameterType.Int ? ints[s] == (int)MathF.Round(c.threshold) : floats[s] == c.threshold,
                AnimatorConditionMode.NotEqual => type == AnimatorControllerParameterType.Int ? ints[s] != (int)MathF.Round(c.threshold) : floats[s] != c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// Begin calls this once a transition is taken, so a trigger is spent while a plain bool keeps
    /// its value. Layers share the parameters and update in order: a trigger spent on layer 0 is
    /// already unset when layer 1 is checked in that step.
    /// </summary>
    private void ConsumeTriggers(AnimatorStateTransition t)
    {
        if (!conditionSlots.TryGetValue(t, out var slots)) return;
        for (int i = 0; i < slots.Length; i++)
        {
            int s = slots[i];
            if (s >= 0 && parameterDefs[s].type == AnimatorControllerParameterType.Trigger) bools[s] = false;
        }
    }
}
