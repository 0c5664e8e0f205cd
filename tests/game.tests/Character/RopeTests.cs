/*
 * Checks the rope from its arithmetic up to its full life on screen. The first tests cover the
 * pull force, the ray length and the helix points without an engine; the others build a rope with
 * MakeRope, shoot it and drive it with Step. Step takes absolute times, so those tests note the
 * current time first and add to it. A hit goes through increasing, straightening and decreasing to
 * disabled, while a miss ends through dragDecreasing.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Game.Character.RopeNamespace;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Character;

public class RopeTests
{
    /// <summary>
    /// The expected values agree with (d - 1)(99 - d) / 100 to one decimal: at 10 m, 9 x 89 / 100 =
    /// 8.01, and at 100 m, 99 x -1 / 100 = -0.99, a push.
    /// </summary>
    [Theory]
    [InlineData(1.01f, 0f)]
    [InlineData(10f, 8f)]
    [InlineData(50f, 24f)]
    [InlineData(98.99f, 0f)]
    [InlineData(100f, -1f)]
    public void ForceScale_pulls_hardest_at_fifty_metres_and_pushes_away_at_the_edge_of_reach(float d, float expected) =>
        Assert.Equal(expected, AnimationController.ForceScale(d), 1);

    /// <summary>
    /// The length is the horizontal distance divided by the cosine of the slope, then capped: with
    /// upDot 0.6 the cosine is 0.8 and 100 / 0.8 = 125. The sign of the slope makes no difference,
    /// and NaN gives no ray at all.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(0.6f, 125f)]
    [InlineData(-0.6f, 125f)]
    [InlineData(0.9f, 150f)] // 229 m unclamped
    [InlineData(1f, 150f)] // infinite unclamped
    [InlineData(1.0000001f, 150f)] // rounding past 1: NaN unclamped
    [InlineData(float.NaN, 0f)]
    public void The_rope_ray_reaches_a_hundred_metres_across_and_never_more_than_its_reach(float upDot, float expected) =>
        Assert.Equal(expected, AnimationController.RopeRayLength(upDot, 100f, 150f), 2);

    /// <summary>
    /// Ten points a metre plus the two ends, held at 202 from 20 m on: 5 m gives 50 + 2, and 0.05 m
    /// leaves just the ends.
    /// </summary>
    [Theory]
    [InlineData(5f, 52)]
    [InlineData(20f, 202)]
    [InlineData(60f, 202)]
    [InlineData(0.05f, 2)]
    public void Rope_point_counts(float length, int points)
    {
        var maker = Rope.NewMaker();
        var p = maker.CreateCurve(length);
        Assert.Equal(points, p.Length);
        Assert.Equal(Vector3.Zero, p[0]);
        Assert.Equal(new Vector3(0f, 0f, length), p[^1]);
        // The helix narrows towards the far end and never has a negative radius.
        Assert.All(maker, c => Assert.True(c.r >= 0f));
        // With two points, index 1 is also the middle index, so a point would be compared with
        // itself; the shortest rope is therefore let off.
        Assert.True(maker[1].r > maker[p.Length / 2].r || length <= 0.1f);
        Assert.All(maker.straighteningPoints(1f), v => Assert.True(v.X == 0f && v.Y == 0f));
    }

    [Fact]
    public void CPoint_keeps_its_radius_non_negative_and_shrinks_towards_the_axis()
    {
        var c = new CPoint(-1f, 1f, 2f);
        Assert.Equal(0f, c.r);
        c.SetR(0.2f);
        // The shrunken radius is only in the returned point. The next line still finds 0.2 in c,
        // so callers must use the result.
        Assert.Equal(0.1f, c.decreaseR(0.5f).r, 5);
        Assert.Equal(new Vector3(0.2f * MathF.Cos(1f), 0.2f * MathF.Sin(1f), 2f), c.ToVector3());
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. The material is handed back because
    /// the rope writes its progress into it, which is how the tests read that progress.
    /// </summary>
    private static (EngineHost host, Rope rope, Material mat) MakeRope()
    {
        var host = EngineHost.CreateHeadless();
        var go = new GameObject("Rope");
        var lr = go.AddComponent<LineRenderer>();
        var mat = new Material("Ironvale/Unlit");
        lr.sharedMaterial = mat;
        var rope = go.AddComponent<Rope>();
        host.Step(1, 0.02f);
        return (host, rope, mat);
    }

    [Fact]
    public void A_hit_grows_straightens_and_stays_a_straight_line_until_retracted()
    {
        var (host, rope, mat) = MakeRope();
        using var _ = host;
        Assert.False(rope.RopeEnabled);
        float t0 = Ironvale.Platform.Timing.Time.time;
        // Ten metres of rope make 102 points, so about half of them are expected halfway through
        // the 0.2 s of growth.
        rope.ShootTarget(new Vector3(0f, 0f, 10f), 0.2f, 0.2f);
        Assert.Equal(State.increasing, rope.state);
        Assert.True(rope.RopeEnabled);
        rope.Step(t0 + 0.1f);
        Assert.Equal(0.5f, mat.GetFloat(Rope.ProgressProperty), 3);
        // Only the first half of the helix is drawn.
        Assert.InRange(rope.Line!.positionCount, 50, 53);
        rope.Step(t0 + 0.2f);
        Assert.Equal(State.straightening, rope.state);
        rope.Step(t0 + 0.3f);
        Assert.Equal(State.straightening, rope.state);
        Assert.Equal(102, rope.Line.positionCount);
        rope.Step(t0 + 0.4f);
        Assert.Equal(State.decreasing, rope.state);
        Assert.Equal(2, rope.Line.positionCount);
        // Reaching decreasing does not start the retraction after a hit: even seconds later the
        // line is still 10 m long, until Decrease is called.
        rope.Step(t0 + 5f);
        Assert.Equal(State.decreasing, rope.state);
        Assert.Equal(10f, rope.Line.GetPosition(1).Z, 3);
        rope.Decrease();
        // Decrease restarts the clock, so the retraction is timed from here and not from t0. It
        // takes 0.1 s, which leaves 5 of the 10 m after 0.05 s.
        float t1 = rope.startTime;
        rope.Step(t1 + 0.05f);
        Assert.Equal(0.5f, mat.GetFloat(Rope.ProgressProperty), 3);
        Assert.Equal(5f, rope.Line.GetPosition(1).Z, 2);
        rope.Step(t1 + 0.1f);
        Assert.Equal(State.disabled, rope.state);
        Assert.False(rope.RopeEnabled);
    }

    [Fact]
    public void A_miss_grows_straightens_and_vanishes_and_a_target_within_a_metre_is_not_shot()
    {
        var (host, rope, _) = MakeRope();
        using var __ = host;
        float t0 = Ironvale.Platform.Timing.Time.time;
        rope.ShootTarget(new Vector3(0f, 0f, 0.9f), 0.2f, 0.2f);
        Assert.Equal(State.disabled, rope.state);
        Assert.False(rope.RopeEnabled);
        rope.ShootFail(Vector3.UnitX, 100f, 0.2f, 0.2f);
        Assert.True(rope.failShoot);
        Assert.Equal(new Vector3(100f, 0f, 0f), rope.target);
        // Each step lands on the end of one phase, first the growth and then the straightening.
        rope.Step(t0 + 0.2f);
        rope.Step(t0 + 0.4f);
        Assert.Equal(State.dragDecreasing, rope.state);
        // A miss needs no Decrease call; it is gone within a hundredth of a second.
        rope.Step(t0 + 0.41f);
        Assert.Equal(State.disabled, rope.state);
    }

    [Fact]
    public void A_moving_target_is_followed_and_its_loss_points_the_rope_at_the_last_fixed_target()
    {
        var (host, rope, _) = MakeRope();
        using var __ = host;
        rope.ShootTarget(new Vector3(0f, 0f, 8f), 0.2f, 0.2f);
        var car = new GameObject("car");
        car.transform.position = new Vector3(5f, 0f, 5f);
        rope.ShootMovingTarget(car.transform, Vector3.UnitY, 0.2f, 0.2f);
        car.transform.position = new Vector3(6f, 0f, 5f);
        // The target is worked out from the car's present position plus the offset: (6, 0, 5) +
        // (0, 1, 0).
        Assert.Equal(new Vector3(6f, 1f, 5f), rope.target);
        // Destroyed at once rather than at the end of the frame, so the very next read must fall
        // back to the target of the first, fixed shot.
        Object.DestroyImmediate(car);
        Assert.Equal(new Vector3(0f, 0f, 8f), rope.target);
    }
}
