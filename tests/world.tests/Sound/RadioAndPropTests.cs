/*
 * Plays the "Game" scene as a player would, to check that the radio follows the hero in and out of
 * a car and that a knocked street prop is restored by sector streaming. The constructor starts a
 * session, steps it and finds the hero; the tests then act through Tap, teleports and direct
 * calls. Waiting is done with StepUntil, which gives up silently, so an assertion on the same
 * condition or on its effect follows each wait. Time is simulated, and nothing moves on unless the
 * host is stepped.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.World.Scenes;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.Sound;

/// <summary>The car radio and the street props of the real "Game" scene, with the hero driven by scripted keys.</summary>
public sealed class RadioAndPropTests : IDisposable
{
    /// <summary>
    /// At 0.02 s a step, 50 steps make a second; the limits of 600 steps used below are 12 s of
    /// game time.
    /// </summary>
    private const float Dt = 0.02f;
    private readonly GameSession session = new();
    private readonly EngineHost host;
    private readonly ScriptedInput keys;
    private readonly Player hero;

    /// <summary>
    /// The field initialiser has already built the session when this runs. The five steps come
    /// before the search for the hero, so the scene has had frames to wake in.
    /// </summary>
    public RadioAndPropTests()
    {
        host = session.Host;
        keys = session.Keys;
        host.Step(5, Dt);
        hero = Object.FindObjectOfType<Player>()!;
    }

    public void Dispose() => session.Dispose();

    /// <summary>
    /// Press and release are each held for two steps, so both states are there for a frame to see.
    /// One tap costs four steps, 0.08 s, which matters where playback time is measured.
    /// </summary>
    private void Tap(KeyCode key)
    {
        keys.Press(key);
        host.Step(2, Dt);
        keys.Release(key);
        host.Step(2, Dt);
    }

    /// <summary>
    /// The condition is tested before each step, so nothing is stepped if it already holds. Running
    /// out of steps raises no error.
    /// </summary>
    private void StepUntil(Func<bool> done, int maxSteps)
    {
        for (int i = 0; i < maxSteps && !done(); i++) host.Step(1, Dt);
    }

    private void GetIntoNearestCar()
    {
        var cars = new DrivableVehicle[64];
        // The pool fills the buffer and returns how many entries count; Take(n) keeps the unused
        // slots out of the ordering.
        int n = PoolManager.Instance.GetItemInUse(cars);
        var car = cars.Take(n).OfType<DrivableCar>().OrderBy(c => Vector3.Distance(c.transform.position, hero.transform.position)).First();
        CityCars.ClearAround<DrivableVehicle>(car, 20f);
        // Five metres to the car's left, as the right vector is subtracted. Only x and z are taken
        // from the car, and the hero keeps his own height.
        var p = car.transform.position - car.transform.right * 5f;
        hero.transform.position = new Vector3(p.X, hero.transform.position.Y, p.Z);
        host.Step(25, Dt);
        Tap(KeyCode.E);
        StepUntil(() => PlayerInteractionsManager.Instance!.SitInVehicle, 600);
        Assert.True(PlayerInteractionsManager.Instance!.SitInVehicle);
    }

    [Fact]
    public void The_radio_comes_on_in_a_car_and_a_station_left_for_a_while_has_played_on_meanwhile()
    {
        var radio = RadioManager.Current!;
        Assert.False(radio.IsPlaying);
        GetIntoNearestCar();
        Assert.True(radio.IsPlaying);
        Assert.True(radio.RadioPanel!.activeSelf);
        var source = radio.Source!;
        Assert.True(source.isPlaying);

        var first = radio.CurrentStation!;
        var clip = source.clip;
        // A known position of 5 s gives the later comparison a fixed start.
        source.time = 5f;
        Tap(KeyCode.PageUp);
        Assert.NotSame(first, radio.CurrentStation);
        // 250 steps are about 5 s away, so the first station should be near 10 s on return. The
        // two taps around it add up to 0.16 s, which fits in the 0.4 s allowed.
        float away = Time(() => host.Step(250, Dt));
        Tap(KeyCode.PageDown);
        Assert.Same(first, radio.CurrentStation);
        Assert.Same(clip, source.clip);
        // 5 s in, plus the time on the other station and the key presses.
        Assert.InRange(source.time, 5f + away, 5f + away + 0.4f);

        Tap(KeyCode.E);
        StepUntil(() => !PlayerInteractionsManager.Instance!.InVehicle, 600);
        Assert.False(radio.IsPlaying);
        Assert.False(source.isPlaying);
    }

    /// <summary>
    /// Measures game time and not the wall clock. Within this class the simple name Time means this
    /// method, hence the fully qualified platform class.
    /// </summary>
    private static float Time(Action a)
    {
        float t0 = Ironvale.Platform.Timing.Time.fixedTime;
        a();
        return Ironvale.Platform.Timing.Time.fixedTime - t0;
    }

    [Fact]
    public void A_knocked_prop_is_back_in_its_place_once_its_sector_was_stashed_and_woken_again()
    {
        var props = Object.FindObjectsOfType<PseudoDynamicObject>();
        Assert.Contains(props, p => p.name == "Cone");
        Assert.Contains(props, p => p.name == "Hydrant");
        // The bin nearest the hero is chosen because the test ends by sending him to HeroStart and
        // waiting for this same bin to wake.
        var prop = props.Where(p => p.name == "Bin").OrderBy(p => Vector3.Distance(p.transform.position, hero.transform.position)).First();
        var home = prop.transform.position;
        var homeRotation = prop.transform.rotation;

        prop.ReplaceOnDynamic(new Vector3(0f, 60f, 120f), new Vector3(20f, 0f, 0f));
        // 60 steps are 1.2 s, enough for the bin to get more than a metre from home; without that,
        // finding it at home later would prove nothing.
        host.Step(60, Dt);
        Assert.True(prop.IsDynamic);
        Assert.True(Vector3.Distance(prop.transform.position, home) > 1f, $"moved {Vector3.Distance(prop.transform.position, home)}");

        // Far away its sector is stashed; back again it wakes where it stood, still.
        var away = GameScene.Layout.Docks.Position;
        HeroTeleport.To(hero, new Vector3(away.X, away.Y + 1f, away.Z));
        StepUntil(() => !prop.gameObject.activeSelf, 600);
        Assert.False(prop.gameObject.activeSelf);
        HeroTeleport.To(hero, GameScene.HeroStart);
        StepUntil(() => prop.gameObject.activeSelf, 600);
        Assert.True(prop.gameObject.activeSelf);
        Assert.False(prop.IsDynamic);
        // Besides the flag, the rigid body itself must be gone, or physics could still move the
        // restored prop.
        Assert.Null(prop.GetComponent<Rigidbody>());
        Assert.Equal(home, prop.transform.position);
        Assert.Equal(homeRotation, prop.transform.rotation);
    }
}
