/*
 * Checks two-bone inverse kinematics, first by calling the solver directly and then through the
 * animator's IK pass. The direct tests pose a bare arm whose shoulder is at the origin, so a
 * target's length is also its distance from the shoulder. The animator test builds a small
 * skeleton, maps it with an avatar, and lets a behaviour set hand and look goals from the IK
 * callback while the host steps.
 */
using System.Numerics;
using Ironvale.Platform.Animation;
using Ironvale.Platform.Scene;
using static Ironvale.Platform.Tests.Animation.AnimFixture;

namespace Ironvale.Platform.Tests.Animation;

public class InverseKinematicsTests
{
    // Shoulder at the origin, elbow 0.3 below, hand 0.25 below that.
    private static (Transform upper, Transform mid, Transform end) Arm(GameObject? parent = null)
    {
        var upper = new GameObject("upper_arm.R");
        if (parent != null) upper.transform.SetParent(parent.transform, false);
        var mid = new GameObject("forearm.R");
        mid.transform.SetParent(upper.transform, false);
        mid.transform.localPosition = new Vector3(0, -0.3f, 0);
        var end = new GameObject("hand.R");
        end.transform.SetParent(mid.transform, false);
        end.transform.localPosition = new Vector3(0, -0.25f, 0);
        return (upper.transform, mid.transform, end.transform);
    }

    /// <summary>
    /// The hand can reach distances from 0.05 (0.3 − 0.25, folded) to 0.55 (0.3 + 0.25, straight).
    /// These targets lie between the two, and the last, at 0.06, is just outside the inner limit.
    /// </summary>
    public static TheoryData<Vector3> Reachable => new()
    {
        new Vector3(0.3f, -0.3f, 0.2f),
        new Vector3(0f, 0.4f, 0.1f),
        new Vector3(-0.1f, 0f, -0.45f),
        new Vector3(0f, -0.06f, 0f), // folded almost shut
    };

    [Theory]
    [MemberData(nameof(Reachable))]
    public void Two_bone_solver_puts_the_hand_on_a_reachable_target_keeping_bone_lengths(Vector3 target)
    {
        using var host = Host();
        var (upper, mid, end) = Arm();
        TwoBoneIK.Solve(upper, mid, end, target, new Vector3(0, 0, -1f));
        Assert.True(Vector3.Distance(end.position, target) < 1e-3f, $"hand at {end.position}, target {target}");
        // Only rotations may change. A solver that moved the joints to hit the target would fail
        // these two length checks.
        Assert.Equal(0.3f, Vector3.Distance(upper.position, mid.position), 4);
        Assert.Equal(0.25f, Vector3.Distance(mid.position, end.position), 4);
    }

    /// <summary>
    /// Each row removes something the solver needs: a triangle that can close, a direction to the
    /// target, or a pole that defines a bend plane.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Degenerate => new()
    {
        { new Vector3(5f, 0f, 0f), new Vector3(0, 0, -1f) },      // far out of reach
        { new Vector3(0f, -3f, 0f), new Vector3(0, -1f, 0) },     // out of reach, pole on the line
        { Vector3.Zero, new Vector3(0, 0, -1f) },                 // target on the shoulder
        { new Vector3(0f, -0.55f, 0f), new Vector3(0, -0.3f, 0) }, // already straight, pole on the chain
    };

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void Two_bone_solver_stretches_straight_at_unreachable_targets_and_never_makes_NaN(Vector3 target, Vector3 pole)
    {
        using var host = Host();
        var (upper, mid, end) = Arm();
        TwoBoneIK.Solve(upper, mid, end, target, pole);
        foreach (var t in new[] { upper, mid, end })
        {
            // NaN or infinity in any component carries into the sum, so one check covers the whole
            // vector.
            Assert.True(float.IsFinite(t.position.X + t.position.Y + t.position.Z));
            var q = t.rotation;
            Assert.True(float.IsFinite(q.X + q.Y + q.Z + q.W));
        }
        // Full arm length, 0.3 + 0.25. Nearer targets skip the straightness checks and only have
        // to stay finite.
        float reach = 0.55f;
        if (target.Length() > reach)
        {
            // For the target (5, 0, 0) the hand must end at (0.55, 0, 0), pointing at the target
            // as far out as the arm allows.
            var dir = Vector3.Normalize(target);
            Assert.True(Vector3.Distance(end.position, dir * reach) < 2e-3f, $"hand at {end.position}");
            // Projects the elbow onto the line from shoulder to target. This works without an
            // offset because the shoulder is at the origin.
            var elbowOnLine = dir * Vector3.Dot(mid.position, dir);
            Assert.True(Vector3.Distance(mid.position, elbowOnLine) < 2e-3f, "chain is straight");
        }
    }

    [Fact]
    public void Animator_ik_pass_moves_the_hand_and_turns_the_head_from_OnAnimatorIK()
    {
        using var host = Host();
        var go = new GameObject("hero");
        var hips = new GameObject("hips");
        hips.transform.SetParent(go.transform, false);
        hips.transform.localPosition = new Vector3(0, 1f, 0);
        var head = new GameObject("head");
        head.transform.SetParent(hips.transform, false);
        head.transform.localPosition = new Vector3(0, 0.6f, 0);
        var (upper, mid, end) = Arm(hips);
        // With the hips at height 1, the shoulder sits at (-0.2, 1.45, 0). The hand goal set below
        // is about 0.48 away, inside the 0.55 reach.
        upper.localPosition = new Vector3(-0.2f, 0.45f, 0);

        var avatar = new Avatar("test")
            .Map(HumanBodyBones.Hips, "hips")
            .Map(HumanBodyBones.Head, "hips/head")
            .Map(HumanBodyBones.RightUpperArm, "hips/upper_arm.R")
            .Map(HumanBodyBones.RightLowerArm, "hips/upper_arm.R/forearm.R")
            .Map(HumanBodyBones.RightHand, "hips/upper_arm.R/forearm.R/hand.R");
        var c = new AnimatorController("ik");
        var layer = c.AddLayer("Base");
        // Asks for the IK callback on this layer, which is where the goals get set.
        layer.iKPass = true;
        // Keeps the hips at height 1 while the layer plays, so the world positions used for the
        // goals stay valid.
        var still = new AnimationClip("still", true);
        still.Bone("hips").position = new Vector3Curve().Key(0, 0, 1f, 0).Key(1, 0, 1f, 0);
        layer.stateMachine.AddState("Idle", still);
        var anim = go.AddComponent<Animator>();
        anim.avatar = avatar;
        anim.runtimeAnimatorController = c;
        var reach = go.AddComponent<Reacher>();
        reach.Hand = new Vector3(0.1f, 1.3f, 0.35f);
        // The look point is at head height (1 + 0.6), so the head has to turn purely sideways and
        // its forward axis should become +X.
        reach.Look = new Vector3(10f, 1.6f, 0f);

        host.Step(2);
        Assert.Equal(0, reach.LayerSeen);
        Assert.True(Vector3.Distance(anim.GetBoneTransform(HumanBodyBones.RightHand)!.position, reach.Hand) < 1e-3f);
        var face = Vector3.Transform(Vector3.UnitZ, head.transform.rotation);
        Assert.True(face.X > 0.99f, $"head faces {face}");
    }

    /// <summary>
    /// Sits on the same object as the Animator, which it looks up on each call. LayerSeen starts at
    /// -1 so that a reading of 0 proves the callback ran for the first layer.
    /// </summary>
    private sealed class Reacher : Behaviour
    {
        public Vector3 Hand;
        public Vector3 Look;
        public int LayerSeen = -1;

        protected internal override void OnAnimatorIK(int layerIndex)
        {
            LayerSeen = layerIndex;
            var a = GetComponent<Animator>()!;
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            a.SetIKPosition(AvatarIKGoal.RightHand, Hand);
            a.SetLookAtWeight(1f, 0f, 1f, 0f, 0f);
            a.SetLookAtPosition(Look);
        }
    }
}
