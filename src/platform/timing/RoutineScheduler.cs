/*
 * Runs iterator routines, keeping each waiting one in a list chosen by what it last yielded:
 * per-frame checks, physics steps or the end of the frame. Start runs a routine at once up to its
 * first yield; Step advances it and File lists it, until the matching pass steps it again.
 * Stopping a routine only flags it and takes it off its owner, so the passes drop flagged entries
 * as they meet them. BeginFrame belongs before a frame's passes, since it lowers the flags they
 * raise.
 */
using System.Collections;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Timing;

/// <summary>Steps routines at the points of the frame their waits name.</summary>
internal sealed class RoutineScheduler
{
    /// <summary>
    /// Each list has a spare. A pass swaps the two and walks the old one, so routines filed
    /// meanwhile land in the other list and cannot run twice in that pass. The spare must be empty
    /// at the swap, hence the Clear that ends each pass.
    /// </summary>
    private List<Coroutine> frameList = new();
    private List<Coroutine> frameSpare = new();
    private List<Coroutine> fixedList = new();
    private List<Coroutine> fixedSpare = new();
    private List<Coroutine> endList = new();
    private List<Coroutine> endSpare = new();
    private readonly Clock clock;
    private readonly Engine engine;

    /// <summary>Set once this frame's routine pass has run; a routine yielding null after it resumes next frame.</summary>
    internal bool FramePassDone;
    internal bool EndPassDone;

    public RoutineScheduler(Engine engine, Clock clock)
    {
        this.engine = engine;
        this.clock = clock;
    }

    /// <summary>
    /// Stopped routines still count until their list's next pass drops them.
    /// </summary>
    public int ActiveCount => frameList.Count + fixedList.Count + endList.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        (owner.Routines ??= new List<Coroutine>()).Add(c);
        // The owner's list is filled before this step, because a routine that ends within it is
        // taken off that list right away.
        Step(c);
        return c;
    }

    /// <summary>Runs the routine to its next yield and files it under the wait it yielded.</summary>
    private void Step(Coroutine c)
    {
        if (c.Stopped || c.Finished) return;
        bool more;
        var meter = engine.AllocationMeter;
        // Routines started from inside MoveNext are counted in this reading as well as in their
        // own.
        long before = meter != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
        try
        {
            more = c.Enumerator.MoveNext();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            // A routine that throws counts as ended, so one waiting for it resumes and the pass
            // goes on.
            more = false;
        }
        meter?.Invoke(c.Owner, c.Enumerator, GC.GetAllocatedBytesForCurrentThread() - before);
        // A routine can be stopped from within its own body; Stop has then already taken it off
        // its owner, and it must not be filed again.
        if (c.Stopped) return;
        if (!more)
        {
            c.Finished = true;
            c.Owner.Routines?.Remove(c);
            return;
        }
        File(c, c.Enumerator.Current);
    }

    private void File(Coroutine c, object? yielded)
    {
        c.Custom = null;
        c.Child = null;
        // Frame waits resume on a later frame's pass, never the frame they were yielded in.
        c.ResumeFrame = clock.FrameCount + 1;
        switch (yielded)
        {
            case null:
                c.Wait = RoutineWait.NextFrame;
                frameList.Add(c);
                break;
            case WaitForSeconds w:
                c.Wait = RoutineWait.ScaledSeconds;
                c.WaitUntilTime = clock.TimeScaled + w.Seconds;
                frameList.Add(c);
                break;
            case WaitForSecondsRealtime r:
                c.Wait = RoutineWait.RealSeconds;
                c.WaitUntilTime = clock.RealTime + r.waitTime;
                frameList.Add(c);
                break;
            case WaitForFixedUpdate:
                c.Wait = RoutineWait.FixedUpdate;
                fixedList.Add(c);
                break;
            case WaitForEndOfFrame:
                c.Wait = RoutineWait.EndOfFrame;
                endList.Add(c);
                break;
            case CustomYieldInstruction custom:
                c.Wait = RoutineWait.Custom;
                c.Custom = custom;
                frameList.Add(c);
                break;
            case Coroutine child:
                c.Wait = RoutineWait.Child;
                c.Child = child;
                frameList.Add(c);
                break;
            case IEnumerator nested:
                // The nested routine runs to its first yield here and is filed before its parent.
                // If it yields null in frame 10 and ends in frame 11, the parent, later in the
                // same list, resumes in frame 11 too.
                var started = c.Owner.IsDestroyed ? null : Start(c.Owner, nested);
                c.Wait = RoutineWait.Child;
                c.Child = started;
                frameList.Add(c);
                break;
            default:
                // Anything else waits one frame, as the common engines do.
                c.Wait = RoutineWait.NextFrame;
                frameList.Add(c);
                break;
        }
    }

    /// <summary>The pass after Update: null, seconds, custom and child waits.</summary>
    public void RunFramePass()
    {
        FramePassDone = true;
        if (frameList.Count == 0) return;
        (frameList, frameSpare) = (frameSpare, frameList);
        var list = frameSpare;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Stopped || c.Finished) continue;
            if (IsReady(c)) Step(c);
            else frameList.Add(c);
        }
        list.Clear();
    }

    private bool IsReady(Coroutine c)
    {
        // A zero-second wait filed in frame 10 has ResumeFrame 11, so it is held until then even
        // though its time is already up.
        if (c.ResumeFrame > clock.FrameCount) return false;
        switch (c.Wait)
        {
            case RoutineWait.NextFrame:
                return true;
            case RoutineWait.ScaledSeconds:
                // A 0.1 s wait filed at 2.0 is ready from 2.09999, so frame times that add up
                // slightly short do not cost another frame.
                return clock.TimeScaled + Clock.TimeEpsilon >= c.WaitUntilTime;
            case RoutineWait.RealSeconds:
                return clock.RealTime + Clock.TimeEpsilon >= c.WaitUntilTime;
            case RoutineWait.Custom:
                try
                {
                    return !c.Custom!.keepWaiting;
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                    c.Stop();
                    // The caller lists it once more; the next pass drops it as stopped.
                    return false;
                }
            case RoutineWait.Child:
                // Child is null when the owner was already destroyed as the nested routine was
                // yielded; a stopped child also releases its parent.
                return c.Child == null || c.Child.IsDone;
            default:
                return true;
        }
    }

    /// <summary>After each physics step.</summary>
    public void RunFixedPass()
    {
        if (fixedList.Count == 0) return;
        (fixedList, fixedSpare) = (fixedSpare, fixedList);
        var list = fixedSpare;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // ResumeFrame is not checked here, so a routine that yields this wait again runs once
            // per physics step, even with several steps in one frame.
            if (!c.Stopped && !c.Finished) Step(c);
        }
        list.Clear();
    }

    /// <summary>At the end of the frame, after drawing.</summary>
    public void RunEndOfFramePass()
    {
        EndPassDone = true;
        if (endList.Count == 0) return;
        (endList, endSpare) = (endSpare, endList);
        var list = endSpare;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Stopped && !c.Finished) Step(c);
        }
        list.Clear();
    }

    public void BeginFrame()
    {
        FramePassDone = false;
        EndPassDone = false;
    }
}
