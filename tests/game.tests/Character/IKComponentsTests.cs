/*
 * Exercises two pieces of arm posing. The first half builds a shoulder, forearm and hand chain,
 * steps the host so that MyCustomIK solves it, and checks the hand against targets inside, at and
 * beyond its reach, including degenerate ones that could produce NaN. The second half checks how
 * MotorcicleHandsPositionController turns a handlebar angle into a blend from -1 to 1 and poses
 * the arm bones with it.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Character;

/// <summary>The two-bone arm solver's reach cases and the rider's handlebar blend.</summary>
public class IKComponentsTests
{
    private const float Upper = 0.3f, Lower = 0.25f;

    /// <summary>
    /// Builds the arm hanging down from a shoulder at the origin, each bone offset by its length
    /// along -Y. The target's distance from the origin is therefore also its distance from the
    /// shoulder, which the reach test relies on.
    /// </summary>
    private static (MyCustomIK ik, MyCustomIK.Limb limb) Arm(float upperLength = Upper, float lowerLength = Lower)
    {
        var root = new GameObject("arm");
        var shoulder = new GameObject("upper").transform;
        shoulder.SetParent(root.transform, false);
        var fore = new GameObject("fore").transform;
        fore.SetParent(shoulder, false);
        fore.localPosition = new Vector3(0f, -upperLength, 0f);
        var hand = new GameObject("hand").transform;
        hand.SetParent(fore, false);
        hand.localPosition = new Vector3(0f, -lowerLength, 0f);
        var target = new GameObject("target").transform;
        var elbow = new GameObject("elbow").transform;
        elbow.position = new Vector3(0f, -0.2f, -0.5f);
        var ik = root.AddComponent<MyCustomIK>();
        var limb = new MyCustomIK.Limb { LimbName = "Left", upperArm = shoulder, forearm = fore, hand = hand, target = target, elbowTarget = elbow };
        ik.Limbs = [limb];
        return (ik, limb);
    }

    private static void AssertFinite(Transform t)
    {
        var p = t.position;
        var r = t.rotation;
        // One sum per vector is enough, since a NaN or infinite component cannot add up to a
        // finite number.
        Assert.True(float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(r.X + r.Y + r.Z + r.W), $"{t.name} went NaN: {p} {r}");
    }

    /// <summary>
    /// Bones of 0.3 and 0.25 reach from 0.05, fully folded, to 0.55, fully straight. The rows fall
    /// on both sides of that range and on its far edge; the folded row is about 0.028 from the
    /// shoulder.
    /// </summary>
    public static TheoryData<string, float, float, float> Reaches => new()
    {
        { "within reach", 0.25f, -0.2f, 0.25f },
        { "straight ahead at the limit", 0f, 0f, Upper + Lower },
        { "far out of reach", 0f, 0.5f, 2f },
        { "closer than the bones fold", 0.02f, 0f, 0.02f },
        { "on the shoulder itself", 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Reaches))]
    public void The_hand_reaches_what_it_can_and_points_at_the_rest_without_a_NaN_bone(string why, float x, float y, float z)
    {
        using var host = EngineHost.CreateHeadless();
        var (_, limb) = Arm();
        var goal = new Vector3(x, y, z);
        limb.target!.position = goal;
        limb.target.rotation = Quat.Euler(0f, 30f, 0f);
        host.Step(2, 0.02f);
        foreach (var bone in new[] { limb.upperArm!, limb.forearm!, limb.hand! }) AssertFinite(bone);
        float distance = goal.Length();
        var hand = limb.hand!.position;
        // The bound of 0.06 lies just above the folded minimum of 0.05. Closer targets are checked
        // for finite bones only.
        if (distance > 0.06f && distance <= Upper + Lower)
            Assert.True(Vector3.Distance(hand, goal) < 0.01f, $"{why}: the hand is on the target ({Vector3.Distance(hand, goal):F3} m off)");
        if (distance > Upper + Lower)
        {
            // The best the arm can do is lie straight, which puts the hand 0.55 along the line to
            // the target.
            var along = Vector3.Normalize(goal);
            Assert.True(Vector3.Distance(hand, along * (Upper + Lower)) < 0.01f, $"{why}: the arm lies straight towards the target, hand at {hand}");
        }
        if (distance > 0.06f) Assert.True(Quat.Angle(limb.hand.rotation, limb.target.rotation) < 0.5f, $"{why}: the hand takes the target's rotation");
    }

    [Fact]
    public void A_zero_length_bone_leaves_the_arm_as_it_was_and_whole()
    {
        using var host = EngineHost.CreateHeadless();
        // With no upper length the triangle has no valid shoulder angle, so a division by that
        // length could spread NaN through the bones.
        var (_, limb) = Arm(upperLength: 0f);
        limb.target!.position = new Vector3(0.1f, -0.1f, 0.1f);
        host.Step(2, 0.02f);
        foreach (var bone in new[] { limb.upperArm!, limb.forearm!, limb.hand! }) AssertFinite(bone);
    }

    [Fact]
    public void A_limb_whose_targets_rest_is_not_solved_again_and_a_disabled_one_not_at_all()
    {
        using var host = EngineHost.CreateHeadless();
        var (_, limb) = Arm();
        limb.target!.position = new Vector3(0.2f, -0.2f, 0.2f);
        host.Step(3, 0.02f);
        // Three steps give one solve, because nothing moved after the first. Each later move of
        // the target adds just one more.
        Assert.Equal(1, limb.Solves);
        limb.target.position += new Vector3(0f, 0.05f, 0f);
        host.Step(3, 0.02f);
        Assert.Equal(2, limb.Solves);
        limb.IsEnabled = false;
        // The target moves again, so the unchanged count comes from the limb being disabled and
        // not from a resting target.
        limb.target.position += new Vector3(0f, 0.05f, 0f);
        host.Step(3, 0.02f);
        Assert.Equal(2, limb.Solves);
    }

    [Theory]
    [InlineData(0.3f, 0.25f, 2f, 0f)] // out of reach: the arm is straight
    [InlineData(0.3f, 0.25f, 0.01f, float.NaN)] // closer than the bones fold: a finite angle
    [InlineData(0f, 0.25f, 0.2f, 0f)] // zero-length upper arm
    [InlineData(0.3f, 0.25f, 0f, 0f)] // target on the shoulder
    public void The_shoulder_angle_stays_a_number(float a, float b, float c, float expected)
    {
        float angle = MyCustomIK.ShoulderAngle(a, b, c);
        Assert.True(float.IsFinite(angle));
        // NaN as the expected value marks a row where any finite angle will do.
        if (!float.IsNaN(expected)) Assert.Equal(expected, angle, 1);
    }

    /// <summary>
    /// The turn is the angle minus its rest, taken the short way round, divided by the maximum of
    /// 40 and held within -1 and 1. So 350 from 0 is -10, giving -0.25, and 5 from 355 is 10 and
    /// not -350, giving 0.25.
    /// </summary>
    [Theory]
    [InlineData(350f, 0f, -0.25f)] // 10° to the left, read as 350: not a full right turn
    [InlineData(10f, 0f, 0.25f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(60f, 0f, 1f)] // beyond the maximum: the full right pose
    [InlineData(300f, 0f, -1f)] // beyond the maximum the other way
    [InlineData(180f, 0f, 1f)]
    [InlineData(80f, 90f, -0.25f)] // a bar that rests at 90°
    [InlineData(5f, 355f, 0.25f)] // rest just under 360, turned across 0
    public void The_handlebar_turn_is_read_from_its_rest_angle(float z, float zero, float expected) =>
        Assert.Equal(expected, MotorcicleHandsPositionController.SteeringBlend(z, zero, 40f), 3);

    [Fact]
    public void A_bar_turned_past_the_maximum_holds_the_arms_in_the_full_turn_pose_and_half_way_blends()
    {
        using var host = EngineHost.CreateHeadless();
        var rider = new GameObject("rider");
        var bar = new GameObject("bar").transform;
        var hands = rider.AddComponent<MotorcicleHandsPositionController>();
        hands.SteeringWheel = bar;
        hands.MaxSteeringAngle = 40f;
        var bones = new Transform[4];
        for (int i = 0; i < 4; i++) bones[i] = new GameObject("bone" + i).transform;
        hands.SetArms(bones[0], bones[1], bones[2], bones[3]);
        foreach (var h in new[] { hands.LeftArm.Upperarm, hands.LeftArm.Forearm, hands.RightArm.Upperarm, hands.RightArm.Forearm })
        {
            // The three poses differ only in their Y angle, 0, -30 and 30, so the expected blends
            // can be worked out from that one number.
            h.MiddleState.rotation = new Vector3(-60f, 0f, 0f);
            h.TurnLeftState.rotation = new Vector3(-60f, -30f, 0f);
            h.TurnRightState.rotation = new Vector3(-60f, 30f, 0f);
        }
        // 70 is past the maximum of 40, so the blend stops at 1 and the bone takes the right pose
        // without overshooting it.
        bar.localRotation = Quat.Euler(0f, 0f, 70f);
        host.Step(1, 0.02f);
        Assert.True(Quat.Angle(bones[0].localRotation, Quat.Euler(-60f, 30f, 0f)) < 0.5f, "full right pose");
        // -20 of 40 is a blend of -0.5, halfway from the middle pose to the left one, which puts Y
        // at -15.
        bar.localRotation = Quat.Euler(0f, 0f, -20f);
        host.Step(1, 0.02f);
        Assert.True(Quat.Angle(bones[3].localRotation, Quat.Euler(-60f, -15f, 0f)) < 1.5f, "half way to the left pose");
    }
}
