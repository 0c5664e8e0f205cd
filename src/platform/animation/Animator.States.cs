/*
 * Advances the state machines and carries out the commands that change their state. Evaluate calls
 * UpdateLayer once per layer: it enters the default state if needed, moves the normalized times,
 * completes a finished fade, looks for a transition to take and then sends the update callbacks.
 * Transitions go through Begin and cross-fades through CrossFadeCore, and both end in StartFade,
 * while Play cuts straight to its state. The outcome lives in the LayerRuntime as Current, Next
 * and their previous and present times, which the pose, event and root motion code reads
 * afterwards. Callbacks run in the middle of this work and may call back into the animator, so
 * layer fields are updated before a callback is made.
 */
using Ironvale.Platform.Diagnostics;

namespace Ironvale.Platform.Animation;

// State machines: time, transitions, cross-fades, state info and the behaviour callbacks.
public sealed partial class Animator
{
    private void UpdateLayer(int l, float sdt)
    {
        var L = layers[l];
        if (L.Current == null)
        {
            // A layer has no current state until its first update. The entry state is entered here
            // and still advances in this same step; a machine without one leaves the layer idle.
            var entry = L.Layer.stateMachine.EntryState();
            if (entry == null) return;
            var rt = L.States[entry];
            float start = StartTime(rt, entry.cycleOffset);
            SetCurrent(L, rt, start);
            CallEnter(L, rt, start);
        }
        var cur = L.Current!;
        // Float parameters may have changed since the last step, and the length of a motion can
        // depend on them, so it is worked out again before time moves.
        cur.Length = Prepare(cur);
        // The previous time must be kept before the step: exit times, events and root motion all
        // work on the span from CurPrev to CurTime.
        L.CurPrev = L.CurTime;
        // Time is counted in cycles, not seconds: a 0.5 s step at speed 1 through a 2 s motion
        // adds 0.25. It is not wrapped, so 2.25 means a quarter into the third cycle.
        L.CurTime += sdt * StateSpeed(cur) / SafeLength(cur.Length);
        if (L.Next != null)
        {
            var next = L.Next;
            next.Length = Prepare(next);
            L.NextPrev = L.NextTime;
            L.NextTime += sdt * StateSpeed(next) / SafeLength(next.Length);
            // The absolute value lets a fade complete during backward playback too, where sdt is
            // negative.
            L.FadeElapsed += MathF.Abs(sdt);
            // Completing the fade before CheckTransitions lets the new current state start its own
            // transition in this same step.
            if (L.FadeElapsed >= L.FadeDuration) FinishFade(L);
        }

        CheckTransitions(L);

        // Runs after CheckTransitions, so a state entered in this step already gets its first
        // update here.
        if (L.Current != null) CallUpdate(L, L.Current, L.CurTime);
        if (L.Next != null) CallUpdate(L, L.Next, L.NextTime);
    }

    private float Prepare(StateRuntime s) => s.Motion?.Prepare(floats) ?? 0f;

    // A state without motion still runs for a second per cycle, so exit times work on it.
    private static float SafeLength(float len) => len > 1e-5f ? len : 1f;

    /// <summary>
    /// The state's own speed times its speed parameter. The animator's speed is left out, because
    /// sdt already contains it; StartTime and StateInfo multiply it in themselves.
    /// </summary>
    private float StateSpeed(StateRuntime s) => s.State.speed * (s.SpeedParam >= 0 ? floats[s.SpeedParam] : 1f);

    /// <summary>Where a state starts: at its offset, or at its end when it will play a one-shot motion backwards.</summary>
    private float StartTime(StateRuntime s, float offset)
    {
        bool backwards = StateSpeed(s) * speed < 0f;
        bool loops = s.Motion?.IsLooping ?? false;
        return backwards && !loops && offset == 0f ? 1f : offset;
    }

    private static void SetCurrent(LayerRuntime L, StateRuntime s, float time)
    {
        L.Current = s;
        L.CurTime = time;
        // An equal previous time makes the first span empty, so the jump itself yields no root
        // motion.
        L.CurPrev = time;
        L.CurFresh = true;
    }

    private void FinishFade(LayerRuntime L)
    {
        var old = L.Current!;
        float oldTime = L.CurTime;
        L.Current = L.Next;
        L.CurTime = L.NextTime;
        // The previous time moves along with the state, so events and root motion of this step
        // still cover the full span it just played.
        L.CurPrev = L.NextPrev;
        L.CurFresh = L.NextFresh;
        L.Next = null;
        L.Transition = null;
        L.FadeElapsed = 0f;
        L.FadeDuration = 0f;
        // Called after the swap, so a callback that queries the layer sees the new current state
        // and no fade.
        CallExit(L, old, oldTime);
    }

    private void CheckTransitions(LayerRuntime L)
    {
        var cur = L.Current;
        if (cur == null) return;
        // Any-state transitions come first and are tried even during a fade, whatever its
        // interruption source. The first one that is ready wins, so list order is priority.
        var any = L.Layer.stateMachine.anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            var dest = Destination(L, t, cur);
            if (dest == null || dest == L.Next) continue;
            // Returning to the current state needs canTransitionToSelf and no running fade.
            if (dest == cur && (!t.canTransitionToSelf || L.InTransition)) continue;
            if (!Ready(t, L.CurPrev, L.CurTime, cur)) continue;
            Begin(L, t, dest, cur);
            return;
        }
        if (!L.InTransition)
        {
            TryList(L, cur, L.CurPrev, L.CurTime);
            return;
        }
        // The running fade decides whose transitions may interrupt it. None has no case here, so
        // such a fade yields just to any-state transitions and direct commands.
        switch (L.Interruption)
        {
            case TransitionInterruptionSource.Source:
                TryList(L, cur, L.CurPrev, L.CurTime);
                break;
            case TransitionInterruptionSource.Destination:
                TryList(L, L.Next!, L.NextPrev, L.NextTime);
                break;
            case TransitionInterruptionSource.SourceThenDestination:
                // The second list is tried only if the first started nothing, since a started
                // transition has already changed Current or Next.
                if (!TryList(L, cur, L.CurPrev, L.CurTime) && L.Next != null) TryList(L, L.Next, L.NextPrev, L.NextTime);
                break;
            case TransitionInterruptionSource.DestinationThenSource:
                if (!TryList(L, L.Next!, L.NextPrev, L.NextTime)) TryList(L, cur, L.CurPrev, L.CurTime);
                break;
        }
    }

    private bool TryList(LayerRuntime L, StateRuntime from, float prev, float now)
    {
        var list = from.State.transitions;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            // The running transition is still in its source's list and its conditions may still
            // hold; taking it again would restart the fade.
            if (L.InTransition && t == L.Transition) continue;
            var dest = Destination(L, t, from);
            if (dest == null || dest == L.Next) continue;
            if (!Ready(t, prev, now, from)) continue;
            Begin(L, t, dest, from);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Finds the state a transition leads to: the named state, the entry state of a named machine,
    /// or on exit the entry state of the parent machine (the layer's root if there is no parent).
    /// Null when there is none or the layer has no such state, and callers then skip the
    /// transition.
    /// </summary>
    private StateRuntime? Destination(LayerRuntime L, AnimatorStateTransition t, StateRuntime from)
    {
        AnimatorState? s;
        if (t.destinationState != null) s = t.destinationState;
        else if (t.destinationStateMachine != null) s = t.destinationStateMachine.EntryState();
        else if (t.isExit) s = (from.State.stateMachine.parentMachine ?? L.Layer.stateMachine).EntryState();
        else s = null;
        return s != null && L.States.TryGetValue(s, out var rt) ? rt : null;
    }

    /// <summary>Conditions hold and, with exit time, the source has reached it in this step.</summary>
    private bool Ready(AnimatorStateTransition t, float prev, float now, StateRuntime from)
    {
        // With neither conditions nor exit time a transition would fire in every step, so it does
        // not count as ready.
        if (t.conditions.Count == 0 && !t.hasExitTime) return false;
        if (t.hasExitTime && !ExitTimeReached(t.exitTime, prev, now, from.Motion?.IsLooping ?? false)) return false;
        return ConditionsHold(t);
    }

    internal static bool ExitTimeReached(float exitTime, float prev, float now, bool looping)
    {
        // Played backwards, progress runs from 1 down to 0: measure it the other way round.
        if (now < prev)
        {
            prev = 1f - prev;
            now = 1f - now;
        }
        if (exitTime <= 0f) return true;
        // A one-shot, or an exit time of 1 or more, is compared with total progress and stays
        // reached from then on, so conditions may come true later.
        if (!looping || exitTime >= 1f) return now >= exitTime;
        // A loop reaches a fraction below 1 once per cycle: fire only in the step that passes it.
        float k = MathF.Floor(now - exitTime);
        // k is the last cycle in which the exit point was passed. For exit time 0.75, a step from
        // 1.7 to 1.8 gives k = 1 and 1.75 > 1.7, so it fires; the next step, from 1.8 to 1.9,
        // gives 1.75 again and does not.
        return k >= 0f && k + exitTime > prev;
    }

    /// <summary>
    /// Triggers are spent first, and machine callbacks run before StartFade, so they come ahead of
    /// the state enter and exit callbacks.
    /// </summary>
    private void Begin(LayerRuntime L, AnimatorStateTransition t, StateRuntime dest, StateRuntime from)
    {
        ConsumeTriggers(t);
        // A duration that is not fixed is a fraction of the source state's length: 0.25 of a 2 s
        // state fades for 0.5 s.
        float seconds = t.hasFixedDuration ? t.duration : t.duration * SafeLength(from.Length);
        if (t.destinationStateMachine != null) EnterMachines(L, t.destinationStateMachine, dest.State);
        if (t.isExit) ExitMachine(L, from.State.stateMachine);
        StartFade(L, dest, seconds, t.offset, t.interruptionSource, t);
    }

    private void EnterMachines(LayerRuntime L, AnimatorStateMachine entered, AnimatorState dest)
    {
        // Outermost first: the machine the transition named, then the ones inside it down to the state.
        for (var m = dest.stateMachine; m != null; m = m.parentMachine)
        {
            if (L.MachineBehaviours.TryGetValue(m, out var bs))
            {
                int hash = StringToHash(m.name);
                for (int i = 0; i < bs.Length; i++)
                {
                    try { bs[i].OnStateMachineEnter(this, hash); }
                    catch (Exception e) { Debug.LogException(e); }
                }
            }
            // The named machine is the last one told; machines around it were not entered by this
            // transition.
            if (m == entered) break;
        }
    }

    private void ExitMachine(LayerRuntime L, AnimatorStateMachine left)
    {
        if (!L.MachineBehaviours.TryGetValue(left, out var bs)) return;
        int hash = StringToHash(left.name);
        for (int i = 0; i < bs.Length; i++)
        {
            try { bs[i].OnStateMachineExit(this, hash); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>
    /// Makes dest the next state of a fade, or the current state at once when there is no time to
    /// fade or nothing to fade from. An interrupted fade is first reduced to one state, because a
    /// layer holds at most two.
    /// </summary>
    private void StartFade(LayerRuntime L, StateRuntime dest, float seconds, float offset, TransitionInterruptionSource interruption, AnimatorStateTransition? t)
    {
        if (L.Next != null)
        {
            // Interrupted: keep whichever of the two states shows more and drop the other.
            if (L.FadeWeight >= 0.5f)
            {
                // At a fade weight of 0.6, say, the next state is the more visible one: it becomes
                // Current and the old current state gets its exit callback.
                var dropped = L.Current!;
                float droppedTime = L.CurTime;
                L.Current = L.Next;
                L.CurTime = L.NextTime;
                L.CurPrev = L.NextPrev;
                L.Next = null;
                CallExit(L, dropped, droppedTime);
            }
            else
            {
                var dropped = L.Next;
                float droppedTime = L.NextTime;
                L.Next = null;
                CallExit(L, dropped, droppedTime);
            }
        }
        // The length must be known before the enter callback, since StateInfo reports it.
        dest.Length = Prepare(dest);
        float start = StartTime(dest, offset);
        // A cut calls exit on the old state before enter on the new one. In a fade, enter comes
        // now and exit only when FinishFade or an interruption drops the state.
        if (seconds <= 0f || L.Current == null)
        {
            var old = L.Current;
            float oldTime = L.CurTime;
            SetCurrent(L, dest, start);
            L.Transition = null;
            if (old != null) CallExit(L, old, oldTime);
            CallEnter(L, dest, start);
            return;
        }
        L.Next = dest;
        L.NextTime = start;
        L.NextPrev = start;
        L.NextFresh = true;
        L.FadeElapsed = 0f;
        L.FadeDuration = seconds;
        L.Interruption = interruption;
        L.Transition = t;
        CallEnter(L, dest, start);
    }

    private AnimatorStateInfo StateInfo(StateRuntime s, float time)
    {
        float sp = StateSpeed(s);
        float len = s.Length;
        // Reports the length as played: a 2 s motion at state speed 2 and animator speed 1 takes 1
        // s. Near speed zero the plain length stands in, to avoid dividing by almost nothing.
        float shown = MathF.Abs(sp * speed) > 1e-6f ? len / MathF.Abs(sp * speed) : len;
        return new AnimatorStateInfo(s.FullPathHash, s.ShortNameHash, s.TagHash, time, shown, s.State.speed,
            s.SpeedParam >= 0 ? floats[s.SpeedParam] : 1f, s.Motion?.IsLooping ?? false);
    }

    private void CallEnter(LayerRuntime L, StateRuntime s, float time)
    {
        if (s.Behaviours.Length == 0) return;
        var info = StateInfo(s, time);
        for (int i = 0; i < s.Behaviours.Length; i++)
        {
            // An exception from one behaviour is logged, so the remaining behaviours and the rest
            // of the evaluation still run.
            try { s.Behaviours[i].OnStateEnter(this, info, s.Layer); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    private void CallUpdate(LayerRuntime L, StateRuntime s, float time)
    {
        if (s.Behaviours.Length == 0) return;
        var info = StateInfo(s, time);
        for (int i = 0; i < s.Behaviours.Length; i++)
        {
            try { s.Behaviours[i].OnStateUpdate(this, info, s.Layer); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    private void CallExit(LayerRuntime L, StateRuntime s, float time)
    {
        if (s.Behaviours.Length == 0) return;
        var info = StateInfo(s, time);
        for (int i = 0; i < s.Behaviours.Length; i++)
        {
            try { s.Behaviours[i].OnStateExit(this, info, s.Layer); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    // Queries.

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if (!bound) Rebind();
        // The cast turns a negative index into a huge one, so a single comparison rejects both
        // ends of the range.
        if ((uint)layerIndex >= (uint)layers.Length) return default;
        var L = layers[layerIndex];
        if (L.Current == null)
        {
            // Before the first update nothing is current yet, so the state about to be entered is
            // reported at time 0.
            var entry = L.Layer.stateMachine.EntryState();
            return entry != null ? StateInfo(L.States[entry], 0f) : default;
        }
        return StateInfo(L.Current, L.CurTime);
    }

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        if (!bound) Rebind();
        if ((uint)layerIndex >= (uint)layers.Length) return default;
        var L = layers[layerIndex];
        return L.Next == null ? default : StateInfo(L.Next, L.NextTime);
    }

    public bool IsInTransition(int layerIndex)
    {
        if (!bound) Rebind();
        return (uint)layerIndex < (uint)layers.Length && layers[layerIndex].InTransition;
    }

    public bool HasState(int layerIndex, int stateID)
    {
        if (!bound) Rebind();
        return (uint)layerIndex < (uint)layers.Length && layers[layerIndex].ByHash.ContainsKey(stateID);
    }

    public string GetLayerName(int layerIndex) => (uint)layerIndex < (uint)layers.Length ? layers[layerIndex].Layer.name : "";

    public int GetLayerIndex(string layerName)
    {
        for (int i = 0; i < layers.Length; i++)
            if (layers[i].Layer.name == layerName) return i;
        return -1;
    }

    public float GetLayerWeight(int layerIndex) => (uint)layerIndex < (uint)layers.Length ? layers[layerIndex].Weight : 0f;

    public void SetLayerWeight(int layerIndex, float weight)
    {
        if (!bound) Rebind();
        if ((uint)layerIndex >= (uint)layers.Length)
        {
            if (warned.Add(0x1a7e0000 ^ layerIndex)) Debug.LogWarning($"Animator '{name}': no layer {layerIndex}");
            return;
        }
        // The base layer stays at full weight; Evaluate also passes 1 for it.
        if (layerIndex == 0) return;
        layers[layerIndex].Weight = Math.Clamp(float.IsFinite(weight) ? weight : 0f, 0f, 1f);
    }

    // Commands.

    /// <summary>Jumps to a state at once. Without a time, a state already playing keeps its time; another starts at 0.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (FindState(stateName, StringToHash(stateName), layer, out var L, out var s)) PlayCore(L!, s!, normalizedTime);
    }

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (FindState(null, stateNameHash, layer, out var L, out var s)) PlayCore(L!, s!, normalizedTime);
    }

    /// <summary>
    /// Drops a running fade, then cuts to the state. The dropped state exits first, then the old
    /// current one, and then the new state is entered; replaying the current state gives it both an
    /// exit and an enter.
    /// </summary>
    private void PlayCore(LayerRuntime L, StateRuntime s, float normalizedTime)
    {
        if (float.IsNegativeInfinity(normalizedTime))
        {
            // Negative infinity means no time was given. The early return makes calling Play each
            // frame for the same state harmless.
            if (L.Current == s && L.Next == null) return;
            normalizedTime = 0f;
        }
        if (L.Next != null)
        {
            var dropped = L.Next;
            float t = L.NextTime;
            L.Next = null;
            CallExit(L, dropped, t);
        }
        var old = L.Current;
        float oldTime = L.CurTime;
        s.Length = Prepare(s);
        SetCurrent(L, s, normalizedTime);
        L.Transition = null;
        L.FadeElapsed = 0f;
        if (old != null) CallExit(L, old, oldTime);
        CallEnter(L, s, normalizedTime);
    }

    /// <summary>Fades to a state over a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
    {
        // The fraction becomes seconds through the current state's length: 0.25 of a 2 s state is
        // 0.5 s. Without a current state a length of 1 s is used.
        if (FindState(stateName, StringToHash(stateName), layer, out var L, out var s))
            CrossFadeCore(L!, s!, normalizedTransitionDuration * SafeLength(L!.Current?.Length ?? 1f), NormalOffset(normalizedTimeOffset));
    }

    public void CrossFade(int stateHashName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
    {
        if (FindState(null, stateHashName, layer, out var L, out var s))
            CrossFadeCore(L!, s!, normalizedTransitionDuration * SafeLength(L!.Current?.Length ?? 1f), NormalOffset(normalizedTimeOffset));
    }

    /// <summary>Fades to a state over <paramref name="fixedTransitionDuration"/> seconds; the offset is in seconds of the destination.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f)
    {
        // The offset in seconds is divided by the destination's length to give normalized time:
        // 0.5 s into a 2 s state is 0.25.
        if (FindState(stateName, StringToHash(stateName), layer, out var L, out var s))
            CrossFadeCore(L!, s!, fixedTransitionDuration, fixedTimeOffset / SafeLength(Prepare(s!)));
    }

    public void CrossFadeInFixedTime(int stateHashName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f)
    {
        if (FindState(null, stateHashName, layer, out var L, out var s))
            CrossFadeCore(L!, s!, fixedTransitionDuration, fixedTimeOffset / SafeLength(Prepare(s!)));
    }

    private static float NormalOffset(float offset) => float.IsNegativeInfinity(offset) || !float.IsFinite(offset) ? 0f : offset;

    private void CrossFadeCore(LayerRuntime L, StateRuntime s, float seconds, float offset)
    {
        // Asking again for the state already faded to (every frame, say) must not restart the fade.
        if (L.Next == s) return;
        // A negative duration becomes 0, which StartFade treats as a cut.
        StartFade(L, s, MathF.Max(0f, seconds), offset, TransitionInterruptionSource.None, null);
    }

    /// <summary>
    /// Looks up a full path hash or a short name hash. A negative layer searches from layer 0 up
    /// and takes the first match; when nothing matches, L and s stay null and one warning is logged
    /// per hash.
    /// </summary>
    private bool FindState(string? stateName, int hash, int layer, out LayerRuntime? L, out StateRuntime? s)
    {
        if (!bound) Rebind();
        L = null;
        s = null;
        if (layer >= 0)
        {
            if (layer < layers.Length && layers[layer].ByHash.TryGetValue(hash, out s)) L = layers[layer];
        }
        else
        {
            for (int i = 0; i < layers.Length && L == null; i++)
                if (layers[i].ByHash.TryGetValue(hash, out s)) L = layers[i];
        }
        if (L != null) return true;
        if (warned.Add(hash ^ 0x51a7e))
            Debug.LogWarning(stateName != null
                ? $"Animator '{name}': state '{stateName}' does not exist"
                : $"Animator '{name}': state with hash {hash} does not exist");
        return false;
    }
}
