/*
 * Builds the one-shot and looping clips for jumping, falling and landing, and adds them to the
 * list it is given. Poses are shared between clips so that one can follow another without a jump:
 * JumpLand starts on the pose JumpAir loops on, and both heavy landings start on the pose Fall
 * loops on. None of these clips has root keys, so they move the body's parts but not the
 * character.
 */
namespace Ironvale.World.Animation;

// Jumps, falls and landings.
public static partial class HumanoidClips
{
    private static void AddAir(List<Platform.Animation.AnimationClip> clips)
    {
        var stand = Stand();
        var squat = Stand().Both("thigh", -50).Both("shin", 80).Both("foot", -30).Turn("spine", 20).Both("upper_arm", 30).Hips(-0.2f);
        var push = Stand().Turn("thigh.L", -30).Turn("shin.L", 60).Turn("thigh.R", 10).Both("foot", 20).Both("upper_arm", -110, 0, 10).Both("forearm", -20).Turn("spine", -5).Hips(0.05f);
        // Ends on the push-off rather than back in the stand, ready to be followed by the air
        // loop.
        clips.Add(new ClipAuthor(JumpStart, false).Key(0, stand).Key(0.12f, squat).Key(0.3f, push).Build());

        var air = Stand().Turn("thigh.L", -45).Turn("shin.L", 70).Turn("thigh.R", -10).Turn("shin.R", 40).Both("upper_arm", -40, 0, 35).Both("forearm", -30);
        clips.Add(new ClipAuthor(JumpAir, true).Key(0, air).Key(0.4f, air.Copy().Both("upper_arm", -50, 0, 40)).Key(0.8f, air).Build());

        clips.Add(new ClipAuthor(JumpLand, false).Key(0, air).Key(0.1f, squat).Key(0.4f, stand).Build());

        var fallA = Stand().Both("upper_arm", -20, 0, 70).Both("forearm", -30).Turn("thigh.L", -20).Turn("shin.L", 30).Turn("thigh.R", 10).Turn("shin.R", 20).Turn("spine", -8).Turn("head", 15);
        // First and last keys are the same pose, so the loop closes without a jump.
        clips.Add(new ClipAuthor(Fall, true).Key(0, fallA).Key(0.3f, fallA.Mirrored()).Key(0.6f, fallA).Build());

        var impact = Stand().Both("thigh", -85).Both("shin", 120).Both("foot", -35).Turn("spine", 45).Turn("chest", 15).Both("upper_arm", -40, 0, 20).Both("forearm", -40).Hips(-0.5f, 0.05f);
        // The impact is keyed at 0.12 and again at 0.7, which holds the crouch for 0.58 s before
        // rising.
        clips.Add(new ClipAuthor(HardLanding, false).Key(0, fallA).Key(0.12f, impact).Key(0.7f, impact).Key(1.2f, stand).Build());

        // One knee and one fist on the ground, then up.
        var hero = Stand().Turn("thigh.L", -90).Turn("shin.L", 90).Turn("foot.L", -10).Turn("thigh.R", 20).Turn("shin.R", 120).Turn("foot.R", 40)
            .Turn("spine", 35).Turn("chest", 10).Turn("head", -35)
            .Turn("upper_arm.R", -60, 0, 10).Turn("forearm.R", -10).Turn("upper_arm.L", 20, 0, -40).Turn("forearm.L", -30)
            .Hips(-0.55f);
        // Smash fires at 0.15, the time of the first hero key; move the two together.
        clips.Add(new ClipAuthor(SuperheroLanding, false).Key(0, fallA).Key(0.15f, hero).Key(1.0f, hero).Key(1.6f, stand).Event(0.15f, "Smash").Build());
    }
}
