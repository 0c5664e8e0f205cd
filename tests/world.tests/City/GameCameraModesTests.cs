/*
 * Drives one game session with scripted keys and mouse and checks which camera mode the manager
 * holds and where its camera stands and looks. The constructor starts the session, runs a few
 * steps and then picks up the hero, the interactions and the camera manager that the tests share.
 * Time passes as the host is stepped, so a test sets input or moves an object, steps, and reads
 * the result. The car tests call HeroBesideCar before GetIn, because E has to be pressed next to
 * the car.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Game.Character;
using Ironvale.Game.Core;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Input;
using Ironvale.Platform.Scene;
using Ironvale.World.Cameras;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.City;

/// <summary>The game's camera modes as the player meets them: driving, gliding, dying, a camera volume on the way.</summary>
public sealed class GameCameraModesTests : IDisposable
{
    /// <summary>
    /// Fifty steps make one second; the step counts below are to be read that way.
    /// </summary>
    private const float Dt = 0.02f;
    private readonly GameSession session = new();
    private readonly EngineHost host;
    private readonly ScriptedInput keys;
    private readonly Player hero;
    private readonly PlayerInteractionsManager interactions;
    private readonly CameraManager camera;

    public GameCameraModesTests()
    {
        host = session.Host;
        keys = session.Keys;
        host.Step(5, Dt);
        hero = Object.FindObjectOfType<Player>()!;
        interactions = PlayerInteractionsManager.Instance!;
        camera = CameraManager.Instance!;
    }

    public void Dispose() => session.Dispose();

    private CameraMode? Current => camera.GetCurrentCameraMode();

    private Transform Cam => camera.UnityCamera!.transform;

    /// <summary>
    /// Degrees from +Z towards +X, with height ignored: (1, 0, 0) gives 90 and (0, 0, -1) gives
    /// 180. Results lie within 180 either way, so differences need wrapping.
    /// </summary>
    private static float Heading(Vector3 v) => MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;

    /// <summary>
    /// Shortest angle between two headings, 0 to 180: for 350 and 10 the difference 340 wraps to
    /// -20 and answers 20.
    /// </summary>
    private static float AngleBetween(float a, float b)
    {
        float d = (a - b) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return MathF.Abs(d);
    }

    /// <summary>
    /// Tests the condition before each step, so one already met costs no time. Running out of steps
    /// is silent; a caller that depends on the outcome must assert it.
    /// </summary>
    private void StepUntil(Func<bool> done, int maxSteps)
    {
        for (int i = 0; i < maxSteps && !done(); i++) host.Step(1, Dt);
    }

    /// <summary>
    /// The key is down for one step. The release comes after that step, so the game meets it with
    /// the next one the caller runs.
    /// </summary>
    private void Tap(KeyCode key)
    {
        keys.Press(key);
        host.Step(1, Dt);
        keys.Release(key);
    }

    private void Mouse(Vector2 pixels, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            keys.MoveMouseBy(pixels / frames);
            host.Step(1, Dt);
        }
    }

    // The nearest parked car with its neighbours sent back to the pool, the hero 5 m from its left side.
    private DrivableVehicle HeroBesideCar()
    {
        var cars = new DrivableVehicle[64];
        int n = PoolManager.Instance.GetItemInUse(cars);
        var car = cars.Take(n).OfType<DrivableCar>().OrderBy(c => Vector3.Distance(c.transform.position, hero.transform.position)).First();
        CityCars.ClearAround<DrivableVehicle>(car, 20f);
        // Minus the right axis is the left side. His own height is kept, so a car pivot at another
        // level does not sink or lift him.
        var p = car.transform.position - car.transform.right * 5f;
        hero.transform.position = new Vector3(p.X, hero.transform.position.Y, p.Z);
        host.Step(25, Dt);
        return car;
    }

    /// <summary>
    /// Expects the hero beside a car already. Sitting down takes time after the key, so up to 12 s
    /// are allowed, and the assert turns a timeout into a failure.
    /// </summary>
    private void GetIn()
    {
        Tap(KeyCode.E);
        StepUntil(() => interactions.SitInVehicle, 600);
        Assert.True(interactions.SitInVehicle);
    }

    [Fact]
    public void Driving_pulls_the_car_camera_back_and_it_swings_behind_the_car_once_the_mouse_rests()
    {
        var car = HeroBesideCar();
        GetIn();
        var mode = Assert.IsType<VehicleCameraMode>(Current);
        Assert.Same(car.transform, mode.Target);
        host.Step(60, Dt);
        float atRest = Vector3.Distance(Cam.position, mode.cameraTarget);

        keys.Press(KeyCode.W);
        // W stays down through the mouse check too, so there is a direction of travel for the
        // camera to return to.
        host.Step(150, Dt);
        float driving = Vector3.Distance(Cam.position, mode.cameraTarget);
        Assert.True(driving > atRest + 0.5f, $"pulled back with speed: {atRest:F2} m standing, {driving:F2} m at {car.Speed():F0} km/h");

        // The turn takes 0.2 s, short of the second of rest after which the camera swings back, so
        // the view is still off the road when checked.
        Mouse(new Vector2(400, 0), 10);
        var travel = mode.targetVelocity;
        Assert.True(AngleBetween(Heading(Cam.forward), Heading(travel)) > 25f, "the mouse turned the view off the road");
        host.Step(150, Dt); // the mouse rests: a second, then the accelerating turn
        Assert.True(AngleBetween(Heading(Cam.forward), Heading(mode.targetVelocity)) < 8f,
            $"behind the car again: view {Heading(Cam.forward):F0}, travel {Heading(mode.targetVelocity):F0}");

        keys.Release(KeyCode.W);
        StepUntil(() => MathF.Abs(car.Speed()) < 3f, 1500);
        Tap(KeyCode.E);
        host.Step(150, Dt);
        Assert.IsType<ThirdPersonCameraMode>(Current);
        Assert.Same(hero.transform, camera.CameraTarget);
    }

    [Fact]
    public void The_dead_hero_is_circled_by_the_dead_camera_from_its_pitch()
    {
        // Without the death screen, which would bring him back at the hospital under its black screen.
        PlayerDieManager.Instance!.enabled = false;
        hero.OnHit(DamageType.Instant, null, 1e6f, hero.transform.position, Vector3.UnitY, 0f);
        host.Step(80, Dt);
        var mode = Assert.IsType<DeadCameraMode>(Current);
        var config = mode.config!;
        float speed = config.GetFloat("RotationSpeed");
        // With a speed of zero, a camera standing still would pass the turn check below.
        Assert.True(speed != 0f);
        float yaw = Heading(Cam.forward);
        host.Step(50, Dt);
        float turned = Heading(Cam.forward) - yaw;
        // Going from 170 to -170 reads as -340 and is folded to 20.
        if (turned < -180f) turned += 360f;
        if (turned > 180f) turned -= 360f;
        // Fifty steps are one second, so the turn equals the speed, here converted from radians to
        // degrees; 0.5 would give 28.6, compared after rounding to whole degrees. It holds for
        // speeds below half a turn a second.
        Assert.Equal(speed * 57.29578f, turned, 0);
        // Looking down makes forward.Y negative, hence the minus: -0.5 gives a pitch of 30.
        float pitch = -MathF.Asin(Cam.forward.Y) * 180f / MathF.PI;
        Assert.Equal(config.GetFloat("Angle"), pitch, 0);
        var toBody = mode.cameraTarget - Cam.position;
        Assert.True(Vector3.Dot(Vector3.Normalize(toBody), Cam.forward) > 0.999f, "looking at the body");
    }

    [Fact]
    public void Falling_from_a_height_glides_with_the_fly_camera_until_the_landing()
    {
        var motor = hero.GetComponent<AnimationController>()!;
        hero.transform.position += new Vector3(0f, 25f, 0f);
        StepUntil(() => motor.IsGliding, 300);
        Assert.True(motor.IsGliding);
        host.Step(30, Dt);
        var fly = Assert.IsType<FlyCameraMode>(Current);
        Assert.True(fly.FilteredVelocity.Length() > 1f, "the fly camera measures the flight");
        StepUntil(() => !motor.IsGliding, 3000);
        host.Step(30, Dt);
        // A hard landing may end on the dead camera instead.
        if (hero.Dead) Assert.IsType<DeadCameraMode>(Current);
        else Assert.IsType<ThirdPersonCameraMode>(Current);
    }

    [Fact]
    public void A_camera_volume_tweens_the_foot_camera_and_undoes_it_even_when_the_hero_drives_off_in_a_car_inside_it()
    {
        var car = HeroBesideCar();
        // Taken while he is on foot: once he sits in the car, Current is the car's mode with
        // another config.
        var foot = Current!.config!;
        var carConfig = camera.GetCameraModeByType(Modes.Type.ThirdPersonVehicle).GetComponent<CarConfig>()!;
        carConfig.EnsureLoaded();
        float footBefore = foot.GetFloat("Default", "Distance");
        float carBefore = carConfig.GetFloat("Default", "Distance");
        var centre = (car.transform.position + hero.transform.position) * 0.5f;
        var e = CameraEventVolumes.Smooth(CameraEventVolumes.Volume(new GameObject("Tunnel"), "Tunnel", centre, new Vector3(20f, 8f, 20f)), "Distance", 8f, 0.5f);

        host.Step(40, Dt);
        Assert.NotNull(e.cameraTrigger);
        Assert.Equal(8f, foot.GetFloat("Default", "Distance"), 2);

        GetIn();
        Assert.IsType<VehicleCameraMode>(Current);
        keys.Press(KeyCode.W);
        // Forty metres from the centre is outside the volume even along its diagonal; the second
        // after it leaves time for the undo.
        StepUntil(() => Vector3.Distance(car.transform.position, centre) > 40f, 1500);
        keys.Release(KeyCode.W);
        host.Step(50, Dt);

        Assert.Null(e.cameraTrigger);
        Assert.Equal(footBefore, foot.GetFloat("Default", "Distance"), 2);
        Assert.Equal(carBefore, carConfig.GetFloat("Default", "Distance"), 3);
    }

    [Fact]
    public void On_the_docks_the_view_widens_and_narrows_again_off_them()
    {
        var foot = Current!.config!;
        float fov = foot.GetFloat("Default", "FOV");
        var docks = Ironvale.World.Scenes.GameScene.Layout.Docks.Area;
        var start = hero.transform.position;
        // The centre is a ground-plane point, so its Y goes into world Z.
        hero.transform.position = new Vector3(docks.Centre.X, 0.3f, docks.Centre.Y);
        host.Step(150, Dt);
        Assert.Equal(72f, foot.GetFloat("Default", "FOV"), 1);
        Assert.Equal(72f, camera.UnityCamera!.fieldOfView, 0);
        hero.transform.position = start;
        host.Step(150, Dt);
        Assert.Equal(fov, foot.GetFloat("Default", "FOV"), 1);
    }

    [Fact]
    public void The_game_camera_carries_the_pencil_drawing_look_switched_off_with_its_shader_found()
    {
        var look = camera.UnityCamera!.GetComponent<PostEffectDrawingCrosshatch>();
        Assert.NotNull(look);
        Assert.False(look!.enabled, "off until something turns it on");
        Assert.NotNull(Platform.Rendering.Shader.Find(PostEffectDrawingCrosshatch.ShaderName));
        var list = new List<Platform.Rendering.PostEffect>();
        var rendering = host.Engine.GetSystem<Platform.Rendering.RenderingSystem>()!;
        // The answer counts enabled effects: the component exists, yet the count is 0 until it is
        // switched on.
        Assert.Equal(0, rendering.PostEffectsOf(camera.UnityCamera, list));

        look.enabled = true;
        host.Step(1, Dt);
        Assert.Equal(1, rendering.PostEffectsOf(camera.UnityCamera, list));
        Assert.Same(Platform.Rendering.Shader.Find(PostEffectDrawingCrosshatch.ShaderName), look.ScShader);
        Assert.Equal(look.Width, PostEffectDrawingCrosshatch.ChangeWidth);
    }
}
