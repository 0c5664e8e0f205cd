/*
 * Checks that a TrafficLight takes its colour and remaining time from the game clock alone,
 * whenever it was enabled. A light runs through its colours and then back in reverse, with the
 * first and last times halved, because those two colours meet themselves at each turn. Make builds
 * a light with one lamp per colour, and the tests step the host to chosen times and compare
 * colours.
 */
using Ironvale.Game.Vehicles.Traffic;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;
using static Ironvale.Game.Vehicles.Traffic.TrafficLight;

namespace Ironvale.Game.Tests.Vehicles.Traffic;

/// <summary>Light phases from the game clock, stepped at the fixed 50 Hz.</summary>
public sealed class TrafficLightTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly EngineHost host = EngineHost.CreateHeadless();

    public void Dispose() => host.Dispose();

    private sealed record Light(TrafficLight Component, GameObject Red, GameObject Yellow, GameObject Green);

    private static Light Make(bool redFirst, float red = 10f, float yellow = 2f, float green = 10f)
    {
        var go = new GameObject("Light");
        // The light stays inactive until its colours and times are set, so that it works out its
        // phase from the finished setup.
        go.SetActive(false);
        var lamps = new[] { new GameObject("R"), new GameObject("Y"), new GameObject("G") };
        var light = go.AddComponent<TrafficLight>();
        light.RedFirst = redFirst;
        light.LightAndObjects =
        [
            new LightObjects { TrafficLight = TrafficLightColor.Red, ActiveTime = red, Objects = [lamps[0]] },
            new LightObjects { TrafficLight = TrafficLightColor.Yellow, ActiveTime = yellow, Objects = [lamps[1]] },
            new LightObjects { TrafficLight = TrafficLightColor.Green, ActiveTime = green, Objects = [lamps[2]] },
        ];
        go.SetActive(true);
        return new Light(light, lamps[0], lamps[1], lamps[2]);
    }

    // Steps to just past each time and reads the colour.
    private string Sample(TrafficLight light, params float[] times)
    {
        var seen = new List<string>();
        // The times must ascend, since the clock only runs forward; an earlier time would just
        // read the present colour.
        foreach (var t in times)
        {
            while (Platform.Timing.Time.time < t) host.Step(1, Dt);
            seen.Add(light.CurrentColor.ToString()[0].ToString());
        }
        return string.Concat(seen);
    }

    [Fact]
    public void Red_first_walks_red_yellow_green_then_back_with_the_end_colours_doubled_and_the_other_light_opposite()
    {
        var a = Make(redFirst: true);
        var b = Make(redFirst: false);
        // 10 / 2 + 2 + 10 / 2 = 12 s for one pass.
        Assert.Equal(12f, a.Component.CycleTime);
        // Red first gives red to 5 s, yellow to 7, green to 17 over the turn at 12, yellow to 19,
        // red to 29 over the turn at 24, yellow to 31, then green. Each time lies well inside one
        // of these spans.
        float[] at = [2.5f, 6f, 9f, 14f, 18f, 21f, 26f, 30f, 33f];
        var first = new List<string>();
        var second = new List<string>();
        foreach (var t in at)
        {
            while (Platform.Timing.Time.time < t) host.Step(1, Dt);
            first.Add(a.Component.CurrentColor.ToString()[..1]);
            second.Add(b.Component.CurrentColor.ToString()[..1]);
            // Exactly the current colour's objects are on.
            Assert.Equal(a.Component.CurrentColor == TrafficLightColor.Red, a.Red.activeSelf);
            Assert.Equal(a.Component.CurrentColor == TrafficLightColor.Yellow, a.Yellow.activeSelf);
            Assert.Equal(a.Component.CurrentColor == TrafficLightColor.Green, a.Green.activeSelf);
        }
        Assert.Equal("RYGGYRRYG", string.Concat(first));
        Assert.Equal("GYRRYGGYR", string.Concat(second));
    }

    [Fact]
    public void A_light_enabled_in_the_second_pass_takes_its_phase_from_the_clock()
    {
        host.Step(650, Dt); // 13 s
        var late = Make(redFirst: true);
        Assert.Equal(TrafficLightColor.Green, late.Component.CurrentColor);
        // 13 s is 1 s into the second pass, which begins with a 5 s half of green, so 4 s are
        // left.
        Assert.Equal(4f, late.Component.TimeLeft, 1);
        Assert.Equal("GYR", Sample(late.Component, 16.9f, 17.5f, 19.5f));
    }

    [Fact]
    public void Lights_stay_on_the_clock_s_grid_when_the_times_are_not_whole_steps()
    {
        // 5.005 s halves and a 2.003 s yellow never land on a 0.02 s step: each switch is a little late, and a
        // light that counted from the late step would fall behind one started later.
        var old = Make(redFirst: true, 10.01f, 2.003f, 10.01f);
        // One pass takes 12.013 s, so the old light has made almost 50 passes, enough for small
        // delays to add up.
        host.Step(30000, Dt); // 600 s
        var fresh = Make(redFirst: true, 10.01f, 2.003f, 10.01f);
        // 1500 steps are 30 s, more than two passes, so the switches in both directions are
        // compared.
        for (int i = 0; i < 1500; i++)
        {
            host.Step(1, Dt);
            Assert.Equal(fresh.Component.CurrentColor, old.Component.CurrentColor);
            Assert.True(MathF.Abs(fresh.Component.TimeLeft - old.Component.TimeLeft) < 1e-3f, $"{fresh.Component.TimeLeft} vs {old.Component.TimeLeft} at {Platform.Timing.Time.time}");
        }
    }

    [Fact]
    public void One_entry_is_halved_twice()
    {
        var go = new GameObject("Single");
        go.SetActive(false);
        var light = go.AddComponent<TrafficLight>();
        light.LightAndObjects = [new LightObjects { TrafficLight = TrafficLightColor.Red, ActiveTime = 8f }];
        go.SetActive(true);
        // The entry is both first and last, so it is halved for each: 8 to 4 to 2.
        Assert.Equal(2f, light.CycleTime);
        // 6 s cover three passes, and each turn has to lead back to the same colour.
        host.Step(300, Dt);
        Assert.Equal(TrafficLightColor.Red, light.CurrentColor);
    }
}
