using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Npc;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Scene;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.City;

/// <summary>
/// The hero knocked down onto a car gets up on it once he lies still on it, even while the car rolls on; under a car
/// that pins him he struggles after ten seconds and is hurt.
/// </summary>
public sealed class HeroRagdollOnCarTests : RidingTests
{
    private DrivableVehicle ParkedCar()
    {
        var car = CityCars.Nearest(hero.transform.position);
        CityCars.ClearAround<DrivableCar>(car, 30f);
        return car;
    }

    private RagdollWakeUper KnockDown()
    {
        Assert.True(hero.ReplaceOnRagdoll(true, out var body, false));
        return Assert.IsType<RagdollWakeUper>(body!.GetComponentInChildren<RagdollWakeUper>());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    [InlineData(3f)]
    public void Knocked_down_on_the_roof_of_a_car_he_gets_up_there_while_it_rolls_on(float speed)
    {
        var car = ParkedCar();
        var box = car.GetVehicleSource()!.SourceCollider!;
        var roof = car.transform.TransformPoint(box.center + new Vector3(0f, box.size.Y / 2f, 0f));
        hero.transform.position = roof + Vector3.UnitY * 0.2f;
        host.Step(20, Dt);
        float health = hero.Health.Current;
        var wake = KnockDown();

        // Set rolling gently (he rides along on the roof), then on at a steady pace: a car pushed along.
        var body = car.MainRigidbody!;
        var forward = car.transform.forward;
        bool up = false;
        for (int i = 0; i < 4f / Dt && !up; i++)
        {
            body.velocity = forward * MathF.Min(speed, i * Dt * 1f);
            host.Step(1, Dt);
            up = wake.CurrentState != RagdollState.Ragdolled;
        }

        Assert.True(up, $"still lying on the car after 4 s at {speed} m/s; the hips at {wake.transform.position}, the car at {car.transform.position}");
        Assert.True(hero.GetRagdollHips() is not { } hips || hips.position.Y > car.transform.position.Y, "he fell off the car first");
        Assert.Equal(health, hero.Health.Current);
    }

    [Fact]
    public void Pinned_under_a_car_he_stays_down_and_the_struggle_after_ten_seconds_hurts_him()
    {
        var car = ParkedCar();
        hero.transform.position = car.transform.position - car.transform.right * 5f;
        host.Step(20, Dt);
        var wake = KnockDown();
        host.Step(10, Dt);
        var hips = hero.GetRagdollHips()!.position;
        // The car's floor put down on his hips.
        var body = car.MainRigidbody!;
        var at = new Vector3(hips.X, hips.Y + 0.35f, hips.Z);
        car.transform.position = at;
        body.position = at;
        body.velocity = Vector3.Zero;
        // Still down when the struggle begins; from then on it costs him 10 a second.
        host.Step((int)(9.5f / Dt), Dt);
        Assert.Equal(RagdollState.Ragdolled, wake.CurrentState);
        Assert.NotNull(hero.CurrentRagdoll);
        float before = hero.Health.Current, least = before;
        for (int i = 0; i < 3f / Dt; i++)
        {
            host.Step(1, Dt);
            least = MathF.Min(least, hero.Dead ? 0f : hero.Health.Current);
        }
        Assert.True(least <= before - 20f, $"pinned from 9.5 s to 12.5 s, health {before} fell only to {least}");
    }
}
