using System.Collections;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Timing;

/// <summary>A running routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Coroutine(Behaviour owner, IEnumerator enumerator)
    {
        Owner = owner;
        Enumerator = enumerator;
    }

    internal Behaviour Owner { get; }
    internal IEnumerator Enumerator { get; }
    internal RoutineWait Wait;
    internal double WaitUntilTime;
    internal int ResumeFrame;
    internal CustomYieldInstruction? Custom;
    internal Coroutine? Child;
    internal bool Finished;
    internal bool Stopped;

    /// <summary>Stopped or ran to its end.</summary>
    public bool IsDone => Finished || Stopped;

    internal void Stop()
    {
        if (Finished || Stopped) return;
        Stopped = true;
        Owner.Routines?.Remove(this);
    }
}
