/*
 * Seats the hero in a car by key presses and checks that the objects listed in a HideMe component
 * go inactive, then active again once he is out. The test builds its own two models, so it does
 * not depend on what the scene hides. StepUntil waits for the seat state within a step limit and
 * returns silently when that runs out, which is why an assert on the same state follows it.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Hud;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.Hud;

/// <summary>Models that hide while the hero sits in a car, in the real Game scene.</summary>
public sealed class HideMeInTheGameTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly GameSession session = new();

    public void Dispose() => session.Dispose();

    private void Tap(KeyCode key)
    {
        session.Keys.Press(key);
        session.Host.Step(2, Dt);
        session.Keys.Release(key);
        session.Host.Step(2, Dt);
    }

    private void StepUntil(Func<bool> done, int maxSteps)
    {
        for (int i = 0; i < maxSteps && !done(); i++) session.Host.Step(1, Dt);
    }

    [Fact]
    public void The_models_hide_once_the_hero_sits_in_a_car_and_show_again_when_he_is_out()
    {
        session.Host.Step(5, Dt);
        var hero = Object.FindObjectOfType<Player>()!;
        var models = new List<GameObject> { new("FootHint"), new("FootBadge") };
        new GameObject("HideMe").AddComponent<HideMe>().Models = models;
        session.Host.Step(2, Dt);
        Assert.All(models, m => Assert.True(m.activeSelf));

        var cars = new DrivableVehicle[64];
        // The pool fills the array and returns how many entries count; other kinds of vehicle are
        // then dropped and the nearest car is taken, with First throwing if there is none.
        int n = PoolManager.Instance.GetItemInUse(cars);
        var car = cars.Take(n).OfType<DrivableCar>().OrderBy(c => Vector3.Distance(c.transform.position, hero.transform.position)).First();
        // Five metres to the car's left, at the hero's own height.
        var p = car.transform.position - car.transform.right * 5f;
        hero.transform.position = new Vector3(p.X, hero.transform.position.Y, p.Z);
        session.Host.Step(25, Dt);
        Tap(KeyCode.E);
        var interactions = PlayerInteractionsManager.Instance!;
        StepUntil(() => interactions.SitInVehicle, 600);
        Assert.True(interactions.SitInVehicle);
        // HideMe gets one more step to react to the new state.
        session.Host.Step(1, Dt);
        Assert.All(models, m => Assert.False(m.activeSelf));

        // The get-out key shows after a few seconds in the seat.
        session.Host.Step(300, Dt);
        Tap(KeyCode.E);
        StepUntil(() => !interactions.SitInVehicle, 600);
        Assert.False(interactions.SitInVehicle);
        session.Host.Step(1, Dt);
        Assert.All(models, m => Assert.True(m.activeSelf));
    }
}
