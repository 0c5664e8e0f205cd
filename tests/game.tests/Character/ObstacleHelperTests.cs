using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Character;

public class ObstacleHelperTests
{
    private static void Box(Vector3 center, Vector3 size)
    {
        var go = new GameObject("box");
        go.transform.position = center;
        go.AddComponent<BoxCollider>().size = size;
    }

    // A wall 1.5 m ahead of a character at the origin facing +z, 0.4 m thick.
    [Theory]
    [InlineData(0.8f, 0f, ObstacleType.ObstacleLow)]
    [InlineData(1.2f, 0f, ObstacleType.ObstacleMedium)]
    [InlineData(1.3f, 0f, ObstacleType.ObstacleMedium)]
    [InlineData(2.5f, 0f, ObstacleType.ObstacleHigh)]
    [InlineData(1.2f, 2.5f, ObstacleType.ObstacleMedium)] // ceiling 2.5 m above the top: room to stand
    // A ceiling 1.5 m above a 1.2 m top lies in the downward probe, which reads the ceiling as the top: too high to vault.
    [InlineData(1.2f, 1.5f, ObstacleType.ObstacleHigh)]
    [InlineData(2.5f, 1.1f, ObstacleType.None)] // a ceiling above the probe's start, 1.1 m over the top: no room
    [InlineData(20f, 0f, ObstacleType.None)] // taller than the probe: the probe starts inside it
    public void Obstacle_heights_and_headroom(float height, float ceilingAbove, ObstacleType expected)
    {
        using var host = EngineHost.CreateHeadless();
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        Box(new Vector3(0f, height / 2f, 1.7f), new Vector3(3f, height, 0.4f));
        if (ceilingAbove > 0f) Box(new Vector3(0f, height + ceilingAbove + 0.1f, 1.7f), new Vector3(3f, 0.2f, 3f));
        Physics.SyncTransforms();
        var o = ObstacleHelper.FindObstacle(Vector3.Zero, Vector3.UnitZ, 3f, 3f, Physics.AllLayers);
        Assert.Equal(expected, o.Type);
        if (expected == ObstacleType.None || ceilingAbove > 0f) return;
        Assert.Equal(height, o.WallPoint.Y, 3);
        Assert.Equal(1.5f, o.Distance, 3);
        Assert.Equal(-1f, o.WallNormal.Z, 3);
        Assert.Equal(3.5f - height, o.Height, 3);
    }

    [Fact]
    public void A_thin_fence_whose_top_the_probe_misses_is_no_obstacle_and_does_not_point_at_the_origin()
    {
        using var host = EngineHost.CreateHeadless();
        // Only a face, nothing under the downward probe (no ground either): the old search read this as a low
        // obstacle at the zero point.
        Box(new Vector3(5f, 0.6f, 6.55f), new Vector3(3f, 1.2f, 0.1f));
        Physics.SyncTransforms();
        var o = ObstacleHelper.FindObstacle(new Vector3(5f, 0f, 5f), Vector3.UnitZ, 3f, 3f, Physics.AllLayers);
        Assert.Equal(ObstacleType.None, o.Type);
        Assert.Equal(Vector3.Zero, o.WallPoint);
    }

    [Fact]
    public void No_face_ahead_or_a_zero_direction_finds_nothing()
    {
        using var host = EngineHost.CreateHeadless();
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        Physics.SyncTransforms();
        Assert.Equal(ObstacleType.None, ObstacleHelper.FindObstacle(Vector3.Zero, Vector3.UnitZ, 3f, 3f, Physics.AllLayers).Type);
        Assert.Equal(ObstacleType.None, ObstacleHelper.FindObstacle(Vector3.Zero, Vector3.Zero, 3f, 3f, Physics.AllLayers).Type);
    }
}
