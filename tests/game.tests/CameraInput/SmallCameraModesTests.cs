/*
 * Covers the first-person, look-at and shop cameras, each added to a vehicle camera rig. AddMode
 * creates a mode beside its configuration and registers it with the rig's manager, after which a
 * test selects it by type through SetMode. Time advances only through the host's steps of 1/50 s,
 * so frame counts stand for exact durations.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.CameraInput;

public sealed class SmallCameraModesTests : IDisposable
{
    private const float Frame = 1f / 50f;
    private readonly CameraFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The new object goes under the same parent as the manager. Registration comes last, when the
    /// mode already has its configuration component beside it.
    /// </summary>
    private static T AddMode<T, TConfig>(VehicleCameraRig rig, string name) where T : CameraMode, new() where TConfig : Config, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(rig.Manager.transform.parent, false);
        go.AddComponent<TConfig>();
        var mode = go.AddComponent<T>();
        rig.Manager.RegisterMode(mode);
        return mode;
    }

    [Fact]
    public void The_first_person_camera_hides_the_body_after_a_second_and_shows_it_again_when_left()
    {
        var rig = new VehicleCameraRig();
        var body = Primitives.Create(PrimitiveType.Capsule, "Body");
        body.transform.SetParent(rig.Target, false);
        var renderer = body.GetComponent<MeshRenderer>()!;
        var fps = AddMode<FPSCameraMode, FPSConfig>(rig, "FPS");
        fx.Host.Step(5, Frame);
        rig.Manager.SetMode(Modes.Type.FPS);
        // 45 frames are 0.9 s, just short of the second. The 10 that follow bring the total to 1.1
        // s.
        fx.Host.Step(45, Frame);
        Assert.True(renderer.enabled, "still shown within the first second");
        fx.Host.Step(10, Frame);
        Assert.False(renderer.enabled);
        Assert.Equal(rig.Target.position, rig.Camera.transform.position);
        rig.Manager.SetMode(Modes.Type.ThirdPersonVehicle);
        // No frame is stepped after the switch, so leaving the mode itself must show the body
        // again.
        Assert.True(renderer.enabled);
        Assert.Same(rig.Mode, rig.Manager.GetCurrentCameraMode());
    }

    [Fact]
    public void A_look_at_with_a_negative_time_completes_in_the_next_frame_and_calls_its_listeners()
    {
        var rig = new VehicleCameraRig();
        var look = AddMode<LookAtCameraMode, LookAtConfig>(rig, "LookAt");
        fx.Host.Step(5, Frame);
        rig.Manager.SetCameraTarget(null);
        rig.Manager.SetMode(Modes.Type.LookAt);
        int calls = 0;
        look.RegisterFinishCallback(() => calls++);
        look.LookAt(new Vector3(10f, 0f, 10f), -3f);
        // The negative time ends up as 0 and not as -3, so the look-at is already due when the
        // next frame runs.
        Assert.Equal(0f, look.targetTimeoutMax);
        fx.Host.Step(1, Frame);
        Assert.Equal(1, calls);
        // Further frames must not call the listener again; finishing is reported once per look-at.
        fx.Host.Step(5, Frame);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_shop_camera_closes_one_hundredth_of_the_gap_each_frame_and_never_arrives()
    {
        var rig = new VehicleCameraRig();
        var go = new GameObject("Shop");
        go.transform.SetParent(rig.Manager.transform.parent, false);
        var shop = go.AddComponent<ShopCameraMode>();
        rig.Manager.RegisterMode(shop);
        var item = new GameObject("Item").transform;
        item.position = new Vector3(0f, 1f, 20f);
        rig.Manager.SetCameraTarget(item);
        rig.Manager.SetMode(Modes.Type.Shop);
        fx.Host.Step(60, Frame); // the blend from the last mode's pose is over
        // The goal lies 2 units to the side of the item, so (0, 1, 20) gives (-2, 1, 20).
        var goal = shop.positionFinder!.position;
        Assert.Equal(new Vector3(-2f, 1f, 20f), goal);
        float gap = Vector3.Distance(rig.Camera.transform.position, goal);
        fx.Host.Step(1, Frame);
        Assert.Equal(gap * 0.99f, Vector3.Distance(rig.Camera.transform.position, goal), 2);
        fx.Host.Step(300, Frame);
        // 0.99^301 is about 0.049, in the middle of the band. The lower bound is what shows that
        // the camera has not arrived, because a camera at its goal would leave 0.
        float left = Vector3.Distance(rig.Camera.transform.position, goal);
        Assert.InRange(left, gap * 0.04f, gap * 0.06f); // 0.99^301 of it
    }
}
