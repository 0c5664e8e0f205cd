/*
 * Checks the weighted averaging of InputFilter and PositionFilter, and how GameInput picks a
 * waypoint from ray hits. The filter tests feed samples and compare the result with averages
 * worked out by hand. The waypoint tests swap the static GameInput.WaypointRaycast for a
 * FakeRaycast and must put the shared physics one back, or later tests would run on the fake.
 */
using Ironvale.Platform.Physics;
using System.Numerics;
using Ironvale.Game.CameraInput;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.CameraInput;

public sealed class InputFilterAndWaypointTests
{
    [Fact]
    public void A_flat_filter_reaches_a_constant_over_the_newest_nine_samples()
    {
        // A ratio of 1 weighs all nine counted samples alike, so after k samples the value is k
        // ninths of the constant: X is 3 after three samples and stays 9 from the ninth on.
        var f = new InputFilter(10, 1f);
        f.Reset(Vector2.Zero);
        var c = new Vector2(9f, -4.5f);
        for (int k = 1; k <= 12; k++)
        {
            f.AddSample(c);
            var expected = c * (System.Math.Min(k, 9) / 9f);
            Assert.Equal(expected.X, f.GetValue().X, 4);
            Assert.Equal(expected.Y, f.GetValue().Y, 4);
        }
    }

    [Fact]
    public void Newer_samples_weigh_more_by_the_ratio_and_the_oldest_stored_sample_is_left_out()
    {
        var f = new InputFilter(3, 0.5f);
        f.AddSample(new Vector2(8f, 0f));
        f.AddSample(new Vector2(2f, 0f));
        // (2·1 + 8·0.5) / 1.5
        Assert.Equal(4f, f.GetValue().X, 5);
        f.AddSample(new Vector2(0f, 0f));
        // 8 sits in the last slot and no longer counts: (0 + 2·0.5) / 1.5
        Assert.Equal(2f / 3f, f.GetValue().X, 5);
        Assert.Equal(8f, f.GetSamples()[2].X);

        // A Reset after samples have arrived leaves the value at 2/3 here; it does not move
        // towards one.
        f.Reset(Vector2.One);
        Assert.Equal(2f / 3f, f.GetValue().X, 5);
    }

    [Fact]
    public void The_position_filter_averages_3D_samples_the_same_way()
    {
        var f = new PositionFilter(3, 0.5f);
        f.AddSample(new Vector3(0f, 8f, 0f));
        f.AddSample(new Vector3(0f, 2f, 3f));
        // Y is (2·1 + 8·0.5) / 1.5 = 4 and Z is (3·1 + 0·0.5) / 1.5 = 2.
        Assert.Equal(new Vector3(0f, 4f, 2f), f.GetValue());
    }

    [Fact]
    public void A_filter_needs_two_samples()
    {
        // The oldest slot is never counted, so a single slot would leave nothing to average.
        Assert.Throws<ArgumentOutOfRangeException>(() => new InputFilter(1, 0.5f));
    }

    public static TheoryData<string, bool[], bool, float> Rays => new()
    {
        // case, which of the hits (at 9, 4, 6 m) are solid, found, x of the point
        { "nothing solid", [false, false, false], false, 0f },
        { "nearest solid wins", [true, false, true], true, 6f },
        { "only the far one", [true, false, false], true, 9f },
        { "nearest is solid", [false, true, false], true, 4f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void The_waypoint_is_the_nearest_solid_hit_and_non_solid_hits_give_none(string name, bool[] solid, bool found, float x)
    {
        _ = name;
        using var host = EngineHost.CreateHeadless();
        var ray = new FakeRaycast();
        // The distances are out of order on purpose: taking the first solid hit in the list would
        // give 9 where the nearest solid one is 6.
        float[] distances = [9f, 4f, 6f];
        for (int i = 0; i < distances.Length; i++)
        {
            var c = new GameObject($"c{i}").AddComponent<BoxCollider>();
            ray.Hits.Add(new WaypointHit(c, new Vector3(distances[i], 0f, 0f), distances[i]));
            if (solid[i]) ray.Solid.Add(c);
        }
        GameInput.WaypointRaycast = ray;
        try
        {
            Assert.Equal(found, GameInput.FindWaypointPosition(new Vector2(10, 10), out var p));
            // With no waypoint found the point comes back as zero, which is why the first row
            // expects an x of 0.
            Assert.Equal(new Vector3(x, 0f, 0f), p);
        }
        finally
        {
            GameInput.WaypointRaycast = PhysicsWaypointRaycast.Shared;
        }
    }

    [Fact]
    public void No_hit_or_no_ray_caster_reports_no_waypoint()
    {
        using var host = EngineHost.CreateHeadless();
        GameInput.WaypointRaycast = new FakeRaycast();
        Assert.False(GameInput.FindWaypointPosition(Vector2.Zero, out _));
        GameInput.WaypointRaycast = null;
        Assert.False(GameInput.FindWaypointPosition(Vector2.Zero, out var p));
        Assert.Equal(Vector3.Zero, p);
        GameInput.WaypointRaycast = PhysicsWaypointRaycast.Shared;
    }
}
