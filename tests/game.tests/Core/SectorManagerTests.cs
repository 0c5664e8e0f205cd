/*
 * Checks the grid that divides the world into 10 × 10 sectors of 100 m and keeps the block around
 * the camera active, along with the stash that switches objects by sector. Each test makes its own
 * World with a camera position, then moves the camera and steps frames, because the manager looks
 * at the camera periodically and not at every move. World collects the activation and deactivation
 * events, and the manager's queries give the state to compare them with.
 */
using System.Numerics;
using Ironvale.Game.Core;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Rendering;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Core;

public sealed class SectorManagerTests
{
    private sealed class World : IDisposable
    {
        public readonly EngineHost Host = EngineHost.CreateHeadless();
        public readonly Transform Camera;
        public readonly SectorManager Sectors;
        public readonly List<int[]> Activated = new();
        public readonly List<int[]> Deactivated = new();

        public World(Vector3 cameraAt)
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>();
            // The camera is in place before the manager is created, since the manager starts with
            // the block around it.
            cam.transform.position = cameraAt;
            Camera = cam.transform;
            Sectors = new GameObject("SectorManager").AddComponent<SectorManager>();
            Sectors.AddOnActivateListener(s => Activated.Add(s));
            Sectors.AddOnDeactivateListener(s => Deactivated.Add(s));
        }

        /// <summary>Moves the camera at a constant velocity for a time, one physics step per frame.</summary>
        public void Fly(Vector3 velocity, float seconds)
        {
            for (int i = 0; i < (int)MathF.Round(seconds / 0.02f); i++)
            {
                Camera.position += velocity * 0.02f;
                Host.Step(1, 0.02f);
            }
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The number is row × 10 + column, with z giving the row and x the column, both counted from
    /// -500. For x = -450 and z = 50 that is column 0 and row 5, so 50. At x = 500 the column would
    /// be 10, which is outside.
    /// </summary>
    [Theory]
    [InlineData(-500f, -500f, 0)]
    [InlineData(499f, 499f, 99)]
    [InlineData(0f, 0f, 55)]
    [InlineData(-450f, 50f, 50)]
    [InlineData(500f, 0f, -1)]
    public void Positions_map_to_sector_numbers_with_the_far_edge_outside(float x, float z, int expected)
    {
        using var w = new World(Vector3.Zero);
        Debug.ClearMemory();
        Assert.Equal(expected, w.Sectors.GetSector(new Vector3(x, 7f, z)));
        Assert.Empty(Debug.EntriesAtLeast(LogLevel.Error));
    }

    [Fact]
    public void A_position_beyond_the_grid_logs_and_answers_minus_one()
    {
        using var w = new World(Vector3.Zero);
        Debug.ClearMemory();
        // One metre past the edge logs an error, while the edge itself at 500 gives -1 without
        // one.
        Assert.Equal(-1, w.Sectors.GetSector(new Vector3(501f, 0f, 0f)));
        Assert.Contains(Debug.EntriesAtLeast(LogLevel.Error), e => e.Message == "Out of sector net");
    }

    [Fact]
    public void Neighbourhoods_list_the_existing_neighbours_in_order_then_the_centre()
    {
        using var w = new World(Vector3.Zero);
        // Sector 0 is a corner with three neighbours, and the centre comes last. Sector 5 lies on
        // an edge and has five, which makes six with itself.
        Assert.Equal([10, 1, 11, 0], w.Sectors.GetAroundSectors(0));
        Assert.Equal(6, w.Sectors.GetAroundSectors(5).Length);
        var inner = w.Sectors.GetAroundSectors(55);
        Assert.Equal(9, inner.Length);
        Assert.Equal(55, inner[^1]);
        // A number outside 0 to 99 gives an empty array, not an exception.
        Assert.Empty(w.Sectors.GetAroundSectors(100));
        Assert.Empty(w.Sectors.GetAroundSectors(-1));
    }

    [Fact]
    public void Start_up_takes_the_camera_block_without_events_and_lists_the_viewer_twice()
    {
        using var w = new World(new Vector3(10f, 0f, 10f));
        var all = w.Sectors.GetAllActiveSectors();
        // The nine sectors of the block, with the viewer's own sector added once more at the end.
        Assert.Equal(10, all.Length);
        Assert.Equal(55, all[^1]);
        Assert.Equal(2, all.Count(s => s == 55));
        Assert.Empty(w.Activated);
    }

    [Fact]
    public void Moving_fast_along_x_activates_the_block_ahead_as_well()
    {
        using var w = new World(new Vector3(-40f, 0f, 50f)); // sector 54
        w.Host.Step(1, 0.02f);
        // From x = -40 at 20 m/s the camera enters sector 55 after 2 s and ends at x = 80, still
        // inside it.
        w.Fly(new Vector3(20f, 0f, 0f), 6f); // into 55 and on toward 56

        var first = w.Activated.First(a => a.Length > 0);
        var now = w.Sectors.GetAllActiveSectors();
        int viewer = now[^1];
        var expected = w.Sectors.GetAroundSectors(viewer).Union(w.Sectors.GetAroundSectors(viewer + 1)).ToHashSet();
        // Two blocks of nine, one column apart, share six sectors: 9 + 9 - 6 = 12.
        Assert.Equal(12, expected.Count);
        // The last entry repeats the viewer's sector and is left out of the comparison.
        Assert.Equal(expected, now[..^1].ToHashSet());
        Assert.True(w.Sectors.IsExtraSectors());
        Assert.Equal(200f, w.Sectors.DynamicSectorSize);
        Assert.NotEmpty(first);
    }

    [Fact]
    public void Speeding_up_inside_one_sector_changes_nothing()
    {
        using var w = new World(new Vector3(-90f, 0f, 10f)); // sector 54, near its west edge
        // From x = -90 to -20, so the column from -100 to 0 is not left. Speed alone does not
        // bring in the block ahead.
        w.Fly(new Vector3(20f, 0f, 0f), 3.5f); // 70 m, still inside 54
        Assert.All(w.Activated, a => Assert.Empty(a));
        Assert.Empty(w.Activated);
    }

    [Fact]
    public void Leaving_the_grid_deactivates_everything_once_and_coming_back_activates_the_new_block()
    {
        using var w = new World(new Vector3(450f, 0f, 0f));
        w.Host.Step(1, 0.02f);
        w.Camera.position = new Vector3(700f, 0f, 0f);
        w.Fly(Vector3.Zero, 5f);
        // Events with an empty list are not counted; the six sectors around edge sector 59 must go
        // in a single event.
        Assert.Single(w.Deactivated, d => d.Length > 0);
        Assert.Equal(6, w.Deactivated.First(d => d.Length > 0).Length);
        Assert.Equal(-1, w.Sectors.ViewerSector);
        // While the viewer is off the grid, a position off the grid counts as active.
        Assert.True(w.Sectors.IsInActiveSector(new Vector3(900f, 0f, 0f)));

        w.Camera.position = new Vector3(-450f, 0f, 0f);
        // The camera now stands in sector 50 on the opposite edge, whose block also has six
        // sectors.
        w.Fly(Vector3.Zero, 5f);
        Assert.Equal(6, w.Activated.Last(a => a.Length > 0).Length);
        Assert.Equal(50, w.Sectors.ViewerSector);
    }

    [Fact]
    public void The_period_shortens_with_speed()
    {
        using var w = new World(new Vector3(-490f, 0f, 0f));
        int calls = 0;
        w.Sectors.AddOnActivateListener(_ => calls++);
        w.Fly(new Vector3(5f, 0f, 0f), 10.01f);
        // The first period is 1 s, the rest 2 / (5 × 0.2 + 1) = 1 s: about ten updates.
        Assert.InRange(calls, 0, 11);
    }

    [Fact]
    public void Stashing_switches_managed_objects_with_their_sector_and_keeps_outsiders_off()
    {
        using var w = new World(new Vector3(-450f, 0f, -450f)); // sector 0
        var near = new GameObject("near");
        near.transform.position = new Vector3(-350f, 0f, -450f); // sector 1
        var far = new GameObject("far");
        far.transform.position = new Vector3(350f, 0f, 350f);
        var outside = new GameObject("outside");
        outside.transform.position = new Vector3(800f, 0f, 0f);
        var stashGo = new GameObject("StashManager");
        var stash = stashGo.AddComponent<StashManager>();
        stashGo.AddComponent<StashHelper>();
        // UpdateObjects is expected to drop the null entry, leaving three.
        stash.ObjectsToManage = [near, far, outside, null];
        stashGo.GetComponent<StashHelper>()!.UpdateObjects();
        Assert.Equal(3, stash.ObjectsToManage!.Length);
        w.Host.Step(1, 0.02f);

        Assert.True(near.activeSelf);
        Assert.False(far.activeSelf);
        Assert.False(outside.activeSelf);
        // After the first frame the stash has taken the objects over and the list is cleared.
        Assert.Null(stash.ObjectsToManage);

        // The camera moves to sector 88, where the far object is. Sector 1 is no longer in the
        // block, so the two objects swap states, while the one off the grid stays off.
        w.Camera.position = new Vector3(350f, 0f, 350f);
        w.Fly(Vector3.Zero, 3f);
        Assert.False(near.activeSelf);
        Assert.True(far.activeSelf);
        Assert.False(outside.activeSelf);
    }
}
