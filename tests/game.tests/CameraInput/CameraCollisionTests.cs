/*
 * Drives the CameraCollision component against box walls in a headless scene. It checks the
 * distance left for the camera, the fraction reported for the look-at point and the near plane
 * written to the camera. The constructor builds one camera object that all tests reach through
 * fields; a test adds its walls, steps the host once, and then calls ProcessCollision itself,
 * mostly through the Distance helper. Dispose also clears the static mode source, which would
 * otherwise outlive the test that set it.
 */
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.CameraInput;

public sealed class CameraCollisionTests : IDisposable
{
    /// <summary>
    /// The view runs along +Z from a point 1.6 up, so the camera's place, and every wall meant to
    /// block it, lies at negative z.
    /// </summary>
    private static readonly Vector3 Look = new(0f, 1.6f, 0f);
    private static readonly Vector3 Forward = new(0f, 0f, 1f);

    private readonly CameraFixture fx = new();
    private readonly CameraCollision collision;
    private readonly Camera camera;

    public CameraCollisionTests()
    {
        var go = new GameObject("Camera");
        camera = go.AddComponent<Camera>();
        go.AddComponent<CollisionConfig>();
        collision = go.AddComponent<CameraCollision>();
        fx.Host.Step(1, 1f / 50f);
    }

    public void Dispose()
    {
        CameraCollision.CurrentModeTypeSource = null;
        fx.Dispose();
    }

    /// <summary>A wall across the view, its near face <paramref name="behind"/> metres behind the look-at point.</summary>
    private static GameObject Wall(float behind, string tag = "Untagged", bool trigger = false)
    {
        var go = new GameObject("Wall") { tag = tag };
        // The box is 0.2 thick, so its centre sits half of that beyond the wanted face: behind = 3
        // gives a centre at z = -3.1 and a face at z = -3.
        go.transform.position = new Vector3(0f, 1.6f, -behind - 0.1f);
        go.transform.localScale = new Vector3(10f, 6f, 0.2f);
        go.AddComponent<BoxCollider>().isTrigger = trigger;
        return go;
    }

    private float Distance(float wanted = 6f)
    {
        // Look is passed both as target and as head, which leaves no gap between them to be
        // blocked; the first result must therefore be 1 in every test that comes through here.
        collision.ProcessCollision(Look, Look, Forward, wanted, out var target, out var free);
        Assert.Equal(1f, target);
        return free;
    }

    [Theory]
    [InlineData(0, 2.5f, true)] // ray: face distance minus the 0.5 tolerance
    [InlineData(1, 2.5f, true)] // sphere of 0.1 started 0.1 ahead: touches after 3.0, minus 0.5
    [InlineData(2, 1.99f, false)] // cone: slanted rays reach the face a little later, minus tolerance and 0.5; its wide rays also find walls just beyond the wanted distance
    public void Each_method_keeps_the_camera_in_front_of_a_wall(int algorithm, float expected, bool exactReach)
    {
        collision.Config.SetSelection("Default", "CollisionAlgorithm", algorithm);
        Wall(3f);
        fx.Host.Step(1, 1f / 50f);

        // Compared after rounding to one decimal, so the cone's 1.99 accepts whatever rounds to
        // 2.0.
        Assert.Equal(expected, Distance(), 1);
        if (exactReach) Assert.Equal(2.4f, Distance(2.4f), 4); // a wanted distance short of the wall is kept
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Without_an_obstacle_the_camera_stands_at_the_wanted_distance_but_not_closer_than_the_minimum(int algorithm)
    {
        collision.Config.SetSelection("Default", "CollisionAlgorithm", algorithm);
        Assert.Equal(6f, Distance(), 4);
        // A face 0.2 behind, less the 0.5 tolerance, would put the camera in front of the look-at
        // point; the 0.5 expected below is the lower bound taking over.
        Wall(0.2f);
        fx.Host.Step(1, 1f / 50f);
        Assert.Equal(0.5f, Distance(), 4);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Sorting_several_hits_behind_the_target_allocates_nothing_step_after_step(int algorithm)
    {
        collision.Config.SetSelection("Default", "CollisionAlgorithm", algorithm);
        Wall(2f);
        Wall(3f);
        Wall(4f);
        fx.Host.Step(1, 1f / 50f);
        // One call outside the measurement takes any first-use allocations, so the loop counts
        // only what a repeated call costs.
        collision.ProcessCollision(Look, Look, Forward, 6f, out _, out _);
        // The counter covers the current thread alone, so work on other threads cannot disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) collision.ProcessCollision(Look, Look, Forward, 6f, out _, out _);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, used);
    }

    [Fact]
    public void The_cone_casts_only_the_rays_it_set()
    {
        collision.Config.SetSelection("Default", "CollisionAlgorithm", 2);
        // Called only for its casts. The default cone uses three rays, so index 3 is the first
        // unused slot and must still be zero.
        Distance();
        Assert.Equal(3, collision.Volumetric.RaysCast);
        Assert.Equal(Vector3.Zero, collision.Volumetric.Rays[3].direction);

        collision.Config.SetFloat("Default", "ConeSegments", 7f);
        fx.Host.Step(20, 1f / 50f);
        Wall(3f);
        fx.Host.Step(1, 1f / 50f);
        Assert.InRange(Distance(), 1.8f, 2.1f);
        Assert.Equal(7, collision.Volumetric.RaysCast);
    }

    /// <summary>
    /// Each row changes one property of a wall that would otherwise shorten the distance to 2.5:
    /// its tag or its trigger flag.
    /// </summary>
    [Theory]
    [InlineData("Player", false)]
    [InlineData("Untagged", true)]
    [InlineData("CameraTransparent", false)]
    public void Triggers_ignored_and_transparent_colliders_never_shorten_the_distance(string tag, bool trigger)
    {
        Wall(3f, tag, trigger);
        fx.Host.Step(1, 1f / 50f);
        Assert.Equal(6f, Distance(), 4);
    }

    /// <summary>
    /// A collider is skipped when the current mode is in its marker's list, so the listed vehicle
    /// mode keeps the full 6 while the third-person mode stops at 2.5.
    /// </summary>
    [Theory]
    [InlineData(Modes.Type.ThirdPerson, 2.5f)]
    [InlineData(Modes.Type.ThirdPersonVehicle, 6f)]
    public void A_marker_for_the_vehicle_camera_blocks_only_the_other_cameras(Modes.Type current, float expected)
    {
        Wall(3f).AddComponent<IgnoreCollision>().NeededCameraMods = [Modes.Type.ThirdPersonVehicle];
        CameraCollision.CurrentModeTypeSource = () => current;
        fx.Host.Step(1, 1f / 50f);
        Assert.Equal(expected, Distance(), 3);
    }

    [Fact]
    public void The_look_at_point_moves_towards_the_head_when_a_wall_stands_between_them()
    {
        var head = new Vector3(0f, 1.6f, 0f);
        var target = new Vector3(4f, 1.6f, 0f);
        // The first out value is the usable fraction of the way from head to target, here stored
        // in free; in Distance that name holds the camera distance instead.
        collision.ProcessCollision(target, head, Forward, 6f, out var free, out _);
        Assert.Equal(1f, free);

        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(2f, 1.6f, 0f);
        wall.transform.localScale = new Vector3(0.2f, 6f, 6f);
        wall.AddComponent<BoxCollider>();
        fx.Host.Step(1, 1f / 50f);

        collision.ProcessCollision(target, head, Forward, 6f, out free, out _);
        // The wall's face is at 2 - 0.1 = 1.9 from the head; less the 0.5 tolerance that leaves
        // 1.4 of 4 metres, a fraction of 0.35.
        Assert.Equal((1.9f - 0.5f) / 4f, free, 3);
    }

    [Fact]
    public void The_near_plane_shrinks_close_to_the_target_and_is_written_only_on_change()
    {
        Assert.Equal(0.01f, camera.nearClipPlane);
        var wall = Wall(1.5f);
        fx.Host.Step(1, 1f / 50f);
        Distance();
        Assert.Equal(0.07f, camera.nearClipPlane);

        // A value written from outside survives the next call because the wall, and so the
        // computed near plane, is unchanged. Removing the wall changes the result, and only then
        // is 0.2 overwritten.
        camera.nearClipPlane = 0.2f;
        Distance();
        Assert.Equal(0.2f, camera.nearClipPlane);

        Object.DestroyImmediate(wall);
        fx.Host.Step(1, 1f / 50f);
        Distance();
        Assert.Equal(0.01f, camera.nearClipPlane);
    }

    [Fact]
    public void Switched_off_collision_gives_the_wanted_distance_and_a_free_view()
    {
        Wall(3f);
        fx.Host.Step(1, 1f / 50f);
        collision.Enable(false);
        // The same wall gives 2.5 with collision on; Distance also asserts the look-at fraction of
        // 1, which is the free view.
        Assert.Equal(6f, Distance());
    }
}
