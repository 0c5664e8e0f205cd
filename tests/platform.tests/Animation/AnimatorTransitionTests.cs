/*
 * Runs small animator state machines through a headless host and checks which state they end in
 * and how far blends and clip time have moved. Each test builds a controller, attaches it to a
 * rig, sets parameters, and then steps the host, because parameter-driven transitions are only
 * taken while frames advance. Results are read back by state name, by transition flags, or from
 * the X position of a bone that the clips move, so a clip's X range shows which state is driving
 * the pose.
 */
using Ironvale.Platform.Animation;
using Ironvale.Platform.Diagnostics;
using static Ironvale.Platform.Tests.Animation.AnimFixture;
using PT = Ironvale.Platform.Animation.AnimatorControllerParameterType;

namespace Ironvale.Platform.Tests.Animation;

public class AnimatorTransitionTests
{
    /// <summary>
    /// Columns are parameter type, mode, value set, threshold and expected outcome. The value
    /// travels as a float for every type: for a Bool, non-zero means true, and an Int is cast back.
    /// Greater is strict, so 0.5 against 0.5 must not fire.
    /// </summary>
    public static TheoryData<PT, AnimatorConditionMode, float, float, bool> Conditions => new()
    {
        { PT.Bool, AnimatorConditionMode.If, 1, 0, true },
        { PT.Bool, AnimatorConditionMode.If, 0, 0, false },
        { PT.Bool, AnimatorConditionMode.IfNot, 0, 0, true },
        { PT.Float, AnimatorConditionMode.Greater, 0.6f, 0.5f, true },
        { PT.Float, AnimatorConditionMode.Greater, 0.5f, 0.5f, false },
        { PT.Float, AnimatorConditionMode.Less, 0.4f, 0.5f, true },
        { PT.Int, AnimatorConditionMode.Equals, 3, 3, true },
        { PT.Int, AnimatorConditionMode.Equals, 2, 3, false },
        { PT.Int, AnimatorConditionMode.NotEqual, 2, 3, true },
        { PT.Int, AnimatorConditionMode.Greater, 4, 3, true },
    };

    /// <summary>
    /// State A is entered first and has one way out, so ending in B proves that the condition held,
    /// and staying in A proves that it did not.
    /// </summary>
    [Theory]
    [MemberData(nameof(Conditions))]
    public void Transition_fires_exactly_when_its_condition_holds(PT type, AnimatorConditionMode mode, float value, float threshold, bool fires)
    {
        using var host = Host();
        var c = Controller(out var sm, ("p", type));
        var a = sm.AddState("A", MoveX("a", 0, 0));
        var b = sm.AddState("B", MoveX("b", 1, 1));
        // Without an exit time and with zero duration, the condition alone decides, and no blend
        // is left running when the state is read.
        a.AddTransition(b).Timing(false, 0, 0).AddCondition(mode, threshold, "p");
        var go = Rig();
        var anim = Attach(go, c);
        switch (type)
        {
            case PT.Bool: anim.SetBool("p", value != 0); break;
            case PT.Float: anim.SetFloat("p", value); break;
            case PT.Int: anim.SetInteger("p", (int)value); break;
        }
        host.Step(2);
        Assert.Equal(fires, Is(anim, "B"));
    }

    /// <summary>
    /// Exit time is a fraction of the clip. Both clips last 1 s, so 0.5 means 0.5 s and the blend
    /// should be over by about 0.7 s.
    /// </summary>
    [Fact]
    public void Exit_time_transition_waits_for_the_exit_point_then_blends_over_its_duration()
    {
        using var host = Host();
        var c = Controller(out var sm);
        var a = sm.AddState("A", MoveX("a", 0, 0, 1f, loop: true));
        var b = sm.AddState("B", MoveX("b", 1, 1, 1f, loop: true));
        a.AddTransition(b).Timing(true, 0.5f, 0.2f);
        var go = Rig();
        var anim = Attach(go, c);

        host.Step(20, 0.02f); // 0.4 s
        Assert.True(Is(anim, "A"));
        Assert.False(anim.IsInTransition(0));

        host.Step(6, 0.02f); // 0.52 s: passed the exit point
        Assert.True(anim.IsInTransition(0));
        Assert.True(anim.GetNextAnimatorStateInfo(0).IsName("B"));
        // A holds the bone at 0 and B holds it at 1, so a value strictly between them can only
        // come from mixing both poses.
        float mid = BoneOf(go).localPosition.X;
        Assert.InRange(mid, 0.01f, 0.99f);

        // Another 0.24 s outlasts the 0.2 s blend, so B alone must now set the bone.
        host.Step(12, 0.02f);
        Assert.False(anim.IsInTransition(0));
        Assert.True(Is(anim, "B"));
        Assert.Equal(1f, BoneOf(go).localPosition.X, 4);
    }

    /// <summary>
    /// An exit point below 1 comes round once per loop: here at 0.25 s, 1.25 s and so on. A
    /// condition that turns true at 0.5 s has missed the first one and must wait for the second,
    /// not fire at once.
    /// </summary>
    [Fact]
    public void Looping_exit_time_below_one_waits_for_the_next_loop_when_the_condition_comes_late()
    {
        using var host = Host();
        var c = Controller(out var sm, ("go", PT.Bool));
        var a = sm.AddState("A", MoveX("a", 0, 0, 1f, loop: true));
        var b = sm.AddState("B");
        a.AddTransition(b).Timing(true, 0.25f, 0f).AddCondition(AnimatorConditionMode.If, 0, "go");
        var anim = Attach(Rig(), c);

        host.Step(25, 0.02f); // 0.5 s: past 0.25 without the condition
        anim.SetBool("go", true);
        host.Step(25, 0.02f); // 1.0 s
        Assert.True(Is(anim, "A"));
        host.Step(15, 0.02f); // 1.3 s: passed 1.25
        Assert.True(Is(anim, "B"));
    }

    /// <summary>
    /// The same trigger leads from A to B and back again, so a trigger left set would bounce the
    /// animator between the two states.
    /// </summary>
    [Fact]
    public void A_trigger_is_consumed_by_the_transition_it_fires()
    {
        using var host = Host();
        var c = Controller(out var sm, ("t", PT.Trigger));
        var a = sm.AddState("A");
        var b = sm.AddState("B");
        a.AddTransition(b).Timing(false, 0, 0).AddCondition(AnimatorConditionMode.If, 0, "t");
        b.AddTransition(a).Timing(false, 0, 0).AddCondition(AnimatorConditionMode.If, 0, "t");
        var anim = Attach(Rig(), c);
        host.Step(1);

        anim.SetTrigger("t");
        Assert.True(anim.GetBool("t"));
        host.Step(1);
        Assert.True(Is(anim, "B"));
        Assert.False(anim.GetBool("t"));
        // At one switch per step, an unconsumed trigger would flip the state five more times and
        // end in A.
        host.Step(5);
        Assert.True(Is(anim, "B"));

        // Setting and resetting before the next step leaves nothing for the transition to see.
        anim.SetTrigger("t");
        anim.ResetTrigger("t");
        host.Step(2);
        Assert.True(Is(anim, "B"));
    }

    /// <summary>
    /// The bool stays true after Death is entered, so the any-state transition keeps matching while
    /// its own target is playing.
    /// </summary>
    [Fact]
    public void Any_state_transition_respects_can_transition_to_self()
    {
        using var host = Host();
        var c = Controller(out var sm, ("die", PT.Bool), ("hit", PT.Trigger));
        sm.AddState("Idle");
        var death = sm.AddState("Death", MoveX("d", 0, 1, 1f));
        var toDeath = sm.AddAnyStateTransition(death).Timing(false, 0, 0).AddCondition(AnimatorConditionMode.If, 0, "die");
        toDeath.canTransitionToSelf = false;
        var anim = Attach(Rig(), c);
        host.Step(1);
        anim.SetBool("die", true);
        host.Step(1);
        Assert.True(Is(anim, "Death"));
        // 30 steps of 0.02 s are 0.6 s of a 1 s clip, which puts normalised time near 0.6.
        // Restarting every frame would hold it near 0.
        host.Step(30, 0.02f);
        // Never restarted: time kept running while the bool stayed true.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).normalizedTime > 0.5f);
    }

    /// <summary>
    /// The transition targets the nested machine and not a state inside it. No default is set
    /// explicitly, so the test relies on the first state added, Up, being the entry point, and
    /// likewise on Idle being where the exit leads.
    /// </summary>
    [Fact]
    public void Sub_state_machine_is_entered_at_its_default_state_and_left_through_exit()
    {
        using var host = Host();
        var c = Controller(out var sm, ("climb", PT.Trigger));
        var idle = sm.AddState("Idle");
        var sub = sm.AddStateMachine("Climb");
        var up = sub.AddState("Up", MoveX("up", 0, 1, 0.5f));
        var over = sub.AddState("Over", MoveX("over", 1, 2, 0.5f));
        up.AddTransition(over).Timing(true, 1f, 0f);
        over.AddExitTransition().Timing(true, 1f, 0f);
        idle.AddTransition(sub).Timing(false, 0, 0).AddCondition(AnimatorConditionMode.If, 0, "climb");
        var anim = Attach(Rig(), c);
        host.Step(1);
        anim.SetTrigger("climb");
        host.Step(1);
        Assert.True(Is(anim, "Up"));
        // A state answers to its short name and also to its full path, from the layer name down
        // through the nested machine.
        Assert.True(Is(anim, "Base Layer.Climb.Up"));
        // Up lasts 0.5 s, so 0.6 s is enough to reach Over. The next 0.6 s runs past the end of
        // Over at about 1 s in total, and the exit transition returns to Idle. The trigger was
        // used up on entry, so Idle does not climb again.
        host.Step(30, 0.02f);
        Assert.True(Is(anim, "Over"));
        host.Step(30, 0.02f);
        Assert.True(Is(anim, "Idle"));
    }

    /// <summary>
    /// No transitions are defined here, so the two calls from code are the only way to change
    /// state.
    /// </summary>
    [Fact]
    public void CrossFade_and_Play_switch_states_by_name_and_hash()
    {
        using var host = Host();
        var c = Controller(out var sm);
        sm.AddState("A", MoveX("a", 0, 0));
        sm.AddState("B", MoveX("b", 1, 1));
        var go = Rig();
        var anim = Attach(go, c);
        host.Step(1);

        anim.CrossFadeInFixedTime("B", 0.2f);
        // The fade is reported straight after the call, before any frame has run.
        Assert.True(anim.IsInTransition(0));
        // 0.1 s is half of the 0.2 s fade, so X should be near 0.5. The wide range leaves room for
        // the exact frame on which the fade starts.
        host.Step(5, 0.02f);
        Assert.InRange(BoneOf(go).localPosition.X, 0.3f, 0.7f);
        host.Step(10, 0.02f);
        Assert.True(Is(anim, "B"));
        Assert.Equal(1f, BoneOf(go).localPosition.X, 4);

        anim.Play(Animator.StringToHash("A"), 0, 0f);
        host.Step(1);
        Assert.True(Is(anim, "A"));
        Assert.Equal(0f, BoneOf(go).localPosition.X, 4);
        // Lookup by hash accepts the full path as well as the short name used for Play above.
        Assert.True(anim.HasState(0, Animator.StringToHash("Base Layer.B")));
    }

    /// <summary>
    /// Warnings are counted per name, not per call or per method, so code that repeats a bad name
    /// every frame does not flood the log.
    /// </summary>
    [Fact]
    public void Unknown_parameter_or_state_names_warn_once_each_and_change_nothing()
    {
        using var host = Host();
        var c = Controller(out var sm, ("Forward", PT.Float));
        sm.AddState("A");
        var anim = Attach(Rig(), c);
        host.Step(1);
        // Drops entries logged during setup, so the counts below come from the loop alone.
        Debug.ClearMemory();

        for (int i = 0; i < 3; i++)
        {
            anim.SetFloat("Nope", 1f);
            anim.SetBool("Nope", true);
            anim.SetTrigger("AlsoNope");
            anim.Play("Missing");
            anim.CrossFade("Missing", 0.1f);
            anim.SetBool("Forward", true); // wrong type
        }
        host.Step(2);
        Assert.True(Is(anim, "A"));
        var warnings = Debug.EntriesAtLeast(LogLevel.Warning);
        // Assert.Single fails on zero matches as well as on two. Six calls used 'Nope' through two
        // different setters, and six used 'Missing' through Play and CrossFade, yet each name may
        // appear once.
        Assert.Single(warnings, w => w.Message.Contains("'Nope'"));
        Assert.Single(warnings, w => w.Message.Contains("'AlsoNope'"));
        Assert.Single(warnings, w => w.Message.Contains("'Missing'"));
        Assert.Single(warnings, w => w.Message.Contains("'Forward'"));
    }

    /// <summary>
    /// The state, the pose and the parameter list must all come from the second controller. X goes
    /// from 5 to 2, and x is gone from the parameters, leaving y alone.
    /// </summary>
    [Fact]
    public void Swapping_the_controller_at_run_time_starts_the_new_one_fresh()
    {
        using var host = Host();
        var first = Controller(out var sm1, ("x", PT.Float));
        sm1.AddState("Old", MoveX("o", 5, 5));
        var second = Controller(out var sm2, ("y", PT.Float));
        sm2.AddState("New", MoveX("n", 2, 2));
        var go = Rig();
        var anim = Attach(go, first);
        host.Step(2);
        Assert.True(Is(anim, "Old"));

        anim.runtimeAnimatorController = second;
        host.Step(1);
        Assert.True(Is(anim, "New"));
        Assert.Equal(2f, BoneOf(go).localPosition.X, 4);
        Assert.Equal(1, anim.parameterCount);
        Assert.Equal("y", anim.parameters[0].name);
    }
}
