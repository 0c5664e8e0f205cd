/*
 * Prints the hero's state every ten steps, first at rest and then with W held, followed by the
 * logged warnings and errors. It asserts nothing, so it fails only if something throws; its output
 * is meant to be read when movement behaves unexpectedly.
 */
using System.Numerics;
using Ironvale.Platform.Input;
using Ironvale.World.Scenes;
using Xunit.Abstractions;

namespace Ironvale.World.Tests.Hero;

public class ProbeTests(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        using var f = new HeroFixture(HeroDemoScene.StreetStart);
        for (int i = 0; i < 10; i++)
        {
            f.Step(10);
            output.WriteLine($"{i} pos {f.Position} rot {f.Hero.transform.rotation} ground {f.Motor.IsOnGround} state {f.Motor.CurAnimState} active {f.Hero.gameObject.activeSelf} hp {f.Hero.Health.Current}");
        }
        f.Keys.Press(KeyCode.W);
        for (int i = 0; i < 15; i++)
        {
            f.Step(10);
            output.WriteLine($"W {i} pos {f.Position} fwd {f.Motor.GetForwardAmount()} ground {f.Motor.IsOnGround} state {f.Motor.CurAnimState}");
        }
        // Read last, so that entries logged during both loops are included.
        foreach (var e in Debug.EntriesAtLeast(Ironvale.Platform.Diagnostics.LogLevel.Warning)) output.WriteLine(e.ToString());
    }
}
