/*
 * Builds the looping clips for swimming, gliding and flying. Each goes from a base pose to a
 * variant and back to the base, so the loop closes without a jump. Swim alone has root keys; the
 * others move the limbs and hips and leave the character's travel out of the clip.
 */
namespace Ironvale.World.Animation;

// Swimming, gliding and super-flight.
public static partial class HumanoidClips
{
    private static void AddWaterAndFlight(List<Platform.Animation.AnimationClip> clips)
    {
        var tread = new Pose().Both("upper_arm", -40, 0, 60).Both("forearm", -40).Turn("thigh.L", -40).Turn("shin.L", 70).Turn("thigh.R", -10).Turn("shin.R", 40).Hips(-0.1f);
        // Written out rather than mirrored: the legs swap sides, but the arms also draw in from 60
        // to 40 and the hips rise by 0.02.
        var tread2 = new Pose().Both("upper_arm", -40, 0, 40).Both("forearm", -60).Turn("thigh.L", -10).Turn("shin.L", 40).Turn("thigh.R", -40).Turn("shin.R", 70).Hips(-0.08f);
        clips.Add(new ClipAuthor(SwimIdle, true).Key(0, tread).Key(0.8f, tread2).Key(1.6f, tread).Build());

        // Crawl: body flat (hips pitched forward), one arm over the head while the other pulls.
        var strokeA = new Pose().Turn("spine", 80).Turn("head", -60).Turn("upper_arm.L", -180).Turn("upper_arm.R", 10, 0, 10).Turn("forearm.R", -20)
            .Turn("thigh.L", -15).Turn("thigh.R", 10).Both("foot", 40).Hips(-0.6f, 0.3f);
        var strokeB = strokeA.Mirrored();
        // Each arm pulls once per loop, and the root moves 1.8 m in 1.2 s, which is 1.5 m/s.
        clips.Add(new ClipAuthor(Swim, true).Key(0, strokeA).Key(0.6f, strokeB).Key(1.2f, strokeA).Root(0, 0).Root(1.2f, 1.8f).Build());

        var glide = new Pose().Turn("spine", 70).Turn("head", -60).Both("upper_arm", -10, 0, 85).Both("forearm", 0).Both("thigh", 10, 0, 10).Both("shin", 10).Both("foot", 40).Hips(-0.3f);
        clips.Add(new ClipAuthor(Glide, true).Key(0, glide).Key(1f, glide.Copy().Both("upper_arm", -10, 0, 80)).Key(2f, glide).Build());

        var hover = new Pose().Both("upper_arm", -20, 0, 30).Both("forearm", -20).Turn("thigh.L", -20).Turn("shin.L", 30).Turn("thigh.R", -5).Turn("shin.R", 15).Both("foot", 30);
        // The base pose sets no hips offset, so the body bobs up by 0.05 and down again over 2 s.
        clips.Add(new ClipAuthor(FlightHover, true).Key(0, hover).Key(1f, hover.Copy().Hips(0.05f)).Key(2f, hover).Build());

        var forward = new Pose().Turn("spine", 60).Turn("head", -55).Both("upper_arm", -20, 0, 15).Both("forearm", -10).Both("thigh", 15).Both("shin", 10).Both("foot", 40).Hips(-0.2f);
        clips.Add(new ClipAuthor(FlightForward, true).Key(0, forward).Key(1f, forward.Copy().Hips(-0.18f)).Key(2f, forward).Build());

        // Superhero pose: one fist ahead, the other arm along the body.
        var sprint = new Pose().Turn("spine", 80).Turn("head", -70).Turn("upper_arm.R", -175).Turn("forearm.R", 0).Turn("upper_arm.L", 10, 0, -5)
            .Both("thigh", 5).Turn("shin.L", 40).Both("foot", 50).Hips(-0.3f);
        // The right shin is turned only in the middle pose. ClipAuthor gives it rest keys at 0 and
        // 1 s, so it bends to 30 and straightens again while the left one goes from 40 to 10 and
        // back.
        clips.Add(new ClipAuthor(FlightSprint, true).Key(0, sprint).Key(0.5f, sprint.Copy().Turn("shin.L", 10).Turn("shin.R", 30)).Key(1f, sprint).Build());
    }
}
