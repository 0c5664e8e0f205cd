/*
 * Covers two movement helpers: the tweener that moves and turns transforms over time, and the
 * climbing sensors that look for a wall in front of the hero. Tweens are advanced by hand with
 * exact times, without stepping the host. The sensor tests put a wall ahead of a hero from Sensors
 * and call CheckWall, whose answer also depends on earlier calls and on the time since a jump.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Character;

public class TweenerAndSensorsTests
{
    [Fact]
    public void Tweens_move_and_turn_over_their_time_and_call_back_once()
    {
        using var host = EngineHost.CreateHeadless();
        var t = new GameObject("t").transform;
        int calls = 0;
        Tweener.Instance.MoveTo(t, new Vector3(2f, 0f, 0f), 0.2f, () => calls++);
        Tweener.Instance.RotateTo(t, Quat.Euler(0f, 90f, 0f), 0.2f);
        // Half of the 0.2 s, so half of the 2 m and half of the 90 degrees.
        Tweener.Instance.Advance(0.1f);
        Assert.Equal(1f, t.position.X, 3);
        Assert.Equal(45f, Quat.EulerAngles(t.rotation).Y, 1);
        // Goes to 0.25 s, past the end. The position must stop at the target, the callback run
        // once and both tweens leave the list.
        Tweener.Instance.Advance(0.15f);
        Assert.Equal(2f, t.position.X, 3);
        Assert.Equal(1, calls);
        Assert.Equal(0, Tweener.Instance.Count);
        Assert.Equal("Tweener", Tweener.Instance.gameObject.name);
    }

    /// <summary>
    /// Two ray origins on the hero, at 1.4 m and 0.4 m, so that a wall's height decides whether
    /// both rays or just the lower one meets it.
    /// </summary>
    private static ClimbingSensors Sensors()
    {
        var hero = new GameObject("hero");
        var s = hero.AddComponent<ClimbingSensors>();
        s.playerTransform = hero.transform;
        s.TopPoint = new GameObject("top").transform;
        s.TopPoint.SetParent(hero.transform, false);
        s.TopPoint.localPosition = new Vector3(0f, 1.4f, 0f);
        s.BottomPoint = new GameObject("bottom").transform;
        s.BottomPoint.SetParent(hero.transform, false);
        s.BottomPoint.localPosition = new Vector3(0f, 0.4f, 0f);
        return s;
    }

    [Fact]
    public void A_wall_lost_for_up_to_ten_checks_still_counts_and_a_low_edge_says_climb_to_the_top()
    {
        using var host = EngineHost.CreateHeadless();
        var wall = new GameObject("wall");
        wall.transform.position = new Vector3(0f, 1f, 0.8f);
        wall.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 0.2f);
        var s = Sensors();
        // No step is run in this test, so moved colliders must be pushed to the physics by hand
        // before the rays can see them.
        Physics.SyncTransforms();
        s.CheckWall(out bool has, out bool top);
        Assert.True(has);
        Assert.False(top);
        wall.transform.position = new Vector3(0f, 1f, 50f);
        Physics.SyncTransforms();
        // The ten checks allowed after losing the wall. The eleventh, after the loop, is the first
        // to report it gone.
        for (int i = 0; i < 10; i++)
        {
            s.CheckWall(out has, out _);
            Assert.True(has, $"check {i}");
        }
        s.CheckWall(out has, out _);
        Assert.False(has);
        // Only the legs' ray meets the wall: its top is at chest height.
        wall.transform.position = new Vector3(0f, 0.5f, 0.8f);
        // The wall now reaches from 0 to 1 m, between the two ray heights.
        wall.GetComponent<BoxCollider>()!.size = new Vector3(2f, 1f, 0.2f);
        Physics.SyncTransforms();
        s.CheckWall(out has, out top);
        Assert.True(top);
    }

    [Fact]
    public void After_a_jump_off_the_wall_the_sensors_see_nothing_for_a_second()
    {
        using var host = EngineHost.CreateHeadless();
        var wall = new GameObject("wall");
        wall.transform.position = new Vector3(0f, 1f, 0.8f);
        wall.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 0.2f);
        var s = Sensors();
        host.Step(1, 0.02f);
        s.DisableSensorsForJumpOffTheWall();
        s.CheckWall(out bool has, out _);
        Assert.False(has);
        // 45 steps are 0.9 s, still inside the blind second; the ten below bring it to 1.1 s.
        host.Step(45, 0.02f);
        s.CheckWall(out has, out _);
        Assert.False(has);
        host.Step(10, 0.02f);
        s.CheckWall(out has, out _);
        Assert.True(has);
    }
}
