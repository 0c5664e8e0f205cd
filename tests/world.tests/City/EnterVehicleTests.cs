/*
 * Takes the hero through getting into, driving and leaving vehicles in the running city, and
 * checks the state that the hero, the vehicle, the camera and the quests' view of the player hold
 * at each stage. Most tests start from PlaceHeroBesideCar, which leaves one car on offer;
 * SeatInCar builds on it and goes on until he sits. Pressing E starts a walk to the door, then
 * InVehicle turns true, and SitInVehicle follows once he has slid onto the seat. The waits have a
 * step limit, so the state waited for is asserted afterwards.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Missions;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Storage;
using Ironvale.World.Boot;
using Ironvale.World.Scenes;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.City;

/// <summary>The hero and a parked car of the game's city: E to get in, drive, E to get out.</summary>
public sealed class EnterVehicleTests : RidingTests
{
    // The hero 5 m out from the car's side; the cars of the neighbouring bays go back to the pool.
    private DrivableVehicle PlaceHeroBesideCar(float side)
    {
        // The car is chosen first and its neighbours within 20 m are cleared before the hero
        // moves, so that no other car can become the one on offer. A side of -1 puts him on the
        // car's left. The 25 steps then give the interactions time to notice the car.
        var car = CityCars.Nearest(hero.transform.position);
        CityCars.ClearAround<DrivableCar>(car, 20f);
        hero.transform.position = Beside(car, side * 5f);
        host.Step(25, Dt);
        return car;
    }

    [Fact]
    public void The_quests_see_the_car_the_hero_gets_into_through_their_own_view_of_it()
    {
        var car = PlaceHeroBesideCar(-1f);
        var player = QwestServices.Player!;
        Assert.False(player.IsDrivingAVehicle);

        Tap(KeyCode.E);
        StepUntil(() => interactions.InVehicle, 400);

        Assert.True(player.IsDrivingAVehicle);
        var seen = player.LastDrivableVehicle!;
        Assert.Same(car.gameObject, seen.gameObject);
        Assert.Equal(VehicleType.Car, seen.GetVehicleType());
        Assert.Equal(car.VehicleSpecificPrefab!.Name, seen.ModelName);
        Assert.Equal(car.MainRigidbody!.transform.position, seen.BodyPosition);
        // Reading the property again must return the same object, so the quests can compare
        // vehicles by reference.
        Assert.Same(seen, player.LastDrivableVehicle);
    }

    [Fact]
    public void Action_walks_to_the_nearest_door_seats_drives_fifty_metres_and_gets_out_on_the_side_the_car_gives()
    {
        var car = PlaceHeroBesideCar(-1f);
        // The car must already be selected by standing near it, before E is pressed; the long
        // message gives the distances needed to see why it was not.
        Assert.True(car == interactions.LastDrivableVehicle, $"sel {interactions.LastDrivableVehicle?.name} near {interactions.NearestVehicles.Count} car {car.name} at {car.transform.position} hero {hero.transform.position} d={Vector3.Distance(car.transform.position, hero.transform.position)}");
        Assert.True(interactions.GetInButtonWished, "a car within 6 m offers the get-in");
        var door = PlayerInteractionsManager.NearestDoor(car, hero.transform.position)!;
        Assert.Equal("EnterLeft", door.name);

        Tap(KeyCode.E);
        Assert.True(hero.MoveToCar, "Action starts the walk to the door");
        // The obstacle exists only for the walk: it is there once E is pressed and must be gone
        // when the hero is inside.
        Assert.NotNull(car.Obstacle);
        StepUntil(() => interactions.InVehicle, 400);
        Assert.True(interactions.InVehicle, "the hero reached the door and got in");
        Assert.Null(car.Obstacle); // the walk ended, the obstacle went with it
        // As a child of the car's transform, the hero is carried along when it drives.
        Assert.Same(car.transform, hero.transform.parent);
        Assert.NotNull(car.Controller);
        Assert.IsType<PlayerDriverStatus>(car.CurrentDriver);
        Assert.Same(car.transform, CameraManager.Instance!.CameraTarget);

        // InVehicle is already true while he slides across to the seat, so his position is
        // compared only after SitInVehicle.
        StepUntil(() => interactions.SitInVehicle, 200);
        var seat = car.VehiclePoints.DriverPosition!.position;
        Assert.True(Vector3.Distance(hero.transform.position, seat) < 0.05f, "after the slide he sits on the seat");

        var start = car.transform.position;
        keys.Press(KeyCode.W);
        // The wait also ends after 1500 steps, so the distance is asserted again below.
        StepUntil(() => Vector3.Distance(car.transform.position, start) > 50f, 1500);
        keys.Release(KeyCode.W);
        Assert.True(Vector3.Distance(car.transform.position, start) > 50f, "driven 50 m");
        // With W released the car rolls on until it is slow, because leaving a fast one becomes
        // the ragdoll jump tested further down.
        StepUntil(() => MathF.Abs(car.Speed()) < 3f, 1500);

        // The side and the exit point are taken before E is pressed, while the hero still sits in
        // the car.
        bool side = car.PointOnTheLeft(hero.transform.position);
        var exit = car.GetExitPosition(side);
        Tap(KeyCode.E);
        // He counts as out as soon as E is handled, but the exit clip still runs; only after the
        // 150 steps is he unparented and enabled again.
        Assert.False(interactions.InVehicle);
        Assert.Null(car.Controller);
        Assert.Null(car.CurrentDriver);
        host.Step(150, Dt);
        Assert.Null(hero.transform.parent);
        Assert.True(hero.enabled, "the hero has his body back after the exit clip");
        var flat = hero.transform.position - exit;
        // Height is dropped, so only the horizontal distance from the exit point counts.
        flat.Y = 0f;
        Assert.True(flat.Length() < 1.5f, $"out at the exit point of that side, {flat.Length():F2} m off");
        Assert.Same(hero.transform, CameraManager.Instance!.CameraTarget);
        Assert.Empty(Debug.EntriesAtLeast(Ironvale.Platform.Diagnostics.LogLevel.Error));
    }

    private DrivableVehicle SeatInCar()
    {
        var car = PlaceHeroBesideCar(-1f);
        Tap(KeyCode.E);
        // One limit of 600 steps covers both the walk to the door and the slide onto the seat.
        StepUntil(() => interactions.SitInVehicle, 600);
        Assert.True(interactions.SitInVehicle);
        return car;
    }

    /// <summary>
    /// The two speeds lie on either side of the threshold: 40 km/h is about 11.1 m/s and must give
    /// a ragdoll, 10 km/h is about 2.8 m/s and must not.
    /// </summary>
    [Theory]
    [InlineData(40f, true)]
    [InlineData(10f, false)]
    public void Getting_out_above_the_car_threshold_becomes_a_jump_out_as_a_ragdoll(float kmh, bool jump)
    {
        var car = SeatInCar();
        // Moving at the given speed along its heading when E is pressed.
        car.MainRigidbody!.velocity = car.transform.forward * (kmh / 3.6f);
        Tap(KeyCode.E);
        Assert.False(interactions.InVehicle);
        host.Step(10, Dt);
        if (jump) Assert.Same(car.transform, hero.transform.parent); // the jump keeps him aboard for its 1.05 s clip
        // Together with the 10 steps before, this makes 1.4 s, past the end of the 1.05 s clip, so
        // by now the hero must be off the car in both cases.
        host.Step(60, Dt);
        Assert.Null(hero.transform.parent);
        Assert.Equal(jump, hero.CurrentRagdoll != null);
    }

    [Fact]
    public void Moving_the_stick_while_walking_cancels_the_walk_and_removes_the_obstacle()
    {
        var car = PlaceHeroBesideCar(-1f);
        Tap(KeyCode.E);
        host.Step(5, Dt);
        // Both checks prove that the walk is under way; without them the test could pass on a walk
        // that never began.
        Assert.True(hero.MoveToCar);
        Assert.NotNull(car.Obstacle);
        keys.Press(KeyCode.S);
        host.Step(3, Dt);
        keys.Release(KeyCode.S);
        Assert.False(hero.MoveToCar);
        Assert.Null(car.Obstacle);
        // The manager's own list has to be emptied as well as the car's reference, or it would
        // still hold a vehicle whose obstacle is gone.
        Assert.Empty(interactions.VehiclesWithObstacles);
        Assert.False(interactions.InVehicle);
    }

    [Fact]
    public void A_walk_that_ends_out_of_range_removes_the_obstacle_too()
    {
        var car = PlaceHeroBesideCar(-1f);
        Tap(KeyCode.E);
        host.Step(2, Dt);
        // Carried off (a blast, a teleport by a script) while walking.
        hero.transform.position += new Vector3(0f, 0f, 30f);
        // The hero is now 30 m off, and no key was pressed to cancel, so the walk has to notice
        // the distance by itself.
        host.Step(3, Dt);
        Assert.False(hero.MoveToCar);
        Assert.Null(car.Obstacle);
    }

    [Fact]
    public void Stepping_six_metres_away_hides_the_get_in()
    {
        var car = PlaceHeroBesideCar(-1f);
        Assert.True(interactions.GetInButtonWished);
        // Seven metres to the car's left is just beyond the 6 m within which a car offers the
        // get-in.
        hero.transform.position = car.transform.position - car.transform.right * 7f;
        host.Step(20, Dt);
        Assert.False(interactions.GetInButtonWished);
        Assert.Empty(interactions.NearestVehicles);
        Tap(KeyCode.E);
        Assert.False(hero.MoveToCar); // nothing to get into
    }

    [Fact]
    public void Teleport_waits_for_the_hero_to_leave_the_car_and_reports_what_happened()
    {
        SeatInCar();
        TeleportResult? outcome = null;
        var target = hero.transform.position + new Vector3(0f, 0f, 40f);
        // The call answers Pending at once and the final result comes through the callback, so the
        // outcome stays null while he is seated.
        Assert.Equal(TeleportResult.Pending, interactions.TeleportPlayerToPosition(target, r => outcome = r));
        host.Step(20, Dt);
        Assert.Null(outcome);
        Tap(KeyCode.E);
        // Getting out is what releases the waiting teleport. The 120 steps leave time for the exit
        // clip and then the move to the target.
        host.Step(120, Dt);
        Assert.Equal(TeleportResult.Done, outcome);
        Assert.True(Vector3.Distance(hero.transform.position, target) < 1f);
    }

    [Fact]
    public void Teleport_gives_up_on_a_ragdoll_that_never_wakes()
    {
        host.Step(10, Dt);
        hero.ReplaceOnRagdoll(false, out _, false);
        TeleportResult? outcome = null;
        var before = hero.transform.position;
        Assert.Equal(TeleportResult.Pending, interactions.TeleportPlayerToPosition(before + Vector3.UnitX * 50f, r => outcome = r));
        // Converts the longest wait into steps and adds one second, so the limit has surely passed
        // even though the cast drops a fraction. A wait of 10 s would give about 550 steps.
        host.Step((int)((PlayerInteractionsManager.TeleportMaxWait + 1f) / Dt), Dt);
        Assert.Equal(TeleportResult.GaveUp, outcome);
        Assert.Equal(TeleportResult.GaveUp, interactions.LastTeleportResult);
        Assert.NotEmpty(Debug.EntriesAtLeast(Ironvale.Platform.Diagnostics.LogLevel.Warning));
    }

    // Walking up the sidewalk from the start the hero shoves the parked motorcycle against the kerb; its door then
    // lies where the carved-out body leaves the agent no path. He used to stand still for the ten-second timeout.
    [Fact]
    public void The_hero_gets_on_a_bike_he_has_pushed_against_the_kerb_at_once()
    {
        // Two walks of 100 steps with a slight turn to the right between them bring the hero up
        // against the motorcycle. The steps after the last release let both come to rest before
        // the offer is read.
        keys.Press(KeyCode.W);
        host.Step(100, Dt);
        keys.Release(KeyCode.W);
        keys.MoveMouseBy(new Vector2(20f, 0f));
        host.Step(2, Dt);
        keys.Press(KeyCode.W);
        host.Step(100, Dt);
        keys.Release(KeyCode.W);
        host.Step(20, Dt);
        var bike = interactions.LastDrivableVehicle;
        Assert.True(bike != null && bike.GetVehicleType() == VehicleType.Motorbike, $"the get-in offers {bike?.name ?? "nothing"}");

        Tap(KeyCode.E);
        // Seventy-five steps are 1.5 s, far less than the ten-second timeout, so a hero who merely
        // stands and waits fails here.
        StepUntil(() => interactions.InVehicle, 75);
        Assert.True(interactions.InVehicle, $"still {(hero.MoveToCar ? "walking to the door" : "standing")} 1.5 s after E, {Vector3.Distance(hero.transform.position, bike!.transform.position):0.00} m from the bike");
        Assert.Same(bike, interactions.LastDrivableVehicle);
    }
}
