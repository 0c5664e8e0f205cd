/*
 * Builds the clips for getting into cars, getting out, jumping out, and one seated pose for each
 * kind of vehicle. The left-door clips are written out, and the right-door ones use the same poses
 * mirrored, with the sideways root values negated by hand. A change to one side's times or
 * distances therefore has to be made on the other as well. The car clips start or end on the same
 * seated pose that SitCar holds, so the changeover does not show.
 */
namespace Ironvale.World.Animation;

// Getting in and out of cars (left and right door) and the seated pose per vehicle kind.
public static partial class HumanoidClips
{
    /// <summary>
    /// A new pose on each call, so the helicopter, tank and mech seats below can alter theirs
    /// without touching the car's.
    /// </summary>
    private static Pose SeatCar() => new Pose().Both("thigh", -85).Both("shin", 80).Both("upper_arm", -50, 0, 10).Both("forearm", -40).Turn("spine", -10).Hips(-0.45f);

    private static void AddVehicles(List<Platform.Animation.AnimationClip> clips)
    {
        // Left door: the driver steps to his right into the seat. The right side is the mirror.
        var open = Stand().Turn("upper_arm.L", -60, 0, -20).Turn("forearm.L", -30).Turn("spine", 5, -20);
        var duck = Stand().Turn("thigh.R", -80, 0, 20).Turn("shin.R", 90).Turn("spine", 40, 20).Turn("head", -20).Both("forearm", -30).Hips(-0.25f, 0f, 0.1f);
        var sit = SeatCar();
        // StartTweak comes at 1.2 s, halfway between the ducked and the seated pose, when the root
        // has moved 0.5 of its 0.6 m to the right.
        var enterL = new ClipAuthor(CarEnterLeft, false).Key(0, Stand()).Key(0.4f, open).Key(0.9f, duck).Key(1.5f, sit)
            .Root(0, 0).Root(0.9f, 0, 0, 0.4f).Root(1.5f, 0, 0, 0.6f).Event(1.2f, "StartTweak");
        clips.Add(enterL.Build());
        // The seated pose is not mirrored, as it turns both sides alike and is the same for either
        // door.
        clips.Add(new ClipAuthor(CarEnterRight, false).Key(0, Stand()).Key(0.4f, open.Mirrored()).Key(0.9f, duck.Mirrored()).Key(1.5f, sit)
            .Root(0, 0).Root(0.9f, 0, 0, -0.4f).Root(1.5f, 0, 0, -0.6f).Event(1.2f, "StartTweak").Build());

        // Plays the entry poses backwards in 1.4 s and moves 0.7 m to the left. ExitAnimEnd has to
        // stay on the last key, or it would come before the character stands or not match the
        // clip's length.
        clips.Add(new ClipAuthor(CarExitLeft, false).Key(0, sit).Key(0.5f, duck).Key(1.0f, open).Key(1.4f, Stand())
            .Root(0, 0).Root(0.5f, 0, 0, -0.3f).Root(1.4f, 0, 0, -0.7f).Event(0, "ExitAnimStart").Event(1.4f, "ExitAnimEnd").Build());
        clips.Add(new ClipAuthor(CarExitRight, false).Key(0, sit).Key(0.5f, duck.Mirrored()).Key(1.0f, open.Mirrored()).Key(1.4f, Stand())
            .Root(0, 0).Root(0.5f, 0, 0, 0.3f).Root(1.4f, 0, 0, 0.7f).Event(0, "ExitAnimStart").Event(1.4f, "ExitAnimEnd").Build());

        // Jumping out: a dive sideways and a roll onto the feet.
        var dive = Stand().Both("upper_arm", -120, 0, -30).Turn("spine", 30, 0, 30).Turn("thigh.L", -60).Turn("shin.L", 90).Turn("thigh.R", -20).Turn("shin.R", 60).Hips(-0.3f, 0, -0.3f);
        var roll = Stand().Both("thigh", -110).Both("shin", 130).Turn("spine", 70).Turn("head", -10).Both("upper_arm", -60, 0, 20).Both("forearm", -90).Hips(-0.6f);
        // The root goes 1 m sideways in the first 0.3 s, lifted 0.2 m, then 1 m more in 0.4 s and
        // 0.4 m in the last 0.5 s, so the body slows as it rolls out. The events have the same
        // names as in the normal exits.
        clips.Add(new ClipAuthor(CarJumpOutLeft, false).Key(0, sit).Key(0.3f, dive).Key(0.7f, roll).Key(1.2f, Stand())
            .Root(0, 0).Root(0.3f, 0, 0.2f, -1.0f).Root(0.7f, 0, 0, -2.0f).Root(1.2f, 0, 0, -2.4f).Event(0, "ExitAnimStart").Event(1.2f, "ExitAnimEnd").Build());
        clips.Add(new ClipAuthor(CarJumpOutRight, false).Key(0, sit).Key(0.3f, dive.Mirrored()).Key(0.7f, roll).Key(1.2f, Stand())
            .Root(0, 0).Root(0.3f, 0, 0.2f, 1.0f).Root(0.7f, 0, 0, 2.0f).Root(1.2f, 0, 0, 2.4f).Event(0, "ExitAnimStart").Event(1.2f, "ExitAnimEnd").Build());

        clips.Add(Single(SitCar, sit));
        clips.Add(Single(SitMotorcycle, new Pose().Both("thigh", -70, 0, 15).Both("shin", 90).Both("upper_arm", -70, 0, 15).Both("forearm", -20).Turn("spine", 30).Turn("head", -25).Hips(-0.3f)));
        // The legs are bent unevenly, left -80 and right -40 at the thigh, as on pedals at
        // different heights.
        clips.Add(Single(SitBicycle, new Pose().Turn("thigh.L", -80).Turn("shin.L", 90).Turn("thigh.R", -40).Turn("shin.R", 60).Both("upper_arm", -60, 0, 10).Both("forearm", -15).Turn("spine", 35).Turn("head", -30).Hips(-0.2f)));
        clips.Add(Single(SitHelicopter, SeatCar().Turn("upper_arm.L", -30).Turn("forearm.L", -60).Turn("upper_arm.R", -45).Turn("forearm.R", -50)));
        clips.Add(Single(SitTank, SeatCar().Both("upper_arm", -30, 0, 20).Both("forearm", -70).Turn("spine", 10)));
        clips.Add(Single(SitMech, SeatCar().Both("upper_arm", -40, 0, 25).Both("forearm", -60).Both("thigh", -95)));
    }
}
