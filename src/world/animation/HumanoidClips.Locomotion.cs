/*
 * Builds the idle, walking, running, crouching, strafing and turning clips, which loop by ending
 * on the pose they began with. Cycle makes walk, run and sprint from one stride pattern and a row
 * of numbers, while CrouchCycle, StrafeCycle and TurnCycle write their own poses. The travelling
 * clips carry root keys for the distance of one loop, and the turns carry yaw keys instead. The
 * idle clips have neither and stay in place.
 */
namespace Ironvale.World.Animation;

// Walk, run, sprint, crouch, strafe and turning on the spot. Every cycle moves the root by its speed.
public static partial class HumanoidClips
{
    private static void AddLocomotion(List<Platform.Animation.AnimationClip> clips)
    {
        var idleA = Stand().Turn("spine", 2).Hips(0);
        var idleB = Stand().Turn("spine", 3).Turn("chest", 2).Both("upper_arm", 0, 0, 10).Hips(-0.01f);
        clips.Add(new ClipAuthor(Idle, true).Key(0, idleA).Key(1.5f, idleB).Key(3f, idleA).Build());

        // Leg angles are not worked out from the speed. Changing the speed without the stride
        // alters the distance covered per step, and the feet begin to slide.
        clips.Add(Cycle(Walk, 1.0f, 1.4f, stride: 25, knee: 45, arms: 20, elbow: 15, lean: 4, bounce: 0.02f, crouch: 0f));
        clips.Add(Cycle(Run, 0.7f, 3.5f, stride: 40, knee: 90, arms: 40, elbow: 80, lean: 12, bounce: 0.05f, crouch: -0.05f));
        clips.Add(Cycle(Sprint, 0.55f, 6.0f, stride: 55, knee: 110, arms: 60, elbow: 90, lean: 22, bounce: 0.06f, crouch: -0.08f));

        var crouch = Stand().Both("thigh", -70).Both("shin", 110).Both("foot", -40).Turn("spine", 25).Turn("chest", 10).Turn("head", -25).Both("forearm", -40).Hips(-0.38f, -0.05f);
        var crouchB = crouch.Copy().Turn("spine", 27).Hips(-0.39f, -0.05f);
        clips.Add(new ClipAuthor(CrouchIdle, true).Key(0, crouch).Key(1f, crouchB).Key(2f, crouch).Build());
        clips.Add(CrouchCycle());

        clips.Add(StrafeCycle(StrafeRight, 1f));
        clips.Add(StrafeCycle(StrafeLeft, -1f));
        clips.Add(TurnCycle(TurnRight, 1f));
        clips.Add(TurnCycle(TurnLeft, -1f));
    }

    /// <summary>A stride cycle: left foot forward at 0, passing, right foot forward at half, passing, back.</summary>
    private static Platform.Animation.AnimationClip Cycle(string name, float length, float speed, float stride, float knee, float arms, float elbow, float lean, float bounce, float crouch)
    {
        // The left leg is forward by the full stride and the right one back by 0.8 of it: for the
        // walk -25 and 20. The hips are at their lowest here, at crouch - bounce, which for the
        // run is -0.1.
        var contact = new Pose()
            .Turn("thigh.L", -stride).Turn("shin.L", 5).Turn("foot.L", -10)
            .Turn("thigh.R", stride * 0.8f).Turn("shin.R", knee * 0.4f).Turn("foot.R", 15)
            .Turn("upper_arm.L", arms, 0, -6).Turn("upper_arm.R", -arms, 0, 6)
            .Both("forearm", -elbow).Turn("spine", lean).Turn("chest", 0, 4).Turn("head", -lean * 0.6f)
            .Hips(crouch - bounce);
        // The right leg swings through with the knee bent in full and the hips at their highest,
        // crouch + bounce, which for the run is 0.
        var passing = new Pose()
            .Turn("thigh.L", 0).Turn("shin.L", 5)
            .Turn("thigh.R", -stride * 0.4f).Turn("shin.R", knee).Turn("foot.R", 10)
            .Both("upper_arm", 0, 0, 6).Both("forearm", -elbow).Turn("spine", lean).Turn("head", -lean * 0.6f)
            .Hips(crouch + bounce);
        // Half and quarter of the loop; with the run's 0.7 s the keys fall at 0, 0.175, 0.35,
        // 0.525 and 0.7 s. The second half is the first one mirrored.
        float h = length / 2f, q = length / 4f;
        // The root covers speed times length, so each loop carries on at the same pace: 1.4 m per
        // walk loop, 2.45 m per run loop and 3.3 m per sprint loop.
        return new ClipAuthor(name, true)
            .Key(0, contact).Key(q, passing).Key(h, contact.Mirrored()).Key(h + q, passing.Mirrored()).Key(length, contact)
            .Root(0, 0).Root(length, speed * length)
            .Build();
    }

    private static Platform.Animation.AnimationClip CrouchCycle()
    {
        var a = Stand().Turn("thigh.L", -95).Turn("shin.L", 100).Turn("thigh.R", -40).Turn("shin.R", 120).Both("foot", -30)
            .Turn("spine", 28).Turn("head", -28).Both("forearm", -45).Turn("upper_arm.L", 15).Turn("upper_arm.R", -15).Hips(-0.4f);
        var b = Stand().Turn("thigh.L", -70).Turn("shin.L", 110).Turn("thigh.R", -70).Turn("shin.R", 120).Both("foot", -30)
            .Turn("spine", 28).Turn("head", -28).Both("forearm", -45).Hips(-0.37f);
        // Covers 1.6 m in 1.6 s, so 1 m/s; the length and the distance have to change together to
        // keep that pace.
        return new ClipAuthor(CrouchWalk, true).Key(0, a).Key(0.4f, b).Key(0.8f, a.Mirrored()).Key(1.2f, b.Mirrored()).Key(1.6f, a)
            .Root(0, 0).Root(1.6f, 1.6f).Build();
    }

    /// <summary>
    /// Expects side to be 1 for right or -1 for left. It picks the leading leg and also turns the
    /// sign of the sideways angles and of the root movement, so no Mirrored call is needed.
    /// </summary>
    private static Platform.Animation.AnimationClip StrafeCycle(string name, float side)
    {
        // Legs open and close sideways; the lead leg is the one on the side of travel.
        string lead = side > 0 ? "R" : "L", trail = side > 0 ? "L" : "R";
        float s = side;
        var open = Stand().Turn("thigh." + lead, 0, 0, 20 * s).Turn("thigh." + trail, 0, 0, -10 * s).Turn("shin." + trail, 20).Turn("spine", 3).Hips(-0.03f);
        var closed = Stand().Turn("thigh." + lead, -5, 0, 4 * s).Turn("shin." + lead, 25).Turn("thigh." + trail, 0, 0, 4 * s).Turn("spine", 3).Hips(0.01f);
        // Moves 1.2 m sideways in 0.8 s, which is 1.5 m/s.
        return new ClipAuthor(name, true).Key(0, open).Key(0.4f, closed).Key(0.8f, open)
            .Root(0, 0).Root(0.8f, 0, 0, 1.2f * s).Build();
    }

    /// <summary>
    /// Side is 1 for right and -1 for left. It turns the sign of the twist, while the left leg
    /// steps first either way.
    /// </summary>
    private static Platform.Animation.AnimationClip TurnCycle(string name, float side)
    {
        var a = Stand().Turn("thigh.L", -10, 10 * side).Turn("shin.L", 20).Turn("spine", 0, 10 * side).Turn("head", 0, 15 * side).Hips(-0.02f);
        var b = Stand().Turn("thigh.R", -10, 10 * side).Turn("shin.R", 20).Turn("spine", 0, 5 * side).Turn("head", 0, 10 * side).Hips(-0.02f);
        // Yaw is linear, so the turn runs evenly at 90 degrees a second, and one loop is a quarter
        // turn.
        return new ClipAuthor(name, true).Key(0, a).Key(0.5f, b).Key(1f, a).Yaw(0, 0).Yaw(1f, 90f * side).Build();
    }
}
