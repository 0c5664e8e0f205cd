/*
 * Builds the clips for fist fights, melee weapons, guns and the rope. Punches, kicks and swings
 * start and end in the Guard pose, so they can follow one another without a jump; the gun clips do
 * the same around their aim pose. Variants are made from a Copy, which leaves the shared pose as
 * it was for the clips that follow. Swing builds the three melee clips from a few numbers. No clip
 * here has root keys, so a blow does not carry the character forward.
 */
namespace Ironvale.World.Animation;

// Fists, kicks, melee weapons, guns and the rope.
public static partial class HumanoidClips
{
    /// <summary>
    /// Makes a new pose on each call, so a caller may change the result freely.
    /// </summary>
    private static Pose Guard() => new Pose().Both("upper_arm", -40, 0, 15).Both("forearm", -110).Turn("spine", 8, 15).Turn("head", -5, -10)
        .Turn("thigh.L", -15).Turn("shin.L", 15).Turn("thigh.R", 10).Turn("shin.R", 15).Hips(-0.04f);

    private static void AddCombat(List<Platform.Animation.AnimationClip> clips)
    {
        var guard = Guard();
        var jabL = guard.Copy().Turn("upper_arm.L", -90, 0, 5).Turn("forearm.L", -5).Turn("spine", 10, -10).Turn("chest", 0, -10);
        var crossR = guard.Copy().Turn("upper_arm.R", -90, 0, -5).Turn("forearm.R", -5).Turn("spine", 10, -25).Turn("chest", 0, -20).Turn("thigh.R", 15).Turn("foot.R", 20);
        var hook = guard.Copy().Turn("upper_arm.L", -80, 0, -70).Turn("forearm.L", -90).Turn("spine", 10, 30).Turn("chest", 0, 20);
        // The blow is fully out at 0.12 s and the rest of the 0.4 s is recovery. No event marks
        // the contact in the punches, kicks or swings, so its time stands only in these keys.
        clips.Add(new ClipAuthor(Punch1, false).Key(0, guard).Key(0.12f, jabL).Key(0.4f, guard).Build());
        clips.Add(new ClipAuthor(Punch2, false).Key(0, guard).Key(0.15f, crossR).Key(0.45f, guard).Build());
        // The short turn the other way at 0.1 s winds the body up: the spine's second value goes
        // from -20 to 30 by the time the hook lands at 0.25 s.
        clips.Add(new ClipAuthor(Punch3, false).Key(0, guard).Key(0.1f, guard.Copy().Turn("spine", 10, -20)).Key(0.25f, hook).Key(0.6f, guard).Build());

        var chamber = guard.Copy().Turn("thigh.R", -80).Turn("shin.R", 110).Hips(-0.02f);
        var front = guard.Copy().Turn("thigh.R", -90).Turn("shin.R", 5).Turn("foot.R", 30).Turn("spine", -10).Hips(0.02f);
        var roundhouse = guard.Copy().Turn("thigh.R", -60, 0, 70).Turn("shin.R", 10).Turn("spine", 0, 40, -20).Turn("thigh.L", -5, 30).Hips(0.02f);
        // The leg passes through the folded chamber pose on the way out and on the way back, so it
        // snaps straight and folds again instead of swinging stiffly.
        clips.Add(new ClipAuthor(Kick1, false).Key(0, guard).Key(0.15f, chamber).Key(0.3f, front).Key(0.45f, chamber).Key(0.7f, guard).Build());
        clips.Add(new ClipAuthor(Kick2, false).Key(0, guard).Key(0.2f, chamber).Key(0.35f, roundhouse).Key(0.55f, chamber).Key(0.8f, guard).Build());
        var wind = guard.Copy().Turn("spine", -10, 60).Turn("thigh.R", -100).Turn("shin.R", 120).Both("upper_arm", -30, 0, 60).Hips(0.1f);
        var blast = guard.Copy().Turn("spine", -20, -30).Turn("thigh.R", -100).Turn("shin.R", 0).Turn("foot.R", 40).Both("upper_arm", -10, 0, 80).Hips(0.15f);
        // Blast is keyed at 0.55 and 0.9 s, which holds the stretched leg for 0.35 s before the
        // return to guard.
        clips.Add(new ClipAuthor(SuperKick, false).Key(0, guard).Key(0.4f, wind).Key(0.55f, blast).Key(0.9f, blast).Key(1.3f, guard).Build());

        clips.Add(Swing(BatSwing, raise: -150, strike: -60, twist: 70, length: 0.9f, twoHanded: true));
        clips.Add(Swing(KnifeSwing, raise: -60, strike: -100, twist: 30, length: 0.45f, twoHanded: false));
        clips.Add(Swing(SwordSwing, raise: -170, strike: -40, twist: 50, length: 0.8f, twoHanded: true));

        var pistol = Stand().Turn("upper_arm.R", -90, -10).Turn("forearm.R", 0).Turn("upper_arm.L", -80, 0, -30).Turn("forearm.L", -40).Turn("spine", 5, 10).Turn("head", 0, -10);
        clips.Add(Single(PistolAim, pistol));
        // Starts and ends on the PistolAim pose, with the recoil at its peak after 0.05 s, so a
        // shot drops back into aiming without a jump.
        clips.Add(new ClipAuthor(PistolShoot, false).Key(0, pistol).Key(0.05f, pistol.Copy().Turn("forearm.R", -25).Turn("upper_arm.R", -100, -10)).Key(0.3f, pistol).Build());
        // Held at the shoulder, the wrist turned so the gun lies level and the left hand reaches its fore-end.
        var rifle = Stand().Turn("upper_arm.R", -30, -30, 18).Turn("forearm.R", -90).Turn("hand.R", 115).Turn("upper_arm.L", -80, 0, 10).Turn("forearm.L", -30)
            .Turn("spine", 5, 10).Turn("chest", 0, 5).Turn("head", 0, -30).Turn("thigh.L", -10).Turn("thigh.R", 10);
        clips.Add(Single(RifleAim, rifle));
        // Loops every 0.15 s, so at normal speed the recoil repeats between six and seven times a
        // second.
        clips.Add(new ClipAuthor(RifleShoot, true).Key(0, rifle).Key(0.05f, rifle.Copy().Turn("chest", -6, 10)).Key(0.15f, rifle).Build());
        var low = rifle.Copy().Turn("upper_arm.L", -30, 0, 10).Turn("forearm.L", -120).Turn("head", 20, -30);
        // Between 0.3 and 0.9 s only the left forearm moves, from -120 to -100, while the rest of
        // the body holds the lowered pose.
        clips.Add(new ClipAuthor(Reload, false).Key(0, rifle).Key(0.3f, low).Key(0.9f, low.Copy().Turn("forearm.L", -100)).Key(1.4f, rifle).Build());

        var coil = Stand().Turn("upper_arm.R", -20, 0, 40).Turn("forearm.R", -120).Turn("spine", 0, 30).Hips(-0.05f);
        var fling = Stand().Turn("upper_arm.R", -150, 0, 10).Turn("forearm.R", 0).Turn("spine", 10, -10);
        // Ends with the arm still flung out, not back in the stand.
        clips.Add(new ClipAuthor(RopeThrow, false).Key(0, Stand()).Key(0.2f, coil).Key(0.35f, fling).Key(0.7f, fling).Build());
        var hang = new Pose().Turn("upper_arm.R", -175).Turn("forearm.R", 0).Turn("upper_arm.L", -160, 0, -10).Turn("forearm.L", -20)
            .Turn("thigh.L", -40).Turn("shin.L", 60).Turn("thigh.R", -20).Turn("shin.R", 40).Turn("head", -20);
        // The event sits on the middle key, where the legs have swapped, and so comes once per
        // loop.
        clips.Add(new ClipAuthor(RopeFlight, true).Key(0, hang).Key(0.5f, hang.Copy().Turn("thigh.L", -20).Turn("thigh.R", -40)).Key(1f, hang).Event(0.5f, "RopeFlyReshoot").Build());
        var drag = Stand().Turn("upper_arm.R", -70, 0, 0).Turn("forearm.R", -60).Turn("upper_arm.L", -60).Turn("forearm.L", -50).Turn("spine", -20)
            .Turn("thigh.L", -40).Turn("shin.L", 30).Turn("thigh.R", 15).Hips(-0.1f, -0.1f);
        clips.Add(new ClipAuthor(RopeDrag, true).Key(0, drag).Key(0.5f, drag.Copy().Turn("spine", -25)).Key(1f, drag).Build());
    }

    /// <summary>
    /// Goes from guard to raised at 35% of the length, to the hit at 55%, and back to guard. For
    /// the bat, 0.9 s long, that is about 0.315 and 0.495 s, so the strike itself takes 0.18 s. The
    /// twist turns the spine one way and then equally far the other, with the chest adding 0.3 of
    /// it: 70 and 21, then -70 and -21.
    /// </summary>
    private static Platform.Animation.AnimationClip Swing(string name, float raise, float strike, float twist, float length, bool twoHanded)
    {
        var ready = Guard();
        var up = ready.Copy().Turn("upper_arm.R", raise, 0, 40).Turn("forearm.R", -60).Turn("spine", -5, twist).Turn("chest", 0, twist * 0.3f);
        var hit = ready.Copy().Turn("upper_arm.R", strike, 0, -20).Turn("forearm.R", -5).Turn("spine", 15, -twist).Turn("chest", 0, -twist * 0.3f).Turn("thigh.R", 15);
        // The results are not assigned, so this relies on Turn changing the pose in place. The
        // left arm gets the same raise and strike as the right, to keep both hands together on the
        // weapon.
        if (twoHanded)
        {
            up.Turn("upper_arm.L", raise, 0, -10).Turn("forearm.L", -70);
            hit.Turn("upper_arm.L", strike, 0, 30).Turn("forearm.L", -20);
        }
        return new ClipAuthor(name, false).Key(0, ready).Key(length * 0.35f, up).Key(length * 0.55f, hit).Key(length, ready).Build();
    }
}
