using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;

namespace Ironvale.World.Tests.Fixtures;

/// <summary>
/// The base of the tests that get the hero into the city's vehicles: the real Game scene five frames in, the hero
/// and his interactions, the scripted keys and mouse, and the walk up to a vehicle and E.
/// </summary>
public abstract class RidingTests : IDisposable
{
    protected const float Dt = 0.02f;
    protected readonly GameSession session = new();
    protected readonly EngineHost host;
    protected readonly ScriptedInput keys;
    protected readonly Player hero;
    protected readonly PlayerInteractionsManager interactions;

    protected RidingTests()
    {
        host = session.Host;
        keys = session.Keys;
        host.Step(5, Dt);
        hero = Object.FindObjectOfType<Player>()!;
        interactions = PlayerInteractionsManager.Instance!;
    }

    public void Dispose()
    {
        session.Dispose();
        GC.SuppressFinalize(this);
    }

    protected void Tap(KeyCode key)
    {
        keys.Press(key);
        host.Step(1, Dt);
        keys.Release(key);
    }

    protected void StepUntil(Func<bool> done, int maxSteps)
    {
        for (int i = 0; i < maxSteps && !done(); i++) host.Step(1, Dt);
    }

    protected void Mouse(Vector2 pixels, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            keys.MoveMouseBy(pixels / frames);
            host.Step(1, Dt);
        }
    }

    protected static float Yaw(Transform t) => Quat.EulerAngles(t.rotation).Y;

    /// <summary>The point <paramref name="side"/> metres along the vehicle's right axis, at the hero's own height.</summary>
    protected Vector3 Beside(DrivableVehicle vehicle, float side)
    {
        var t = vehicle.transform;
        var p = t.position + t.right * side;
        return new Vector3(p.X, hero.transform.position.Y, p.Z);
    }

    /// <summary>
    /// The hero put down at <paramref name="at"/>; half a second later the vehicle is the one in his reach, E is
    /// tapped, and the steps go on until <paramref name="seated"/> or <paramref name="maxSteps"/>.
    /// </summary>
    protected void PressEBeside(DrivableVehicle vehicle, Vector3 at, Func<bool> seated, int maxSteps)
    {
        hero.transform.position = at;
        host.Step(25, Dt);
        Assert.Same(vehicle, interactions.LastDrivableVehicle);
        Tap(KeyCode.E);
        StepUntil(seated, maxSteps);
    }
}
