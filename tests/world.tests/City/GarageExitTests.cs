using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Input;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.World.Scenes;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.City;

/// <summary>
/// Getting out of a car parked in the garage, E at the wheel: against its side wall, beside another car, or boxed in
/// between the two. The hero ends standing clear of the car and the wall, never knocked down or hurt.
/// </summary>
public sealed class GarageExitTests : RidingTests
{
    public enum Blocked { None, Left, Right, Both }

    private const float Gap = 0.15f;

    // The garage's west wall: the x of its inner face, and the z of the garage's middle.
    private static (float innerX, float midZ) WestWall()
    {
        var garage = GameScene.Layout.Garage.Position;
        return (garage.X - 11.5f, garage.Z + 2f);
    }

    private DrivableVehicle SeatedInCar()
    {
        var car = CityCars.Nearest(hero.transform.position);
        CityCars.ClearAround<DrivableCar>(car, 20f);
        PressEBeside(car, Beside(car, -5f), () => interactions.SitInVehicle, 600);
        Assert.True(interactions.SitInVehicle);
        return car;
    }

    private static float HalfWidth(DrivableVehicle car) => car.GetVehicleSource()!.SourceCollider!.size.X / 2f - 0.1f;

    // The yaw that turns the car's right axis onto the horizontal direction given.
    private static Quaternion FacingRight(Vector3 rightAlong) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-rightAlong.Z, rightAlong.X));

    private static void Put(DrivableVehicle car, Vector3 at, Quaternion rotation, Vector3 velocity)
    {
        car.transform.SetPositionAndRotation(at, rotation);
        var body = car.MainRigidbody!;
        body.position = at;
        body.rotation = rotation;
        body.velocity = velocity;
        body.angularVelocity = Vector3.Zero;
    }

    [Theory]
    [InlineData(Blocked.None, 0f)]
    [InlineData(Blocked.Left, 0f)]
    [InlineData(Blocked.Right, 0f)]
    [InlineData(Blocked.Both, 0f)]
    [InlineData(Blocked.Left, 8f)]
    [InlineData(Blocked.Right, 8f)]
    public void A_calm_get_out_in_the_garage_leaves_the_hero_standing_clear_of_the_car_and_the_wall(Blocked blocked, float kmh)
    {
        var car = SeatedInCar();
        var (wallX, midZ) = WestWall();
        float half = HalfWidth(car);
        float y = car.transform.position.Y;
        // The blocked flank faces the wall (west, -X); with nothing blocked the car stands in the middle.
        var rotation = FacingRight(blocked == Blocked.Right ? -Vector3.UnitX : Vector3.UnitX);
        float x = blocked == Blocked.None ? wallX + 11.5f : wallX + Gap + half;
        var at = new Vector3(x, y, midZ);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Put(car, at, rotation, forward * (kmh / 3.6f));
        DrivableVehicle? neighbour = null;
        if (blocked == Blocked.Both)
        {
            var cars = new DrivableCar[64];
            int n = Ironvale.Game.Core.PoolManager.Instance.GetItemInUse(cars);
            neighbour = cars.Take(n).First(c => c != car && c.Controller == null);
            Put(neighbour, at + Vector3.UnitX * (half + Gap + HalfWidth(neighbour)), rotation, Vector3.Zero);
        }
        host.Step(10, Dt);
        float health = hero.Health.Current;

        Tap(KeyCode.E);
        host.Step(150, Dt);

        var p = hero.transform.position;
        string where = $"hero at {p}, car at {car.transform.position} (right {car.transform.right}), wall face x {wallX}";
        Assert.False(interactions.InVehicle);
        Assert.Null(hero.transform.parent);
        Assert.True(hero.CurrentRagdoll == null, "knocked down getting out; " + where);
        Assert.Equal(health, hero.Health.Current);
        Assert.True(p.X > wallX, "out through the garage wall; " + where);
        var local = car.transform.InverseTransformPoint(p);
        var box = car.GetVehicleSource()!.SourceCollider!;
        float top = box.center.Y + box.size.Y / 2f;
        if (blocked == Blocked.Both) Assert.True(local.Y > top - 0.4f, "boxed in, he should stand on the roof; " + where);
        else Assert.True(MathF.Abs(local.X) > half, "inside the car's body; " + where);
        if (neighbour != null)
        {
            var n = neighbour.transform.InverseTransformPoint(p);
            Assert.False(MathF.Abs(n.X) < HalfWidth(neighbour) && n.Y < top - 0.4f, "inside the other car; " + where);
        }
    }
}
