using System.Numerics;
using Ironvale.Platform.Desktop;
using Ironvale.Platform.Input;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.City;

/// <summary>
/// The sun's shadow map in the real city, decided frame by frame as the window's renderer does at the top quality:
/// the scenery's map is kept while the hero walks and drives, and he and the car he drives are drawn into it each
/// frame (the parked car before that with the scenery, as a prop at rest).
/// </summary>
public sealed class SunShadowInTheCityTests : RidingTests
{
    private readonly SunShadowCasters casters = new();
    private int redraws;

    private RenderingSystem Rendering => host.Engine.GetSystem<RenderingSystem>();

    private static Vector3 SunDirection(RenderingSystem system)
    {
        var sun = RenderSettings.sun;
        var lights = system.Lights;
        for (int i = 0; i < lights.Count && sun == null; i++)
            if (lights[i].type == LightType.Directional) sun = lights[i];
        Assert.NotNull(sun);
        return sun!.transform.forward;
    }

    /// <summary>One frame of the game, then the shadow map's choices for the main camera as the renderer makes them.</summary>
    private void Frame()
    {
        host.Step(1, Dt);
        var ultra = QualitySettings.Preset(9);
        var frame = new SunShadowFrame(Camera.main!.transform.position, SunDirection(Rendering), ultra.ShadowDistance, ultra.ShadowResolution);
        casters.Gather(Rendering, frame);
        if (casters.StaticStale) redraws++;
    }

    private bool Drawn(Component owner)
    {
        var mine = owner.GetComponentsInChildren<Renderer>();
        for (int i = 0; i < casters.Moving.Count; i++)
            if (Array.IndexOf(mine, casters.Moving[i]) >= 0) return true;
        return false;
    }

    [Fact]
    public void Walking_and_driving_keep_the_scenerys_shadow_map_while_the_hero_and_his_car_are_drawn_into_it_each_frame()
    {
        for (int f = 0; f < 60; f++) Frame();
        redraws = 0;

        // On foot, for two and a half seconds down the street.
        keys.Press(KeyCode.W);
        int heroDrawn = 0;
        var start = hero.transform.position;
        for (int f = 0; f < 120; f++)
        {
            Frame();
            if (Drawn(hero)) heroDrawn++;
        }
        keys.Release(KeyCode.W);
        float walked = Vector3.Distance(start, hero.transform.position);
        Assert.True(walked > 5f, $"walked {walked:F1} m");
        Assert.Equal(120, heroDrawn);
        Assert.True(redraws <= 8, $"the static map was drawn {redraws} times in 120 frames of walking {walked:F1} m");

        // The parked car is still: its shadow is the scenery's until it drives off.
        var car = CityCars.Nearest(hero.transform.position);
        CityCars.ClearAround<Ironvale.Game.Vehicles.DrivableCar>(car, 20f);
        for (int f = 0; f < RenderingSystem.RestFramesToBatch * 3; f++) Frame();
        Assert.False(Drawn(car), "a parked car at rest is drawn with the scenery");
        PressEBeside(car, Beside(car, -5f), () => interactions.SitInVehicle, 600);
        Assert.True(interactions.SitInVehicle);

        redraws = 0;
        keys.Press(KeyCode.W);
        int carDrawn = 0;
        var parked = car.transform.position;
        for (int f = 0; f < 150; f++)
        {
            Frame();
            if (Drawn(car)) carDrawn++;
        }
        keys.Release(KeyCode.W);
        float driven = Vector3.Distance(parked, car.transform.position);
        Assert.True(driven > 10f, $"driven {driven:F1} m");
        // Every frame once it moves (it leaves the batch the frame it does).
        Assert.True(carDrawn >= 140, $"the car was drawn into the map in {carDrawn} of 150 frames");
        Assert.True(redraws <= 12, $"the static map was drawn {redraws} times in 150 frames of driving {driven:F1} m");
    }
}
