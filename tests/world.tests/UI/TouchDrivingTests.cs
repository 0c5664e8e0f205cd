/*
 * Plays the city with simulated fingers on the on-screen panels and reads the result from the
 * virtual controls and the moving car. The touch flag is global and has to be set before the
 * session is created, and the old value returns after the session is gone. One test holds the look
 * area on foot; the other gets into a car, keeps one finger on the pedals and turns the wheel with
 * a second, so finger numbers must stay the same from touch down to touch up.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;
using Ironvale.World.Tests.Fixtures;
using Application = Ironvale.Platform.Services.Application;

namespace Ironvale.World.Tests.UI;

/// <summary>The city played on a touch screen: fingers on the on-screen panels, read by the real hero and car.</summary>
public sealed class TouchDrivingTests : IDisposable
{
    private const float Dt = 0.02f;
    private const string Panels = "UI/Canvas/Game/Controls/";
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the value from before the
    /// test changes it.
    /// </summary>
    private readonly bool wasTouch = Application.isMobilePlatform;
    /// <summary>
    /// Has no initialiser, since one would create the session before the touch flag is set.
    /// </summary>
    private readonly GameSession session;
    private readonly EngineHost host;
    private readonly ScriptedInput keys;
    private readonly Player hero;

    public TouchDrivingTests()
    {
        Application.isMobilePlatform = true;
        session = new GameSession();
        host = session.Host;
        keys = session.Keys;
        host.Step(5, Dt);
        hero = Object.FindObjectOfType<Player>()!;
    }

    public void Dispose()
    {
        session.Dispose();
        Application.isMobilePlatform = wasTouch;
    }

    private void Step(int frames = 1) => host.Step(frames, Dt);

    /// <summary>
    /// Fails at once with the missing path, where a null would only show later as an unclear error.
    /// </summary>
    private static GameObject Find(string path) => GameObject.Find(Panels + path) ?? throw new InvalidOperationException(path + " is not on screen");

    // The hero beside the nearest parked car, its neighbours sent back to the pool, then E.
    private DrivableCar GetIntoNearestCar()
    {
        var cars = new DrivableCar[64];
        // The pool fills the buffer and returns how many entries it used; only the first n are
        // valid. With no car in use, First throws.
        int n = PoolManager.Instance.GetItemInUse(cars);
        var car = cars.Take(n).OrderBy(c => Vector3.Distance(c.transform.position, hero.transform.position)).First();
        for (int i = 0; i < n; i++)
            if (cars[i] != car && Vector3.Distance(cars[i].transform.position, car.transform.position) < 20f) PoolManager.Instance.ReturnToPool(cars[i].gameObject);
        var p = car.transform.position - car.transform.right * 5f;
        hero.transform.position = new Vector3(p.X, hero.transform.position.Y, p.Z);
        Step(25);
        keys.Press(KeyCode.E);
        Step(1);
        keys.Release(KeyCode.E);
        // Up to 400 frames, or 8 s, for getting in; the 60 after that let things settle before the
        // controls are touched.
        for (int i = 0; i < 400 && !PlayerInteractionsManager.Instance!.InVehicle; i++) Step(1);
        Assert.True(PlayerInteractionsManager.Instance!.InVehicle, "the hero got into the car");
        Step(60);
        return car;
    }

    [Fact]
    public void Holding_the_look_area_on_foot_aims_and_fires_until_the_finger_lifts()
    {
        var look = Find("Character/OnFoot/Rotate");
        var at = MenuSession.CentreOf(look);
        keys.TouchDown(0, at);
        Step(3);
        Assert.True(VirtualInput.VirtualButtonReference(Controls.Fire)!.GetButton);
        Assert.True(VirtualInput.VirtualButtonReference(Controls.Aim)!.GetButton);
        Assert.True(look.GetComponent<LookControlsSwitcher>()!.Held);

        // Lifting the finger must release both buttons within two frames, and the pad has to be
        // enabled for the next touch.
        keys.TouchUp(0);
        Step(2);
        Assert.False(VirtualInput.VirtualButtonReference(Controls.Fire)!.GetButton);
        Assert.False(VirtualInput.VirtualButtonReference(Controls.Aim)!.GetButton);
        Assert.True(look.GetComponent<TouchPad>()!.enabled);
    }

    [Fact]
    public void Turning_the_steering_wheel_clockwise_turns_the_car_right()
    {
        var car = GetIntoNearestCar();
        Assert.Equal(ControlsType.Car, ControlsPanelManager.Instance!.ActivePanel!.ControlsType);
        var wheel = Find("Car/Steer").GetComponent<Wheel>()!;

        // Right thumb on the pedal stick pushed up: full throttle.
        var pedals = MenuSession.CentreOf(Find("Car/Pedals"));
        keys.TouchDown(1, pedals);
        Step(2);
        // The finger moves up in two strokes of 90, ending 180 above the start, as a thumb slides
        // instead of jumping.
        keys.TouchMove(1, pedals + new Vector2(0f, 90f));
        Step(2);
        keys.TouchMove(1, pedals + new Vector2(0f, 180f));
        Step(40);
        Assert.True(Controls.GetAxis(Controls.Vertical) > 0.9f);
        var from = car.transform.position;
        // Direction is noted before the wheel turns; later drift and heading are measured against
        // this old line, not the car's new one.
        var forward = Flat(car.transform.forward);
        var right = Flat(car.transform.right);

        // Left thumb takes the wheel's rim on its right and turns it half a turn clockwise.
        var steer = MenuSession.CentreOf(wheel.gameObject);
        keys.TouchDown(0, steer + new Vector2(60f, 0f));
        Step(1);
        // The wheel's own centre lies 40 left of the object's middle, so a touch 60 right of the
        // middle is 100 right of that centre.
        var c = wheel.Centre;
        Assert.Equal(steer.X - 40f, c.X, 0);
        // Eighteen steps of 10 degrees make half a turn. The angle is negative and Y points up, so
        // the finger goes from the right over the bottom to the left, which is clockwise.
        for (int i = 1; i <= 18; i++)
        {
            float a = -10f * i * Mathf.Deg2Rad;
            keys.TouchMove(0, c + wheel.Radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
            Step(1);
        }
        // The step across the bottom of the rim is where the half-turn reading wraps; it is left out.
        Assert.InRange(wheel.Angle, -180f, -160f);
        // 540 degrees, a turn and a half, would be full lock: a reading of -170 gives about 0.315
        // to the right.
        Assert.Equal(-wheel.Angle / 540f, Controls.GetAxis(Controls.Horizontal), 3);
        Step(100);

        var moved = Flat(car.transform.position - from);
        Assert.True(moved.Length() > 5f, $"the car drove ({moved.Length():0.0} m)");
        // The dot product with the old right vector is the sideways part of the path in metres;
        // positive means right.
        Assert.True(Vector3.Dot(moved, right) > 1.5f, $"it went right of its line ({Vector3.Dot(moved, right):0.00} m)");
        // For a level car this is the sine of the turn, so 0.2 asks for about 12 degrees.
        Assert.True(Vector3.Dot(Flat(car.transform.forward), right) > 0.2f, "its nose points right of where it pointed");

        // Let go, the wheel comes back and the car straightens.
        keys.TouchUp(0);
        // The pedal finger stays down, so the car is still under throttle while the wheel has 6 s
        // to return.
        Step(300);
        Assert.InRange(Controls.GetAxis(Controls.Horizontal), -0.02f, 0.02f);
    }

    /// <summary>
    /// The vector comes in by value, so the caller's stays unchanged. The length is not restored to
    /// one.
    /// </summary>
    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v;
    }
}
