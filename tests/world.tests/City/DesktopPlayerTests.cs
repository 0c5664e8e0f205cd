using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Character;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.City;

/// <summary>The Game scene as a desktop player meets it, driven through the scripted devices and the desktop bindings.</summary>
public sealed class DesktopPlayerTests : IDisposable
{
    private readonly GameSession session = new();
    private readonly EngineHost host;
    private readonly ScriptedInput keys;

    public DesktopPlayerTests()
    {
        host = session.Host;
        keys = session.Keys;
    }

    public void Dispose() => session.Dispose();

    [Fact]
    public void A_waypoint_under_the_screen_point_lands_on_the_street_ahead_of_the_camera()
    {
        var camera = CameraManager.Instance!.UnityCamera!;
        host.Step(60, 0.02f);
        var screen = new Vector2(640, 260);
        Assert.True(GameInput.FindWaypointPosition(screen, out var p));
        var ray = camera.ScreenPointToRay(new Vector3(screen, 0f));
        var to = p - ray.origin;
        Assert.InRange(p.Y, -0.5f, 0.6f);
        Assert.True(Vector3.Dot(Vector3.Normalize(to), ray.direction) > 0.999f, $"waypoint {p} is off the ray");
        Assert.True(to.Length() > 3f, $"waypoint {p} is on the hero, not the street");
    }
}
