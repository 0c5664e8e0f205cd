/*
 * Builds the clips for dying, getting up, talking and waving. Each death ends lying down in a pose
 * that the matching get-up clip starts from, so onChest and onBack have to stay shared between the
 * pairs. There are no root keys here: the body's shift while falling is held in the hips offset,
 * and getting up takes it back to the stand.
 */
namespace Ironvale.World.Animation;

// Deaths, getting up, talking and waving.
public static partial class HumanoidClips
{
    private static void AddLifeAndTalk(List<Platform.Animation.AnimationClip> clips)
    {
        var stand = Stand();
        // The hips carry the fall: front = onto the chest (pitch forward), back = onto the back.
        var kneel = Stand().Both("thigh", -60).Both("shin", 100).Turn("spine", 20).Both("upper_arm", -40).Hips(-0.4f);
        var onChest = new Pose().Turn("spine", 90).Turn("head", -30).Both("upper_arm", -150, 0, 30).Both("forearm", -20).Both("thigh", 90).Both("foot", 40).Hips(-0.85f, 0.6f);
        // Does not loop and ends on onChest, so the last pose is the body on the ground.
        clips.Add(new ClipAuthor(DeathFront, false).Key(0, stand).Key(0.4f, kneel).Key(0.9f, onChest).Build());
        var onBack = new Pose().Turn("spine", -90).Turn("head", 10).Both("upper_arm", 20, 0, 70).Both("forearm", -10).Both("thigh", -90).Turn("shin.L", 20).Both("foot", -20).Hips(-0.85f, -0.6f);
        var stagger = Stand().Turn("spine", -25).Turn("head", 20).Both("upper_arm", -30, 0, 40).Turn("thigh.L", -30).Turn("shin.L", 30).Hips(-0.1f, -0.1f);
        clips.Add(new ClipAuthor(DeathBack, false).Key(0, stand).Key(0.3f, stagger).Key(0.9f, onBack).Build());

        var sitUp = new Pose().Turn("spine", 30).Both("upper_arm", 30, 0, 20).Both("forearm", -20).Both("thigh", -90).Both("shin", 100).Hips(-0.8f, -0.3f);
        var crouchUp = Stand().Both("thigh", -80).Both("shin", 110).Turn("spine", 40).Both("upper_arm", -30).Hips(-0.45f);
        // The second Hips value goes from -0.6 through -0.3 to none in crouchUp, so the body comes
        // back over the place where it stood.
        clips.Add(new ClipAuthor(GetUpBack, false).Key(0, onBack).Key(0.5f, sitUp).Key(1.0f, crouchUp).Key(1.6f, stand).Build());
        var pushUp = new Pose().Turn("spine", 70).Turn("head", -40).Both("upper_arm", -80).Both("forearm", 0).Both("thigh", -10).Both("shin", 90).Hips(-0.6f, 0.3f);
        // Shares crouchUp and its times with GetUpBack, so both ways of rising take 1.6 s and end
        // alike.
        clips.Add(new ClipAuthor(GetUpChest, false).Key(0, onChest).Key(0.5f, pushUp).Key(1.0f, crouchUp).Key(1.6f, stand).Build());

        var talkA = Stand().Turn("upper_arm.R", -30, 0, 10).Turn("forearm.R", -80).Turn("head", 5, 5).Turn("spine", 0, 5);
        var talkB = Stand().Turn("upper_arm.L", -35, 0, -15).Turn("forearm.L", -70).Turn("upper_arm.R", -10).Turn("forearm.R", -40).Turn("head", -5, -10).Turn("spine", 0, -5);
        // The third key is talkA with another head turn, a nod that keeps the two gestures from
        // simply alternating.
        clips.Add(new ClipAuthor(Talk, true).Key(0, talkA).Key(0.8f, talkB).Key(1.6f, talkA.Copy().Turn("head", 8, 0)).Key(2.4f, talkA).Build());

        var waveA = Stand().Turn("upper_arm.R", 0, 0, 150).Turn("forearm.R", 0, 0, 20).Turn("head", 0, 10);
        var waveB = Stand().Turn("upper_arm.R", 0, 0, 150).Turn("forearm.R", 0, 0, -30).Turn("head", 0, 10);
        // The two poses differ only in the forearm's third value, 20 against -30, so the upper arm
        // stays raised while the forearm swings.
        clips.Add(new ClipAuthor(Wave, true).Key(0, waveA).Key(0.3f, waveB).Key(0.6f, waveA).Build());
    }
}
