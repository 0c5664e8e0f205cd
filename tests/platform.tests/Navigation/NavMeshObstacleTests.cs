/*
 * Tests obstacles that cut holes into the navigation mesh while the engine runs. Most cases put a
 * box into a corridor that is the sole link between South and North, then read the path status:
 * complete means open, partial means blocked. Cutting takes effect when a frame runs, so Frames(1)
 * stands between a change and its check, except where a test shows that mending is immediate.
 * Other cases cover open ground, stacked levels and copies of one bake that must not share their
 * cuts.
 */
using System.Numerics;
using Ironvale.Platform.Navigation;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Tests.Fixtures;

namespace Ironvale.Platform.Tests.Navigation;

public sealed class NavMeshObstacleTests : EngineTest
{
    /// <summary>
    /// The end points lie on either side of the corridor, so a path between them is complete
    /// exactly when the corridor is open.
    /// </summary>
    private static readonly Vector3 South = new(0, 0, -12);
    private static readonly Vector3 North = new(0, 0, 12);

    /// <summary>
    /// The centre is half the height above the object, so the box stands on the given point. With
    /// carveOnlyStationary false the hole is cut by the next frame, without a waiting time.
    /// </summary>
    private static NavMeshObstacle Block(Vector3 at, bool carveOnlyStationary = false)
    {
        var go = new GameObject("car");
        go.transform.position = at;
        var o = go.AddComponent<NavMeshObstacle>();
        o.shape = NavMeshObstacleShape.Box;
        o.size = new Vector3(3, 1.5f, 2);
        o.center = new Vector3(0, 0.75f, 0);
        o.carving = true;
        o.carveOnlyStationary = carveOnlyStationary;
        return o;
    }

    private static NavMeshPathStatus Status()
    {
        var path = new NavMeshPath();
        // CalculatePath returns true for a partial path as well, so this guards against an invalid
        // request and the status tells open from blocked. A new path object on each call keeps old
        // results out.
        Assert.True(NavMesh.CalculatePath(South, North, NavMesh.AllAreas, path));
        return path.status;
    }

    [Fact]
    public void A_carving_obstacle_blocks_the_corridor_and_removing_it_reopens_it()
    {
        NavScenes.Install(NavScenes.Corridor());
        Assert.Equal(NavMeshPathStatus.PathComplete, Status());

        var o = Block(new Vector3(0, 0, 0));
        Frames(1);
        Assert.True(o.isCarving);
        Assert.Equal(NavMeshPathStatus.PathPartial, Status());

        Object.Destroy(o.gameObject);
        Frames(1);
        Assert.Equal(NavMeshPathStatus.PathComplete, Status());
    }

    [Fact]
    public void A_moved_obstacle_carries_its_hole_with_it()
    {
        NavScenes.Install(NavScenes.Corridor());
        var o = Block(new Vector3(0, 0, 0));
        Frames(1);
        Assert.Equal(NavMeshPathStatus.PathPartial, Status());

        // Out of the corridor onto the open ground: the corridor opens and the new spot is cut.
        o.transform.position = new Vector3(10, 0, 10);
        Frames(1);
        Assert.Equal(NavMeshPathStatus.PathComplete, Status());
        // The hole reaches at least 1 m from its centre, so a search of 0.5 m finds no mesh.
        Assert.False(NavMesh.SamplePosition(new Vector3(10, 0, 10), out _, 0.5f, NavMesh.AllAreas));

        // Switched off: mended at once.
        o.enabled = false;
        // No frame runs after the switch-off, so the hole must be mended inside the setter.
        Assert.True(NavMesh.SamplePosition(new Vector3(10, 0, 10), out _, 0.5f, NavMesh.AllAreas));
    }

    [Fact]
    public void A_stationary_only_obstacle_cuts_after_standing_still()
    {
        NavScenes.Install(NavScenes.Corridor());
        var o = Block(new Vector3(0, 0, 0), carveOnlyStationary: true);
        o.carvingTimeToStationary = 0.5f;
        // Ten frames are shorter than the half second of standing still that is asked for; the
        // twenty after them bring the total past it.
        Frames(10);
        Assert.False(o.isCarving);
        Frames(20);
        Assert.True(o.isCarving);
        Assert.Equal(NavMeshPathStatus.PathPartial, Status());
        o.transform.position = new Vector3(0, 0, 1);
        // A single frame after the move must end the carving and close the hole, as the waiting
        // time starts over.
        Frames(1);
        Assert.False(o.isCarving);
        Assert.Equal(NavMeshPathStatus.PathComplete, Status());
    }

    [Fact]
    public void An_obstacle_in_open_ground_is_walked_round_by_agents_that_were_already_walking()
    {
        NavScenes.Install(NavScenes.Ground());
        var go = new GameObject("walker");
        go.transform.position = South;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.SetDestination(North);
        Frames(5);
        // Start and goal alone: the way is still straight before the obstacle appears.
        Assert.Equal(2, agent.path.corners.Length);

        var o = Block(new Vector3(0, 0, 0));
        // Replaces the box that Block set up. With radius 2 plus the agent's half metre, the
        // walker should stay about 2.5 m from the origin, which the 2.4 check below allows for.
        o.shape = NavMeshObstacleShape.Capsule;
        o.radius = 2;
        o.height = 2;
        Frames(1);
        // No new SetDestination is made: the agent has to replan by itself once the mesh under its
        // path changes.
        Assert.True(agent.path.corners.Length > 2);
        for (int i = 0; i < 50 * 12; i++)
        {
            Frames(1);
            var p = agent.transform.position;
            Assert.True(new Vector2(p.X, p.Z).Length() > 2.4f, $"walked into the obstacle at {p}");
        }
        Assert.True(Vector3.Distance(agent.transform.position, North) < 0.2f);
    }

    [Fact]
    public void An_obstacle_on_a_deck_leaves_the_street_below_open()
    {
        // A deck at 5 m over the corridor; a car parked on the deck must not close the corridor under it.
        var sources = new List<NavMeshBuildSource>(NavScenes.Corridor())
        {
            NavMeshBuildSource.Box(new Vector3(0, 4.75f, 0), new Vector3(40, 0.5f, 6)),
        };
        // The deck's top is at 4.75 + 0.25 = 5 m, the height at which the obstacle is placed.
        // Carving by x and z alone would also cut the corridor below.
        NavMesh.AddNavMeshData(NavScenes.Bake([.. sources]));
        var o = Block(new Vector3(0, 5, 0));
        Frames(1);
        Assert.True(o.isCarving);
        Assert.Equal(NavMeshPathStatus.PathComplete, Status());
        Assert.False(NavMesh.SamplePosition(new Vector3(0, 5, 0), out _, 0.5f, NavMesh.AllAreas));
    }

    /// <summary>
    /// Says which mesh is carved and whether the copy was taken before or after the carving.
    /// </summary>
    public enum Carver { CopyAfterCopying, SourceAfterCopying, SourceBeforeCopying }

    [Theory]
    [InlineData(Carver.CopyAfterCopying)]
    [InlineData(Carver.SourceAfterCopying)]
    [InlineData(Carver.SourceBeforeCopying)]
    public void A_copy_of_a_bake_and_its_source_carve_apart(Carver who)
    {
        var source = NavScenes.Bake(NavScenes.Corridor());
        // In the SourceBeforeCopying case the copy is left until the source has been cut.
        // CopyAsBaked must then return the mesh as it was baked, without the hole.
        NavMeshData? copy = who == Carver.SourceBeforeCopying ? null : source.CopyAsBaked();
        var carved = who == Carver.CopyAfterCopying ? copy! : source;
        var carvedAt = NavMesh.AddNavMeshData(carved);
        var o = Block(new Vector3(0, 0, 0));
        Frames(1);
        Assert.Equal(NavMeshPathStatus.PathPartial, Status());

        // The carving data goes the way a scene's mesh does, with its obstacle still standing on it.
        copy ??= source.CopyAsBaked();
        var other = carved == source ? copy : source;
        carvedAt.Remove();
        NavMesh.AddNavMeshData(other);
        // No frame has run since the swap, so the obstacle has not cut this mesh yet. A blocked
        // corridor here would mean the hole had leaked from the other mesh.
        Assert.Equal(NavMeshPathStatus.PathComplete, Status());
        var fresh = NavScenes.Bake(NavScenes.Corridor()).Grid;
        // An open path could hide leftover damage, so the rectangle id of each cell is compared
        // with a fresh bake as well.
        Assert.Equal(fresh.RectOf.ToArray(), other.Grid.RectOf.ToArray());

        // The other one carves and mends on its own too.
        Frames(1);
        // The obstacle was never touched during the swap, so it has to notice the new mesh and cut
        // it within one frame.
        Assert.True(o.isCarving);
        Assert.Equal(NavMeshPathStatus.PathPartial, Status());
        Object.Destroy(o.gameObject);
        Frames(1);
        Assert.Equal(NavMeshPathStatus.PathComplete, Status());
    }
}
