using System.Numerics;
using Ironvale.Platform.Navigation;
using Ironvale.Platform.Tests.Fixtures;

namespace Ironvale.Platform.Tests.Navigation;

/// <summary>
/// The search finds the same paths however it keeps its books: a small maze with a dead-end cup, a wall with two
/// equally long ways round, a water patch, and a walled-in island. Lengths and corner counts are the ones the first
/// search (one array per field, running nearest-point bookkeeping) found.
/// </summary>
public sealed class NavPathSearchTests : EngineTest
{
    private static NavMeshBuildSource[] Maze() =>
    [
        NavScenes.Ground(),
        // A cup open towards -z around the middle.
        NavScenes.Wall(-8, 4, 8, 5),
        NavScenes.Wall(-8, -6, -7, 4),
        NavScenes.Wall(7, -6, 8, 4),
        // A wall straight across the way below the cup: left and right round it are the same length.
        NavScenes.Wall(-6, -12, 6, -11),
        // A water patch.
        NavMeshBuildSource.Modifier(new Vector3(12, 0, -12), new Vector3(6, 2, 6), NavMesh.WaterArea),
        // A walled-in island.
        NavScenes.Wall(11, 11, 18, 12),
        NavScenes.Wall(11, 17, 18, 18),
        NavScenes.Wall(11, 12, 12, 17),
        NavScenes.Wall(17, 12, 18, 17),
    ];

    private const int NoWater = ~(1 << NavMesh.WaterArea);

    public static TheoryData<string, Vector3, Vector3, int, float, NavMeshPathStatus, int, float> Cases => new()
    {
        { "out of the cup and round its back", new(0, 0, 0), new(0, 0, 12), NavMesh.AllAreas, 1f, NavMeshPathStatus.PathComplete, 5, 33.89295f },
        { "either way round a wall", new(0, 0, -16), new(0, 0, -8), NavMesh.AllAreas, 1f, NavMeshPathStatus.PathComplete, 4, 16.34757f },
        { "across cheap water", new(12, 0, -17), new(12, 0, -7), NavMesh.AllAreas, 1f, NavMeshPathStatus.PathComplete, 2, 10f },
        { "round dear water", new(12, 0, -17), new(12, 0, -7), NavMesh.AllAreas, 20f, NavMeshPathStatus.PathComplete, 4, 13.211933f },
        { "round water left out of the mask", new(12, 0, -17), new(12, 0, -7), NoWater, 1f, NavMeshPathStatus.PathComplete, 4, 13.211933f },
        { "into the walled island", new(0, 0, 15), new(14.5f, 0, 14.5f), NavMesh.AllAreas, 1f, NavMeshPathStatus.PathPartial, 2, 10.511898f },
        { "corner to corner through the maze", new(-17, 0, 17), new(17, 0, -17), NavMesh.AllAreas, 1f, NavMeshPathStatus.PathComplete, 4, 52.8628f },
        { "from inside the cup to the far corner", new(0, 0, 2), new(-17, 0, 17), NoWater, 1f, NavMeshPathStatus.PathComplete, 4, 37.689465f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Paths_through_the_maze_keep_their_length_and_corners(string name, Vector3 from, Vector3 to, int mask, float waterCost,
        NavMeshPathStatus status, int corners, float length)
    {
        NavScenes.Install(Maze());
        NavMesh.SetAreaCost(NavMesh.WaterArea, waterCost);
        var path = new NavMeshPath();

        Assert.True(NavMesh.CalculatePath(from, to, mask, path));

        var c = path.corners;
        float got = NavScenes.Length(c);
        Assert.True(status == path.status && corners == c.Length && MathF.Abs(got - length) < 1e-3f,
            $"{name}: {path.status}, {c.Length} corners, {got.ToString("R", System.Globalization.CultureInfo.InvariantCulture)} m");
    }

    [Fact]
    public void A_search_after_a_long_one_is_not_disturbed_by_what_that_one_left_behind()
    {
        NavScenes.Install(Maze());
        var path = new NavMeshPath();
        var fresh = new NavMeshPath();
        var from = new Vector3(-17, 0, -17);
        var to = new Vector3(17, 0, 8);
        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, fresh));
        var expected = fresh.corners.ToArray();

        // A partial search expands everything it can reach, a long one most of the maze; then the first again.
        Assert.True(NavMesh.CalculatePath(new Vector3(0, 0, 15), new Vector3(14.5f, 0, 14.5f), NavMesh.AllAreas, path));
        Assert.True(NavMesh.CalculatePath(new Vector3(0, 0, 0), new Vector3(0, 0, 12), NoWater, path));
        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path));

        Assert.Equal(expected, path.corners);
    }
}
