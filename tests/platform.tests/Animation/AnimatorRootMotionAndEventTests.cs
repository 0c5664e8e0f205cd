/*
 * Checks what an animator hands out besides the pose: root motion, animation events and state
 * machine callbacks. Walk supplies a one-second looping clip, the host is stepped for a known
 * time, and the results are read from the object's transform or from recorder components.
 * Recorders for movement and events sit on the same object as the animator, while state callbacks
 * go to behaviours attached to states. Expected numbers follow from steps times frame time,
 * measured in loops of the clip.
 */
using System.Numerics;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using static Ironvale.Platform.Tests.Animation.AnimFixture;

namespace Ironvale.Platform.Tests.Animation;

public class AnimatorRootMotionAndEventTests
{
    /// <summary>
    /// The constant bone rotation changes nothing visible. The root moves along z, and a yaw curve
    /// exists only when a turn is asked for.
    /// </summary>
    private static AnimationClip Walk(float metresPerCycle, float yawPerCycle = 0f)
    {
        var c = new AnimationClip("walk", loop: true);
        c.Bone(Bone).rotation = new QuaternionCurve().Key(0, 0, 0, 0).Key(1, 0, 0, 0);
        c.rootPosition = new Vector3Curve().Key(0, 0, 0, 0).Key(1, 0, 0, metresPerCycle);
        if (yawPerCycle != 0f) c.rootYaw = new FloatCurve().Key(0, 0).Key(1, yawPerCycle);
        return c;
    }

    [Fact]
    public void Root_motion_moves_the_object_along_its_facing_by_the_clips_displacement_across_loops()
    {
        using var host = Host();
        var c = Controller(out var sm);
        sm.AddState("Walk", Walk(2f));
        var go = Rig();
        // A quarter turn about y points the clip's forward z along world x, so the distance must
        // appear in X and none in Z.
        go.transform.rotation = Quat.Euler(0, 90, 0);
        var anim = Attach(go, c);
        anim.applyRootMotion = true;
        // 1.5 cycles of 2 m make 3 m. Comparing only the clip positions at start and end would
        // lose the finished loop and give 1 m.
        host.Step(75, 0.02f); // 1.5 cycles
        var p = go.transform.position;
        Assert.Equal(3f, p.X, 2);
        Assert.Equal(0f, p.Z, 2);
        Assert.Equal(2f, anim.velocity.Length(), 2);
    }

    [Fact]
    public void Root_turn_is_applied_and_without_apply_root_motion_the_object_stays()
    {
        using var host = Host();
        var c = Controller(out var sm);
        sm.AddState("Turn", Walk(0f, 90f));
        var go = Rig();
        var anim = Attach(go, c);
        anim.applyRootMotion = true;
        host.Step(50, 0.02f);
        Assert.Equal(90f, Quat.EulerAngles(go.transform.rotation).Y, 1);

        // The same controller without applyRootMotion: the object must stay exactly unturned, yet
        // the animator still reports the turn of the frame in deltaRotation.
        var still = Rig("still");
        var other = Attach(still, c);
        host.Step(50, 0.02f);
        Assert.Equal(Quaternion.Identity, still.transform.rotation);
        Assert.NotEqual(Quaternion.Identity, other.deltaRotation);
    }

    /// <summary>
    /// With a component that implements OnAnimatorMove on the object, the animator no longer moves
    /// it, even with applyRootMotion set. The callback comes once per step, and its deltas add up
    /// to the one metre of the cycle.
    /// </summary>
    [Fact]
    public void OnAnimatorMove_takes_over_root_motion()
    {
        using var host = Host();
        var c = Controller(out var sm);
        sm.AddState("Walk", Walk(1f));
        var go = Rig();
        var mover = go.AddComponent<MoveRecorder>();
        var anim = Attach(go, c);
        anim.applyRootMotion = true;
        host.Step(50, 0.02f);
        Assert.Equal(Vector3.Zero, go.transform.position);
        Assert.Equal(50, mover.Calls);
        Assert.Equal(1f, mover.Sum.Z, 3);
    }

    /// <summary>
    /// 1.7 and 2.5 are longer than the one-second clip, so a single frame can pass the same event
    /// more than once.
    /// </summary>
    public static TheoryData<float> FrameTimes => new() { 1f / 60f, 0.3f, 0.45f, 1.7f, 2.5f };

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void Event_calls_its_method_once_per_loop_at_any_frame_rate(float frameTime)
    {
        using var host = Host();
        // Raised above the longest frame, so that long frames are not cut short and the expected
        // total time holds.
        Time.maximumDeltaTime = 5f;
        var clip = Walk(0f);
        clip.AddEvent(0.5f, "Step");
        clip.AddEvent(new AnimationEvent(0f, "Mark") { floatParameter = 2.5f });
        var c = Controller(out var sm);
        sm.AddState("Walk", clip);
        var go = Rig();
        var rec = go.AddComponent<EventRecorder>();
        Attach(go, c);
        int frames = (int)MathF.Ceiling(10f / frameTime);
        host.Step(frames, frameTime);
        float total = frames * frameTime;
        // Frames of 1.7 s: 6 of them make 10.2 s. "Step" at 0.5 is passed floor(9.7) + 1 = 10
        // times, and "Mark" at 0 floor(10.2) + 1 = 11 times, since the very start counts too.
        Assert.Equal((int)MathF.Floor(total - 0.5f) + 1, rec.Steps);
        Assert.Equal((int)MathF.Floor(total) + 1, rec.Marks);
        Assert.Equal(2.5f, rec.LastMark);
    }

    [Fact]
    public void Event_without_a_receiver_warns_once()
    {
        using var host = Host();
        var clip = Walk(0f);
        clip.AddEvent(0.1f, "Nobody");
        var c = Controller(out var sm);
        sm.AddState("Walk", clip);
        Attach(Rig(), c);
        // Four seconds pass the event four times, but only one warning may be logged.
        host.Step(200, 0.02f);
        Assert.Single(Debug.EntriesAtLeast(LogLevel.Warning), e => e.Message.Contains("'Nobody'"));
    }

    [Fact]
    public void State_machine_behaviour_callbacks_come_in_order_through_a_cross_fade()
    {
        using var host = Host();
        var c = Controller(out var sm);
        var a = sm.AddState("A", MoveX("a", 0, 0, 0.2f, true));
        var sub = sm.AddStateMachine("Sub");
        var b = sub.AddState("B", MoveX("b", 0, 0, 0.2f, true));
        // Targets the sub-machine and not B itself, so the machine is entered on the way to its
        // state.
        a.AddTransition(sub).Timing(true, 1f, 0.1f);
        var log = new List<string>();
        a.AddStateMachineBehaviour<Recorder>().Name = "A";
        b.AddStateMachineBehaviour<Recorder>().Name = "B";
        sub.AddStateMachineBehaviour<Recorder>().Name = "Sub";
        var anim = Attach(Rig(), c);
        // Each animator has its own copies of the behaviours, so the log goes to those, before the
        // first step; otherwise the opening A.Enter would be missed.
        foreach (var r in anim.GetBehaviours<Recorder>()) r.Log = log;

        host.Step(30, 0.02f);
        int aExit = log.IndexOf("A.Exit");
        int machine = log.IndexOf("Sub.MachineEnter");
        int bEnter = log.IndexOf("B.Enter");
        Assert.Equal("A.Enter", log[0]);
        Assert.Equal("A.Update", log[1]);
        Assert.True(machine > 1 && bEnter == machine + 1 && log[bEnter + 1] == "Sub.Enter", "machine entered, then the state, then the machine's copy hears the state");
        Assert.True(aExit > bEnter, "the source exits only when the fade is over");
        // Between the entry of B and the exit of A the fade is running, and both states must be
        // updated.
        Assert.Contains("B.Update", log.GetRange(bEnter, aExit - bEnter));
        Assert.Contains("A.Update", log.GetRange(bEnter, aExit - bEnter));
        Assert.DoesNotContain("A.Update", log.GetRange(aExit, log.Count - aExit));
        Assert.DoesNotContain(log.GetRange(0, machine), e => e.StartsWith("B.") || e.StartsWith("Sub."));
        Assert.Equal(1, log.Count(e => e == "A.Enter"));
        Assert.Equal(1, log.Count(e => e == "A.Exit"));
        Assert.Equal(1, log.Count(e => e == "B.Enter"));
        // Second from the end, because the sub-machine's copy hears each state callback after the
        // state's own behaviour.
        Assert.Equal("B.Update", log[^2]);

        // Copies per animator: two animators never share a behaviour object.
        var other = Attach(Rig("other"), c);
        Assert.NotSame(anim.GetBehaviour<Recorder>(), other.GetBehaviour<Recorder>());
    }

    /// <summary>
    /// Writes each callback as name and event. Log stays null on the behaviours held by the
    /// controller, hence the null checks.
    /// </summary>
    private sealed class Recorder : StateMachineBehaviour
    {
        public string Name = "";
        public List<string>? Log;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Log?.Add(Name + ".Enter");
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Log?.Add(Name + ".Update");
        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Log?.Add(Name + ".Exit");
        public override void OnStateMachineEnter(Animator animator, int stateMachinePathHash) => Log?.Add(Name + ".MachineEnter");
    }

    private sealed class MoveRecorder : Behaviour
    {
        public int Calls;
        public Vector3 Sum;

        protected internal override void OnAnimatorMove()
        {
            Calls++;
            // deltaPosition covers one frame, so only the sum gives the whole way.
            Sum += GetComponent<Animator>()!.deltaPosition;
        }
    }

    /// <summary>
    /// The events find these methods by name, private or not, so renaming one means changing the
    /// string in the test. Mark also receives the event's floatParameter.
    /// </summary>
    private sealed class EventRecorder : Behaviour
    {
        public int Steps;
        public int Marks;
        public float LastMark;

        private void Step() => Steps++;

        private void Mark(float value)
        {
            Marks++;
            LastMark = value;
        }
    }
}
