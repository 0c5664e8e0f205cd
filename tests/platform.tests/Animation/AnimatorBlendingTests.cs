/*
 * Checks how an animator turns parameters, layers, blend trees and clocks into one pose. A test
 * builds a controller in code, attaches it to a small rig, sets parameters or weights, steps a
 * headless host and reads the bone or property that was driven. Most clips hold one constant
 * value, so the result shows the blend weights and not the clip time; tests about speed or clocks
 * use moving clips instead. The host must exist before the rig and be stepped before a pose is
 * read.
 */
using System.Numerics;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Timing;
using static Ironvale.Platform.Tests.Animation.AnimFixture;
using PT = Ironvale.Platform.Animation.AnimatorControllerParameterType;

namespace Ironvale.Platform.Tests.Animation;

/// <summary>
/// AnimFixture supplies the rigs and clips, whose curves drive the path "root/bone".
/// </summary>
public class AnimatorBlendingTests
{
    /// <summary>
    /// The smoothing happens inside SetFloat from the dt passed in, so the host is never stepped.
    /// After four damp times the gap is (1 + 8)·e^-8, about 0.003, which is under the 0.01 allowed
    /// at the end.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    public void Damped_float_follows_a_critically_damped_spring_of_the_damp_time(float dampTime)
    {
        using var host = Host();
        var c = Controller(out var sm, ("Forward", PT.Float));
        sm.AddState("A");
        var anim = Attach(Rig(), c);
        const float dt = 0.001f;
        float t = 0f;
        float previous = 0f;
        while (t < 4f * dampTime)
        {
            anim.SetFloat("Forward", 1f, dampTime, dt);
            t += dt;
            float v = anim.GetFloat("Forward");
            Assert.True(v >= previous && v <= 1f, "approaches the target without overshoot");
            previous = v;
            // Half a step of tolerance picks the step nearest to one damp time, where the value
            // should be about 0.594.
            if (MathF.Abs(t - dampTime) < dt / 2)
            {
                // Gap left after one damp time: (1 + 2)·e^-2.
                Assert.Equal(1f - 3f * MathF.Exp(-2f), v, 2);
            }
        }
        Assert.True(1f - previous < 0.01f);
    }

    [Fact]
    public void A_higher_layer_overrides_by_its_weight_and_only_inside_its_mask()
    {
        using var host = Host();
        var c = new AnimatorController("layers");
        c.AddLayer("Base").stateMachine.AddState("Base", TurnY("b0", 0f));
        var upper = c.AddLayer("Upper");
        upper.AddMask(Bone);
        upper.stateMachine.AddState("Turn", TurnY("u90", 90f));
        // This layer runs at full weight with a turn of -90, but its mask names a path the rig
        // does not have. If the mask were ignored, the yaw would be pulled away from the expected
        // values.
        var masked = c.AddLayer("Masked");
        masked.AddMask("elsewhere");
        masked.stateMachine.AddState("Turn", TurnY("m", -90f));
        var go = Rig();
        var anim = Attach(go, c);

        // Half weight lies midway between the base at 0 and the upper layer at 90, hence 45.
        foreach (var (w, expected) in new[] { (0f, 0f), (0.5f, 45f), (1f, 90f) })
        {
            anim.SetLayerWeight(1, w);
            anim.SetLayerWeight(2, 1f);
            host.Step(1);
            Assert.Equal(expected, YawOf(BoneOf(go).localRotation), 1);
        }
    }

    /// <summary>
    /// The added clip holds 20 degrees from its first key to its last. It has to count in full:
    /// measured against its own first frame it would add nothing and leave 30.
    /// </summary>
    [Fact]
    public void Additive_layer_adds_its_turn_on_top_of_the_base_pose()
    {
        using var host = Host();
        var c = new AnimatorController("additive");
        c.AddLayer("Base").stateMachine.AddState("Base", TurnY("b30", 30f));
        var add = c.AddLayer("Add");
        add.blendingMode = AnimatorLayerBlendingMode.Additive;
        add.stateMachine.AddState("Turn", TurnY("a20", 20f));
        var go = Rig();
        var anim = Attach(go, c);
        anim.SetLayerWeight(1, 1f);
        host.Step(1);
        Assert.Equal(50f, YawOf(BoneOf(go).localRotation), 1);
    }

    /// <summary>
    /// Below the lowest and above the highest threshold the end child plays alone. 0.75 is halfway
    /// from walk (x 1 at 0.5) to run (x 3 at 1), which gives 2.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 2f)]
    [InlineData(1f, 3f)]
    [InlineData(2f, 3f)]
    public void One_dimensional_blend_tree_interpolates_between_neighbouring_thresholds(float param, float expectedX)
    {
        using var host = Host();
        var c = Controller(out var sm, ("Speed", PT.Float));
        // The children are added out of threshold order on purpose of the check: neighbours must
        // be found by threshold, not by position in the list.
        var tree = new BlendTree("loco", BlendTreeType.Simple1D, "Speed")
            .AddChild(MoveX("run", 3, 3, 1f, true), 1f)
            .AddChild(MoveX("idle", 0, 0, 1f, true), 0f)
            .AddChild(MoveX("walk", 1, 1, 1f, true), 0.5f);
        sm.AddState("Move", tree);
        var go = Rig();
        var anim = Attach(go, c);
        anim.SetFloat("Speed", param);
        host.Step(1);
        Assert.Equal(expectedX, BoneOf(go).localPosition.X, 3);
    }

    [Fact]
    public void Two_dimensional_blend_tree_plays_a_child_alone_at_its_point_and_mixes_between()
    {
        using var host = Host();
        var c = Controller(out var sm, ("X", PT.Float), ("Y", PT.Float));
        var tree = new BlendTree("strafe", BlendTreeType.FreeformCartesian2D, "X", "Y")
            .AddChild(MoveX("c", 0, 0, 1f, true), new Vector2(0, 0))
            .AddChild(MoveX("r", 4, 4, 1f, true), new Vector2(1, 0))
            .AddChild(MoveX("f", 8, 8, 1f, true), new Vector2(0, 1));
        sm.AddState("Move", tree);
        var go = Rig();
        var anim = Attach(go, c);

        // Y still has its default of 0, so the parameters stand exactly on the point of "r".
        anim.SetFloat("X", 1f);
        host.Step(1);
        Assert.Equal(4f, BoneOf(go).localPosition.X, 3);
        anim.SetFloat("X", 0f);
        anim.SetFloat("Y", 1f);
        host.Step(1);
        Assert.Equal(8f, BoneOf(go).localPosition.X, 3);
        // Midway between "c" at x 0 and "r" at x 4 gives 2. Any share of "f", whose x is 8, would
        // raise it.
        anim.SetFloat("X", 0.5f);
        anim.SetFloat("Y", 0f);
        host.Step(1);
        Assert.Equal(2f, BoneOf(go).localPosition.X, 3);
    }

    [Fact]
    public void Negative_state_speed_plays_a_one_shot_clip_from_its_end_backwards()
    {
        using var host = Host();
        var c = Controller(out var sm, ("dir", PT.Float));
        var s = sm.AddState("Rewind", MoveX("m", 0, 1, 1f));
        s.speedParameter = "dir";
        // Set on the controller before it is attached, so the state already runs backwards on its
        // first step.
        c.parameters[0].defaultFloat = -1f;
        var go = Rig();
        var anim = Attach(go, c);
        // A quarter second back from the end of a one-second clip leaves 0.75. The further full
        // second runs past the start, where the clip must hold 0 and not wrap round to the end.
        host.Step(25, 0.01f);
        Assert.Equal(0.75f, BoneOf(go).localPosition.X, 2);
        host.Step(100, 0.01f);
        Assert.Equal(0f, BoneOf(go).localPosition.X, 3);
    }

    [Fact]
    public void Mirrored_state_drives_the_opposite_side_bone_with_x_flipped()
    {
        using var host = Host();
        // The shared rig has no left and right bones, so this one has a pair that differs only in
        // the .L and .R suffix.
        var go = new GameObject("rig");
        var l = new GameObject("hand.L");
        l.transform.SetParent(go.transform, false);
        var r = new GameObject("hand.R");
        r.transform.SetParent(go.transform, false);
        var clip = new AnimationClip("wave", true);
        clip.Bone("hand.L").position = new Vector3Curve().Key(0, 0.5f, 1f, 0f).Key(1, 0.5f, 1f, 0f);
        var c = Controller(out var sm);
        sm.AddState("Wave", clip).mirror = true;
        Attach(go, c);
        host.Step(1);
        Assert.Equal(new Vector3(-0.5f, 1f, 0f), r.transform.localPosition);
        // The clip names only the left hand, and mirroring sends that curve to the right, so the
        // left keeps its rest position.
        Assert.Equal(Vector3.Zero, l.transform.localPosition);
    }

    [Fact]
    public void Property_curves_reach_registered_component_properties_only()
    {
        using var host = Host();
        // A curve reaches a component only through a setter registered for its type and property
        // name.
        AnimationBindings.Register<FadePanel>("alpha", static (p, v) => p.alpha = v, static p => p.alpha);
        var go = new GameObject("panel");
        var panel = go.AddComponent<FadePanel>();
        var clip = new AnimationClip("fade");
        clip.SetCurve("", nameof(FadePanel), "alpha", new FloatCurve().Key(0, 0).Key(1, 1));
        // Nothing is registered under this name, so the curve must drive nothing and leave a
        // warning, while the alpha curve beside it keeps working.
        clip.SetCurve("", "System.IO.File", "Delete", new FloatCurve().Key(0, 0).Key(1, 1));
        var c = Controller(out var sm);
        sm.AddState("Open", clip);
        var anim = go.AddComponent<Animator>();
        anim.updateMode = AnimatorUpdateMode.UnscaledTime;
        anim.runtimeAnimatorController = c;
        // With game time stopped, only the unscaled clock can bring alpha to 0.5 after 50 steps of
        // 0.01 s. The scale is restored before the asserts, so a failing one cannot leave time
        // stopped.
        Time.timeScale = 0f;
        host.Step(50, 0.01f);
        Time.timeScale = 1f;
        Assert.Equal(0.5f, panel.alpha, 2);
        Assert.Contains(Debug.EntriesAtLeast(Diagnostics.LogLevel.Warning), e => e.Message.Contains("System.IO.File.Delete"));
    }

    /// <summary>
    /// The clip moves one unit a second and the host runs for one second. At half time scale that
    /// gives 0.5 on the scaled clocks, physics included, and 1 on the unscaled one.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0.5f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 1f)]
    [InlineData(AnimatorUpdateMode.AnimatePhysics, 0.5f)]
    public void Update_mode_chooses_the_clock(AnimatorUpdateMode mode, float expected)
    {
        using var host = Host();
        var c = Controller(out var sm);
        sm.AddState("A", MoveX("m", 0, 10, 10f));
        var go = Rig();
        var anim = go.AddComponent<Animator>();
        anim.updateMode = mode;
        anim.runtimeAnimatorController = c;
        Time.timeScale = 0.5f;
        host.Step(50, 0.02f);
        Time.timeScale = 1f;
        Assert.Equal(expected, BoneOf(go).localPosition.X, 2);
    }

    /// <summary>
    /// A bare target for the registered alpha property; the curve finds it by its type name.
    /// </summary>
    private sealed class FadePanel : Component
    {
        public float alpha;
    }
}
