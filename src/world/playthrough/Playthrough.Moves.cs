/*
 * Plays the hero's special moves through simulated keys and mouse, and checks the outcome on his
 * motor and on the transforms. Aim, Face and StandAt bring him and the camera into position; each
 * move then presses its keys, waits with Until and passes the result to Check with a message that
 * quotes the state. Order matters for three of them: FlyTheHelicopter needs him on the roof that
 * ClimbTheWall reaches, and JumpOutAndGlide needs him aboard the helicopter in the air. Keys stay
 * down until released, so a held key carries over from one wait to the next.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Character;
using Ironvale.Platform.Input;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.Game.Combat;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.World.Scenes;
using Ironvale.World.Vehicles;

namespace Ironvale.World.Playthrough;

/// <summary>The hero's own moves, on the street by his start: the low walls of the lot, the walls across it, the roofs.</summary>
public sealed partial class Playthrough
{
    // The lot beside the start: its low wall along the sidewalk, and the building at its back whose roof holds the
    // helicopter's pad.
    private static readonly Vector3 BesideTheLowWall = new(13.3f, 0.15f, 46f);
    private static readonly Vector3 BesideTheBuilding = new(8f, 0.15f, 30f);

    // The facade across the street that the rope reaches.
    private static readonly Vector3 FacadeAcross = new(-16.2f, 9f, 48f);

    private static float Degrees(float radians) => radians * 180f / MathF.PI;

    /// <summary>Turns the camera (and the hero with it) onto <paramref name="point"/> with the mouse.</summary>
    private void Aim(Vector3 point, bool pitch = true, int frames = 40)
    {
        // The camera follows the mouse with some smoothing: turn, let it settle, and correct what is left.
        for (int round = 0; round < 4; round++)
        {
            // True only when the view was already on the point before any mouse move. A round that
            // had to correct is followed by a pause and measured again, because the smoothed
            // camera may still drift after the last move.
            if (AimOnce(point, pitch, frames)) return;
            Frames(10);
        }
    }

    private bool AimOnce(Vector3 point, bool pitch, int frames)
    {
        bool settled = false;
        for (int i = 0; i < frames; i++)
        {
            var cam = CameraTransform;
            var f = cam.forward;
            var d = Vector3.Normalize(point - cam.position);
            var ff = Vector3.Normalize(Flat(f));
            var fd = Vector3.Normalize(Flat(d));
            // Signed angle on the ground plane, positive to the right: looking along +Z at a point
            // along +X gives Atan2(1, 0), which is 90 degrees.
            float yaw = Degrees(MathF.Atan2(ff.Z * fd.X - ff.X * fd.Z, Vector3.Dot(ff, fd)));
            float up = pitch ? Degrees(MathF.Asin(System.Math.Clamp(d.Y, -1f, 1f)) - MathF.Asin(System.Math.Clamp(f.Y, -1f, 1f))) : 0f;
            if (MathF.Abs(yaw) < 1f && MathF.Abs(up) < 1f)
            {
                // Within a degree on both axes ends the round, but only a first-frame hit counts
                // as settled. Running out of frames also returns false.
                settled = i == 0;
                break;
            }
            // About 0.135 degrees of turn per pixel of mouse; half of the error a frame, so it settles.
            keys.MoveMouseBy(new Vector2(System.Math.Clamp(yaw / 0.135f * 0.5f, -120f, 120f), System.Math.Clamp(up / 0.135f * 0.5f, -120f, 120f)));
            Frames(1);
        }
        return settled;
    }

    /// <summary>
    /// Turns only sideways: the height of the point has no effect here.
    /// </summary>
    private void Face(Vector3 point) => Aim(point, pitch: false, frames: 30);

    /// <summary>One frame's mouse move toward <paramref name="point"/> (a running aim, while shooting).</summary>
    private void AimStep(Vector3 point)
    {
        // The same error as in AimOnce, but with 0.4 of it corrected and no frame run: the caller
        // must run one for the move to count. An error of 27 degrees gives 27 / 0.135 * 0.4 = 80
        // pixels; the clamp holds a single step to 120.
        var cam = CameraTransform;
        var f = cam.forward;
        var d = Vector3.Normalize(point - cam.position);
        var ff = Vector3.Normalize(Flat(f));
        var fd = Vector3.Normalize(Flat(d));
        float yaw = Degrees(MathF.Atan2(ff.Z * fd.X - ff.X * fd.Z, Vector3.Dot(ff, fd)));
        float up = Degrees(MathF.Asin(System.Math.Clamp(d.Y, -1f, 1f)) - MathF.Asin(System.Math.Clamp(f.Y, -1f, 1f)));
        keys.MoveMouseBy(new Vector2(System.Math.Clamp(yaw / 0.135f * 0.4f, -120f, 120f), System.Math.Clamp(up / 0.135f * 0.4f, -120f, 120f)));
    }

    private AnimationController Motor => Hero.GetComponent<AnimationController>()!;

    /// <summary>
    /// Both parts are needed: the move state alone does not say that he has ground under him.
    /// </summary>
    private bool Standing => Motor.CurAnimState == AnimState.Move && Motor.IsOnGround;

    // Walks to the spot, then turns to look along `facing`.
    private void StandAt(Vector3 spot, Vector3 facing)
    {
        // Arrival is judged on the flat distance, so the height given in the spot does not matter
        // for ending the walk.
        WalkInto(spot, () => FlatDistance(Hero.transform.position, spot) < 0.5f, maxFrames: 2000);
        Frames(10);
        Face(Hero.transform.position + facing * 10f + Vector3.UnitY * 1.5f);
        Frames(10);
        var look = Vector3.Normalize(Flat(CameraTransform.forward));
        // A dot product of 0.97 allows about 14 degrees between the view and the wanted direction,
        // looser than the one degree Aim works to.
        Check(Vector3.Dot(look, Vector3.Normalize(Flat(facing))) > 0.97f, $"the mouse turned the view to {look}, not {facing}; {HeroState()}");
    }

    private void VaultOnce()
    {
        // Kept to measure at the end that the vault carried him more than 1.5 m, since the
        // obstacle state alone would not prove that he moved.
        var start = Hero.transform.position;
        keys.Press(KeyCode.W);
        bool vaulted = false;
        string what = "nothing";
        for (int i = 0; i < 200 && !vaulted; i++)
        {
            var t = Hero.transform;
            // Looks 1.1 m ahead from 0.4 m above his position, low enough to meet a low wall.
            // Space is tapped only with something in reach; if no vault starts within the short
            // wait, the loop tries again with W still held.
            if (Physics.Raycast(t.position + Vector3.UnitY * 0.4f, t.forward, out var hit, 1.1f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            {
                what = hit.collider.gameObject.name;
                Tap(KeyCode.Space);
                vaulted = Until(() => Motor.CurAnimState == AnimState.Obstacle, 10);
            }
            else Frames(1);
        }
        Check(vaulted, $"Space in front of {what} did not vault; {HeroState()}");
        Check(Until(() => Motor.CurAnimState != AnimState.Obstacle, 200), $"the vault never ended; {HeroState()}");
        // W stays down a little longer so that he walks clear of the obstacle before he is asked
        // to stand.
        Seconds(0.4f);
        keys.Release(KeyCode.W);
        Check(Until(() => Standing, 100), $"not back on his feet after the vault; {HeroState()}");
        Check(FlatDistance(Hero.transform.position, start) > 1.5f, "the vault did not carry him over");
    }

    private void Vault()
    {
        StandAt(BesideTheLowWall, Vector3.UnitX);
        VaultOnce();
        // The wall lies between the two limits: he starts at X 13.3, must pass 15.3 going in, and
        // must be under 14.8 after coming back.
        Check(Hero.transform.position.X > 15.3f, $"not over the low wall into the lot; {HeroState()}");
        Face(Hero.transform.position - Vector3.UnitX * 10f + Vector3.UnitY * 1.5f);
        Frames(10);
        VaultOnce();
        Check(Hero.transform.position.X < 14.8f, $"not back over the low wall onto the sidewalk; {HeroState()}");
    }

    private void RopeToTheWall()
    {
        // Shares the facade's Z, so he faces it squarely; the target is 28.7 m away in X and 9 m
        // up, which is why the aim that follows includes pitch.
        StandAt(new Vector3(12.5f, 0.15f, FacadeAcross.Z), -Vector3.UnitX);
        Aim(FacadeAcross);
        Tap(KeyCode.Q, 2);
        Check(Until(() => Motor.IsRopeFlying, 60), $"Q at the facade across the street shot no rope; {HeroState()}");
        Check(Until(() => !Motor.RopeIsActive, 600), $"the rope flight never ended; {HeroState()}");
        // Both conditions matter: clinging to a wall on the near side, or ending on the far side
        // without a hold, would each be a failed flight.
        Check(Motor.IsWallClimbing && Hero.transform.position.X < -10f, $"the rope did not leave him on the wall across the street; {HeroState()}");
        // Down the wall to the pavement.
        keys.Press(KeyCode.S);
        bool down = Until(() => Standing, 600);
        keys.Release(KeyCode.S);
        Check(down, $"climbing down did not bring him to the pavement; {HeroState()}");
    }

    private void DragACar()
    {
        var car = ParkedCars(Hero.transform.position).FirstOrDefault();
        Check(car != null, "no parked car in the street");
        var t = car!.transform;
        // A copy of the position before the pull; t goes on following the car, and the difference
        // between the two is measured at the end.
        var at = t.position;
        // Ten metres off it, with nothing between.
        Vector3? found = null;
        // Tries sixteen directions, 22.5 degrees apart, and keeps the first clear one: i = 0 looks
        // along +Z, i = 4 along +X. If none is clear, found stays null.
        for (int i = 0; i < 16 && found == null; i++)
        {
            float a = i * MathF.PI / 8f;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var from = at + dir * 3f + Vector3.UnitY * 0.7f;
            if (Physics.Raycast(from, dir, 8f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) continue;
            // The first ray covers 3 to 11 m from the car's position, this one 1.8 to 9.8 m, so an
            // obstacle close to the car is noticed too.
            if (Physics.Raycast(from - dir * 1.2f, dir, 8f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) continue;
            var spot = at + dir * 10f;
            // A last ray straight down makes sure that there is ground to stand on at the spot.
            if (Physics.Raycast(spot + Vector3.UnitY * 2f, -Vector3.UnitY, 5f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) found = spot;
        }
        Check(found != null, $"no clear spot ten metres from {car.name} at {at}");
        var stand = found!.Value;
        var away = Vector3.Normalize(Flat(stand - at));
        StandAt(new Vector3(stand.X, 0.15f, stand.Z), -away);
        Aim(at + Vector3.UnitY * 0.7f);
        // Taken before the shot and used only in the failure message: everything along the view,
        // nearest first, with its layer and distance.
        var seen = string.Join(",", Physics.RaycastAll(CameraTransform.position, CameraTransform.forward, 30f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            .OrderBy(h => h.distance).Select(h => $"{h.collider.gameObject.name}/{h.collider.gameObject.layer}@{h.distance:F1}"));
        Tap(KeyCode.Q, 2);
        var hitName = Motor.RopeTarget.collider?.gameObject.name ?? "nothing";
        Check(Until(() => Motor.CurrentRopeState == AnimationController.RopeShootState.DragStarting || Motor.RopeIsActive, 30), $"Q at {car.name} ({FlatDistance(at, Hero.transform.position):F1} m) shot no rope (stamina {Hero.Stamina.Current:F0}, the view meets {seen}); {HeroState()}");
        Until(() => !Motor.RopeIsActive, 300);
        Seconds(1f);
        // Only movement toward the hero counts. A car pushed sideways gives about zero, and one
        // pushed away gives a negative number.
        float moved = Vector3.Dot(Flat(t.position - at), away);
        Check(moved > 0.8f, $"the rope ({Motor.CurrentRopeState}, at {hitName}) pulled {car.name} at {at} {moved:F1} m toward him; {HeroState()}");
        // The same rope can fly the hero to its target, so the car's movement is not enough: he
        // must also have stayed where he stood.
        Check(FlatDistance(Hero.transform.position, stand) < 2f, $"the rope took the hero to the car instead; {HeroState()}");
    }

    private void ClimbTheWall()
    {
        StandAt(BesideTheBuilding, Vector3.UnitX);
        var before = $"stood at {Hero.transform.position} cam {CameraTransform.forward} hero {Hero.transform.forward}";
        // A run-up of a few steps, and the jump when the wall is close.
        keys.Press(KeyCode.W);
        // Waits until he runs within about 14 degrees of +X with something less than 2 m ahead.
        // The result is not checked: the jump follows either way, and the cling check below
        // reports a miss.
        Until(() => Vector3.Dot(Hero.transform.forward, Vector3.UnitX) > 0.97f &&
            Physics.Raycast(Hero.transform.position + Vector3.UnitY, Hero.transform.forward, 2f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore), 200);
        Tap(KeyCode.Space);
        Check(Until(() => Motor.IsWallClimbing, 80), $"the jump at the wall did not cling to it; {HeroState()}");
        float top = 0f;
        var states = new List<string>();
        // The condition also gathers the greatest height and each change of animation state for
        // the message. W is still down from the run-up and keeps him climbing; standing above 15 m
        // counts as the roof.
        bool roof = Until(() =>
        {
            top = MathF.Max(top, Hero.transform.position.Y);
            var st = Motor.CurAnimState.ToString();
            if (states.Count == 0 || states[^1] != st) states.Add(st);
            return Standing && Hero.transform.position.Y > 15f;
        }, 3000);
        Check(roof, $"the climb did not end on the roof (highest {top:F1} m, {string.Join(">", states)}, {before}); {HeroState()}");
        keys.Release(KeyCode.W);
        Frames(10);
    }

    private void FlyTheHelicopter()
    {
        var heli = Object.FindObjectOfType<ParkedMachines>()!.Helicopter!;
        Check(MathF.Abs(heli.transform.position.Y - Hero.transform.position.Y) < 3f, $"the helicopter stands at {heli.transform.position}, not on this roof; {HeroState()}");
        // Three metres to the helicopter's left, where the get-in should be offered.
        var pad = heli.transform.position - heli.transform.right * 3f;
        WalkInto(pad, () => FlatDistance(Hero.transform.position, pad) < 0.6f, maxFrames: 1500);
        Frames(25);
        Check(Interactions.LastDrivableVehicle == heli, $"beside the helicopter the get-in is offered for {Interactions.LastDrivableVehicle?.name ?? "nothing"}");
        Tap(KeyCode.E);
        Check(Until(() => Interactions.InVehicle, 400), $"E did not board the helicopter; {HeroState()}");
        // The cabin closes, the rotor spins up; then Space lifts it.
        keys.Press(KeyCode.Space);
        // Read after Space goes down and used as the zero for the 25 m climb, because the
        // helicopter starts from a roof and not from height zero.
        float ground = heli.transform.position.Y;
        Check(Until(() => heli.transform.position.Y > ground + 25f, 30 * 50), $"Space did not lift the helicopter: it stands {heli.transform.position.Y - ground:F1} m up");
        keys.Release(KeyCode.Space);
        var start = heli.transform.position;
        keys.Press(KeyCode.W);
        Seconds(3f);
        keys.Release(KeyCode.W);
        Check(FlatDistance(heli.transform.position, start) > 10f, $"W flew the helicopter {FlatDistance(heli.transform.position, start):F1} m");
        Seconds(1f);
    }

    private void JumpOutAndGlide()
    {
        Tap(KeyCode.E);
        Check(Until(() => !Interactions.InVehicle, 300), $"E did not let him out of the helicopter; {HeroState()}");
        Check(Until(() => Motor.IsGliding, 300), $"falling from the helicopter he did not glide; {HeroState()}");
        // Forward, away from where the helicopter comes down.
        keys.Press(KeyCode.W);
        // Death ends the wait as well, so a fatal landing is reported by its own check below and
        // not as a glide that never ended.
        Check(Until(() => Motor.IsOnGround || Hero.Dead, 1500), $"the glide never landed; {HeroState()}");
        keys.Release(KeyCode.W);
        Check(!Hero.Dead, "the glide ended in his death");
        Check(Until(() => Standing, 200), $"not back on his feet after the glide; {HeroState()}");
        // Taken after the landing and compared three seconds later, so damage that comes late
        // still shows. Gaining health in between is allowed.
        float health = Hero.Health.Current;
        Seconds(3f);
        Check(!Hero.Dead && Hero.Health.Current >= health, $"after the landing his health went from {health:F0} to {Hero.Health.Current:F0}; {HeroState()}");
    }

    private void Fly()
    {
        Seconds(1f);
        Tap(KeyCode.F, 5);
        Check(Until(() => Motor.IsSuperFlying, 30), $"F did not start the flight (flight {Motor.UseSuperFly}, rope {Motor.RopeIsActive}, can {Motor.CanStartSuperFly}); {HeroState()}");
        // Taken once the flight has begun, so the 15 m are flown and not walked.
        var start = Hero.transform.position;
        keys.Press(KeyCode.W);
        Seconds(3f);
        keys.Release(KeyCode.W);
        Check(FlatDistance(Hero.transform.position, start) > 15f, $"the flight covered {FlatDistance(Hero.transform.position, start):F1} m");
        Tap(KeyCode.F, 5);
        Check(Until(() => !Motor.IsSuperFlying, 30), $"F again did not end the flight; {HeroState()}");
        // Ending the flight in the air means a fall, so the wait accepts death too and leaves the
        // next check to name it.
        Check(Until(() => Standing || Hero.Dead, 1500), $"not back on the ground after the flight; {HeroState()}");
        Check(!Hero.Dead, "the flight ended in his death");
    }
}
