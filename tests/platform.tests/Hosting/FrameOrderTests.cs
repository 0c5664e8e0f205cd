/*
 * Checks the order in which engine systems, behaviours and input run within a frame. One test
 * compares the FrameOrder table with the system types found by reflection, and another checks that
 * the order does not depend on which system was created first. The rest step a host and compare
 * logs written by small helper behaviours, where the position of each entry is the evidence.
 */
using System.Collections;
using System.Numerics;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Tests.Fixtures;
using Ironvale.Platform.Timing;
using static Ironvale.Platform.Tests.Animation.AnimFixture;

namespace Ironvale.Platform.Tests.Hosting;

public sealed class FrameOrderTests : EngineTest
{
    /// <summary>
    /// Guards the table against drifting from the code: a new system without an entry fails here,
    /// and so does a hook that is overridden but not listed, or listed but not overridden.
    /// </summary>
    [Fact]
    public void Every_system_is_in_the_table_at_exactly_the_hooks_it_runs_at()
    {
        var systems = typeof(EngineSystem).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(EngineSystem)) && !t.IsAbstract).OrderBy(t => t.Name).ToArray();
        // Both sides are sorted by name, so this compares membership only and says nothing about
        // running order.
        Assert.Equal(systems, FrameOrder.Systems.OrderBy(t => t.Name));
        foreach (var hook in Enum.GetValues<FrameHook>())
        {
            var overriding = systems.Where(t => FrameOrder.Overrides(t, hook)).OrderBy(t => t.Name);
            Assert.Equal(overriding, FrameOrder.At(hook).OrderBy(t => t.Name));
        }
    }

    /// <summary>
    /// The two hosts create the same systems in opposite order, so matching results show that
    /// creation order has no effect.
    /// </summary>
    [Fact]
    public void Physics_mode_animators_run_before_the_physics_step_whichever_system_was_used_first()
    {
        var physicsFirst = Host.Engine;
        physicsFirst.GetSystem<PhysicsSystem>();
        physicsFirst.GetSystem<AnimationSystem>();
        using var other = EngineHost.CreateHeadless();
        other.Engine.GetSystem<AnimationSystem>();
        other.Engine.GetSystem<PhysicsSystem>();

        Type[] expected = [typeof(AnimationSystem), typeof(PhysicsSystem)];
        Assert.Equal(expected, physicsFirst.SystemsAt(FrameHook.FixedStep).Select(s => s.GetType()));
        Assert.Equal(expected, other.Engine.SystemsAt(FrameHook.FixedStep).Select(s => s.GetType()));
        // The order is reversed at this hook: physics comes first, then animation.
        Assert.Equal(expected.Reverse(), other.Engine.SystemsAt(FrameHook.Animate).Select(s => s.GetType()));
    }

    [Fact]
    public void Within_a_fixed_step_root_motion_set_in_OnAnimatorMove_is_carried_by_the_same_step()
    {
        // Made in the order that used to put the world step first.
        var body = new GameObject("body");
        body.AddComponent<BoxCollider>();
        var rb = body.AddComponent<Rigidbody>();
        // With gravity off, the velocity set in OnAnimatorMove is the only thing that moves the
        // body.
        rb.useGravity = false;
        var log = body.AddComponent<StepLog>();
        var c = Controller(out var sm);
        sm.AddState("Idle", MoveX("idle", 0f, 0f));
        var anim = Attach(body, c);
        anim.updateMode = AnimatorUpdateMode.AnimatePhysics;

        Frames(1);

        // The callback sets 1 unit per second while x is still 0, and the 0.02 s step that follows
        // carries the body to 0.020. Had physics run before the animator, the last entry would
        // read 0.000.
        Assert.Equal(["FixedUpdate x=0.000", "OnAnimatorMove x=0.000", "AfterStep x=0.020"], log.Lines);
        Assert.Equal(0.02f, body.transform.position.X, 4);
    }

    /// <summary>
    /// Input belongs to the frame and not to the fixed step. 0.06 s holds three steps of 0.02 s,
    /// yet there is one poll, and it comes before the first step.
    /// </summary>
    [Fact]
    public void The_devices_are_polled_once_at_the_start_of_a_frame_however_many_steps_it_holds()
    {
        // Input source and behaviour write to the same list, which is what makes their relative
        // order visible.
        var events = new List<string>();
        Host.Input = new CountingInput(events);
        new GameObject("steps").AddComponent<StepCounter>().Events = events;

        Host.Step(1, 0.06f);

        Assert.Equal(["poll", "fixed", "fixed", "fixed", "update"], events);
    }

    private sealed class CountingInput(List<string> events) : IInputSource
    {
        public void Poll(int frame, float unscaledDeltaTime) => events.Add("poll");
    }

    private sealed class StepCounter : Behaviour
    {
        public List<string> Events = new();

        protected internal override void FixedUpdate() => Events.Add("fixed");

        protected internal override void Update() => Events.Add("update");
    }

    private sealed class StepLog : Behaviour
    {
        public readonly List<string> Lines = new();

        /// <summary>
        /// The invariant culture keeps the decimal point the same on every machine, since the lines
        /// are compared as text.
        /// </summary>
        private string X => transform.position.X.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture);

        protected internal override void Start() => StartCoroutine(AfterSteps());

        protected internal override void FixedUpdate() => Lines.Add("FixedUpdate x=" + X);

        protected internal override void OnAnimatorMove()
        {
            Lines.Add("OnAnimatorMove x=" + X);
            GetComponent<Rigidbody>()!.velocity = new Vector3(1f, 0f, 0f);
        }

        /// <summary>
        /// Waits before it logs, so each entry shows the position after a physics step has
        /// finished. The loop has no end of its own.
        /// </summary>
        private IEnumerator AfterSteps()
        {
            while (true)
            {
                yield return new WaitForFixedUpdate();
                Lines.Add("AfterStep x=" + X);
            }
        }
    }
}
