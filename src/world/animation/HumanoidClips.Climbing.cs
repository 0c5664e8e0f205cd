/*
 * Builds the vaults, the wall climbing loops and the climb over the top edge. Unlike clips that
 * play on the spot, these carry the character: the Root keys give forward, up and right metres
 * from the clip's start, and run in straight lines between keys. Pose times and root times are
 * separate lists, so a key moved in one has to be moved in the other to keep hands and body
 * together. Some poses, such as run and kneeOn, serve more than one clip.
 */
namespace Ironvale.World.Animation;

// Vaults over obstacles and climbing on walls; the root carries the body over and up.
public static partial class HumanoidClips
{
    private static void AddClimbing(List<Platform.Animation.AnimationClip> clips)
    {
        var run = Stand().Turn("spine", 10).Both("upper_arm", -20);
        var hands = Stand().Both("upper_arm", -80, 0, 10).Both("forearm", -10).Turn("spine", 40).Turn("thigh.L", -60).Turn("shin.L", 90).Turn("thigh.R", 20).Turn("shin.R", 40).Hips(0.05f);
        var over = Stand().Both("upper_arm", -40, 0, 10).Turn("spine", 30).Turn("thigh.L", -90, 0, -30).Turn("shin.L", 100).Turn("thigh.R", -80, 0, 30).Turn("shin.R", 100).Hips(0.2f);
        var land = Stand().Both("thigh", -30).Both("shin", 40).Turn("spine", 15).Hips(-0.08f);
        // The root rises to 0.4 m at 0.45 s and is back at 0 by 0.7 s, so the vault ends at
        // starting height, 1.8 m further on. ClimbEnd sits on the last key, at 0.9 s, and has to
        // move with the clip's length.
        clips.Add(new ClipAuthor(VaultLow, false).Key(0, run).Key(0.2f, hands).Key(0.45f, over).Key(0.7f, land).Key(0.9f, Stand())
            .Root(0, 0).Root(0.2f, 0.4f, 0.2f).Root(0.45f, 1.0f, 0.4f).Root(0.7f, 1.6f, 0f).Root(0.9f, 1.8f, 0f)
            .Event(0, "ClimbStart").Event(0.9f, "ClimbEnd").Build());

        var reach = Stand().Both("upper_arm", -170, 0, 10).Both("forearm", -10).Turn("spine", -5).Turn("thigh.L", -40).Turn("shin.L", 60).Hips(0f);
        var pull = Stand().Both("upper_arm", -100, 0, 20).Both("forearm", -90).Turn("spine", 30).Turn("thigh.L", -90).Turn("shin.L", 120).Turn("thigh.R", -30).Turn("shin.R", 60).Hips(0.1f);
        var kneeOn = Stand().Both("upper_arm", -30).Both("forearm", -20).Turn("spine", 40).Turn("thigh.R", -100).Turn("shin.R", 120).Turn("thigh.L", 0).Turn("shin.L", 30).Hips(0.1f);
        // Here the root stays up: it ends 1.1 m higher and 1.2 m forward, on top of the obstacle.
        // The steepest part is the pull from 0.25 to 0.6 s, which rises 0.6 m in 0.35 s.
        clips.Add(new ClipAuthor(VaultMedium, false).Key(0, run).Key(0.25f, reach).Key(0.6f, pull).Key(0.9f, kneeOn).Key(1.2f, Stand())
            .Root(0, 0).Root(0.25f, 0.3f, 0.2f).Root(0.6f, 0.5f, 0.8f).Root(0.9f, 0.9f, 1.1f).Root(1.2f, 1.2f, 1.1f)
            .Event(0, "ClimbStart").Event(1.2f, "ClimbEnd").Build());

        // On the wall the body faces it: hands high, knees bent, reaching left and right in turn.
        var climbA = new Pose().Turn("upper_arm.L", -160, 0, -15).Turn("forearm.L", -30).Turn("upper_arm.R", -120, 0, 25).Turn("forearm.R", -80)
            .Turn("thigh.L", -30).Turn("shin.L", 50).Turn("thigh.R", -70).Turn("shin.R", 100).Turn("spine", -5).Turn("head", -20);
        // The mirrored pose at half time swaps the reaching arm. Root(1f, 0, 1.0f) is time,
        // forward, up, so a loop climbs 1 m in 1 s.
        clips.Add(new ClipAuthor(WallClimbUp, true).Key(0, climbA).Key(0.5f, climbA.Mirrored()).Key(1f, climbA).Root(0, 0).Root(1f, 0, 1.0f).Build());
        // Down is the same reach played the other way; hanging still only breathes.
        clips.Add(new ClipAuthor(WallClimbDown, true).Key(0, climbA.Mirrored()).Key(0.5f, climbA).Key(1f, climbA.Mirrored()).Root(0, 0).Root(1f, 0, -1.0f).Build());
        var hangB = climbA.Copy().Turn("spine", -8).Turn("head", -25);
        // The zero root keys give the clip a root curve that stands still, instead of no root
        // curve at all.
        clips.Add(new ClipAuthor(WallHang, true).Key(0, climbA).Key(1f, hangB).Key(2f, climbA).Root(0, 0).Root(2f, 0).Build());
        var sideA = new Pose().Turn("upper_arm.L", -120, 0, -60).Turn("forearm.L", -20).Turn("upper_arm.R", -120, 0, 20).Turn("forearm.R", -70)
            .Turn("thigh.L", -20, 0, -25).Turn("shin.L", 40).Turn("thigh.R", -40, 0, 5).Turn("shin.R", 60).Turn("head", 0, -40);
        var sideB = new Pose().Turn("upper_arm.L", -120, 0, -20).Turn("forearm.L", -70).Turn("upper_arm.R", -120, 0, 30).Turn("forearm.R", -60)
            .Turn("thigh.L", -40, 0, -5).Turn("shin.L", 60).Turn("thigh.R", -30, 0, 10).Turn("shin.R", 50).Turn("head", 0, -30);
        // The fourth Root value is to the right, so -0.8 moves 0.8 m left per loop of 1 s.
        clips.Add(new ClipAuthor(WallClimbLeft, true).Key(0, sideA).Key(0.5f, sideB).Key(1f, sideA).Root(0, 0).Root(1f, 0, 0, -0.8f).Build());
        // Mirroring changes the poses only; the sign of the root movement is turned by hand.
        clips.Add(new ClipAuthor(WallClimbRight, true).Key(0, sideA.Mirrored()).Key(0.5f, sideB.Mirrored()).Key(1f, sideA.Mirrored()).Root(0, 0).Root(1f, 0, 0, 0.8f).Build());

        var top = new Pose().Both("upper_arm", -150, 0, 15).Both("forearm", -20).Both("thigh", -20).Both("shin", 30).Turn("head", -30);
        var press = new Pose().Both("upper_arm", -40, 0, 20).Both("forearm", -10).Turn("spine", 50).Turn("thigh.L", -60).Turn("shin.L", 100).Turn("thigh.R", 10).Turn("shin.R", 20).Hips(0.2f);
        // Reuses kneeOn from the medium vault, so a change to that pose alters both clips. The
        // root ends 1.5 m up and 0.8 m forward, gaining most of its height (0.9 m) in the first
        // 0.4 s. This clip has a ClimbEnd event but no ClimbStart.
        clips.Add(new ClipAuthor(WallClimbOver, false).Key(0, top).Key(0.4f, press).Key(0.8f, kneeOn).Key(1.2f, Stand())
            .Root(0, 0).Root(0.4f, 0.1f, 0.9f).Root(0.8f, 0.5f, 1.5f).Root(1.2f, 0.8f, 1.5f)
            .Event(1.2f, "ClimbEnd").Build());
    }
}
