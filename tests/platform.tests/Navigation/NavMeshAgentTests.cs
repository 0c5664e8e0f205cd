/*
 * Runs navigation agents on small baked meshes and compares what they plan with where they end up.
 * A test installs its mesh first, then creates agents, sets a destination and advances the engine
 * with Frames from the base class. A path exists as soon as SetDestination returns, while movement
 * needs frames. With position updates on, the agent moves its object; with them off, it simulates
 * its own nextPosition and leaves the object to other code, so the tests read one or the other
 * depending on that switch.
 */
using System.Numerics;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Navigation;
using Ironvale.Platform.Scene;
using Ironvale.Platform.Tests.Fixtures;

namespace Ironvale.Platform.Tests.Navigation;

public sealed class NavMeshAgentTests : EngineTest
{
    /// <summary>
    /// The object is placed before the component is added, so the agent starts from the given point
    /// and not from the origin. The mesh has to be installed before this call, as the tests rely on
    /// the agent being on it straight away.
    /// </summary>
    private static NavMeshAgent Agent(Vector3 at, bool updatePosition = true)
    {
        var go = new GameObject("agent");
        go.transform.position = at;
        var a = go.AddComponent<NavMeshAgent>();
        a.updatePosition = updatePosition;
        return a;
    }

    [Fact]
    public void An_agent_walks_round_a_wall_to_its_destination_and_stops()
    {
        // The wall arguments are min x, min z, max x, max z. It lies across the straight line to
        // the goal, so the agent has to go round an end.
        NavScenes.Install(NavScenes.Ground(), NavScenes.Wall(-10, -0.5f, 10, 0.5f));
        var agent = Agent(new Vector3(2, 0, -8));
        agent.stoppingDistance = 0.2f;
        var goal = new Vector3(3, 0, 8);

        Assert.True(agent.SetDestination(goal));
        // No frame has run yet, so the path must have been planned inside SetDestination itself,
        // with nothing pending.
        Assert.True(agent.hasPath);
        Assert.False(agent.pathPending);
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.pathStatus);
        float planned = agent.remainingDistance;

        float minWallGap = float.MaxValue;
        for (int i = 0; i < 50 * 20; i++)
        {
            Frames(1);
            var p = agent.transform.position;
            // Distance from the wall block (x in [-10, 10], z in [-0.5, 0.5]).
            float dx = MathF.Max(0, MathF.Abs(p.X) - 10), dz = MathF.Max(0, MathF.Abs(p.Z) - 0.5f);
            minWallGap = MathF.Min(minWallGap, MathF.Sqrt(dx * dx + dz * dz));
            // Both conditions are needed: the remaining distance can fall within the stopping
            // distance while the agent is still braking. If neither settles, the loop ends after
            // 1000 frames and the checks below decide.
            if (agent.remainingDistance <= agent.stoppingDistance && agent.velocity.Length() < 0.01f) break;
        }

        var end = agent.transform.position;
        // The agent may halt up to its stopping distance of 0.2 short of the goal; the other 0.05
        // is tolerance.
        Assert.True(Vector3.Distance(end, goal) <= 0.25f, $"ended at {end}");
        // The mesh is cut back half a metre from walls, so the object's centre should keep about
        // that distance. The bound allows 0.05 for steering.
        Assert.True(minWallGap >= 0.45f, $"came within {minWallGap} of the wall");
        // The straight line is about 16 m, while the way round the near end is about 11 + 2 + 10.3
        // = 23.3 m. A plan through the wall would fail here.
        Assert.True(planned > 22f);
        Assert.Equal(Vector3.Zero, agent.desiredVelocity);
        // It faces the way it walked (roughly +z on the last leg).
        Assert.True(agent.transform.forward.Z > 0.5f);
    }

    [Fact]
    public void With_update_position_off_the_agent_plans_and_steers_but_never_moves_the_object()
    {
        NavScenes.Install(NavScenes.Ground(), NavScenes.Wall(-10, -0.5f, 10, 0.5f));
        var agent = Agent(new Vector3(2, 0, -8), updatePosition: false);
        agent.updateRotation = false;
        var start = agent.transform.position;
        var startRot = agent.transform.rotation;
        Assert.True(agent.SetDestination(new Vector3(3, 0, 8)));
        // Read before a frame runs, so this is the first turn of the path. It serves as the
        // reference for the heading and for progress later on.
        var firstTarget = agent.steeringTarget;
        float firstRemaining = agent.remainingDistance;

        Frames(20);
        Assert.True(agent.desiredVelocity.Length() > 1f);
        var heading = Vector3.Normalize(agent.desiredVelocity);
        // The direction is taken from nextPosition, the agent's simulated place, because the
        // object itself is still at the start.
        var towards = Vector3.Normalize(firstTarget - agent.nextPosition);
        Assert.True(Vector3.Dot(heading, towards) > 0.99f);

        Frames(50 * 6);
        Assert.Equal(start, agent.transform.position);
        Assert.Equal(startRot, agent.transform.rotation);
        // After 320 frames the simulated agent has passed its first turn, so it steers at a later
        // corner. The object's position and rotation above must still match exactly.
        Assert.NotEqual(firstTarget, agent.steeringTarget);
        Assert.True(agent.remainingDistance < firstRemaining - 15f);
        Assert.True(Vector3.Distance(agent.nextPosition, start) > 10f);
    }

    [Fact]
    public void An_agent_on_a_moved_object_takes_the_object_position()
    {
        // The car-driver case: the agent only plans; whatever moves the object moves the agent's start.
        NavScenes.Install(NavScenes.Ground());
        var agent = Agent(new Vector3(0, 0, -10), updatePosition: false);
        agent.SetDestination(new Vector3(0, 0, 10));
        Frames(1);
        agent.transform.position = new Vector3(5, 0, 0);
        Frames(1);
        // The agent must drop its own simulated position and take over the object's. The 0.2 m
        // leaves room for a step made within the same frame.
        Assert.True(Vector3.Distance(agent.nextPosition, new Vector3(5, 0, 0)) < 0.2f);
        var d = Vector3.Normalize(agent.desiredVelocity);
        // (-5, 0, 10) is the line from the new place to the destination. Heading on along the old
        // path, straight up z, would give a dot product of about 0.89 and fail.
        Assert.True(Vector3.Dot(d, Vector3.Normalize(new Vector3(-5, 0, 10))) > 0.95f);
    }

    [Fact]
    public void Stopping_warping_and_resetting()
    {
        NavScenes.Install(NavScenes.Ground());
        var agent = Agent(new Vector3(0, 0, -10));
        agent.SetDestination(new Vector3(0, 0, 10));
        Frames(25);
        agent.isStopped = true;
        // Gives the agent time to brake, since stopping need not be instant. After that the
        // position must hold exactly over ten more frames, with the path kept for resuming.
        Frames(50);
        var held = agent.transform.position;
        Frames(10);
        Assert.Equal(held, agent.transform.position);
        Assert.True(agent.hasPath);

        // The target is 0.3 m above the ground: Warp has to snap it to the mesh at y = 0, and
        // unlike isStopped it drops the path.
        Assert.True(agent.Warp(new Vector3(8, 0.3f, 8)));
        Assert.False(agent.hasPath);
        Assert.True(Vector3.Distance(new Vector3(8, 0, 8), agent.transform.position) < 0.01f);
        var warped = agent.transform.position;

        // The stop flag is cleared first, so that the stillness checked at the end comes from
        // ResetPath and not from an agent that is still halted.
        agent.isStopped = false;
        agent.SetDestination(new Vector3(8, 0, 0));
        agent.ResetPath();
        Assert.False(agent.hasPath);
        Assert.Equal(0f, agent.remainingDistance);
        Frames(10);
        Assert.Equal(warped, agent.transform.position);
    }

    [Fact]
    public void An_agent_off_the_mesh_or_disabled_refuses_destinations_with_an_error()
    {
        NavScenes.Install(NavScenes.Ground());
        var agent = Agent(new Vector3(0, 20, 0));
        Assert.False(agent.isOnNavMesh);
        Assert.False(agent.SetDestination(Vector3.Zero));
        // One error in total for placing the agent 20 m up and asking it to move. A second entry
        // from either step would fail this.
        Assert.Single(Debug.EntriesAtLeast(LogLevel.Error));

        var other = Agent(new Vector3(1, 0, 1));
        Assert.True(other.isOnNavMesh);
        // Disabling takes the agent off the mesh, and enabling puts it back at once, without a
        // frame or a new placement.
        other.enabled = false;
        Assert.False(other.isOnNavMesh);
        Assert.False(other.SetDestination(Vector3.Zero));
        other.enabled = true;
        Assert.True(other.SetDestination(new Vector3(5, 0, 5)));
    }

    [Fact]
    public void A_path_set_from_outside_is_followed()
    {
        NavScenes.Install(NavScenes.Ground());
        var agent = Agent(new Vector3(-5, 0, 0));
        var path = new NavMeshPath();
        Assert.True(agent.CalculatePath(new Vector3(5, 0, 0), path));
        // CalculatePath fills the caller's path object and leaves the agent idle; the agent
        // follows it once SetPath is called.
        Assert.False(agent.hasPath);
        Assert.True(agent.SetPath(path));
        Assert.Equal(new Vector3(5, 0, 0).X, agent.destination.X, 2);
        Frames(50 * 5);
        Assert.True(Vector3.Distance(agent.transform.position, new Vector3(5, 0, 0)) < 0.1f);
    }

    [Fact]
    public void Sample_path_position_reports_water_where_the_path_enters_it()
    {
        // A water strip across the whole ground from z = 2 to z = 6.
        NavScenes.Install(NavScenes.Ground(), NavMeshBuildSource.Modifier(new Vector3(0, 0, 4), new Vector3(40, 2, 4), NavMesh.WaterArea));
        // GetAreaFromName returns an index, while area filters and hit.mask hold bits, so the
        // index has to be shifted before use.
        int water = 1 << NavMesh.GetAreaFromName("Water");
        var agent = Agent(new Vector3(0, 0, -10), updatePosition: false);
        Assert.True(agent.SetDestination(new Vector3(0, 0, 12)));
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.pathStatus);

        // True means the path met an area outside the mask before its end. The start is at z = -10
        // and the water begins at z = 2, so the hit comes about 12 m along, with up to half a
        // metre of slack for the mesh's cells.
        Assert.True(agent.SamplePathPosition(NavMesh.AllAreas & ~water, 50, out var hit));
        Assert.Equal(water, hit.mask);
        Assert.InRange(hit.position.Z, 2f, 2.5f);
        Assert.InRange(hit.distance, 12f, 12.5f);

        // All areas: runs the whole path and ends on dry ground past the strip.
        Assert.False(agent.SamplePathPosition(NavMesh.AllAreas, 50, out var full));
        Assert.Equal(1 << NavMesh.WalkableArea, full.mask);
        Assert.Equal(12f, full.position.Z, 2);

        // A shorter reach stops before the water.
        Assert.False(agent.SamplePathPosition(NavMesh.AllAreas & ~water, 5, out var near));
        // The reach runs out 5 m along, on dry ground. That is not a hit, but the result still
        // describes the point reached.
        Assert.Equal(5f, near.distance, 3);
        Assert.Equal(1 << NavMesh.WalkableArea, near.mask);

        // A path that ends in the water reports water at its end.
        agent.SetDestination(new Vector3(0, 0, 4));
        // False although the end is in water: the mask allows water, so nothing blocks the path,
        // and the area is reported through the mask of the hit.
        Assert.False(agent.SamplePathPosition(NavMesh.AllAreas, 50, out var wet));
        Assert.Equal(water, wet.mask);
    }

    [Fact]
    public void Agents_crossing_head_on_keep_apart_and_both_arrive()
    {
        NavScenes.Install(NavScenes.Ground());
        var a = Agent(new Vector3(0, 0, -10));
        // The two walking lines are 0.05 m apart, so without avoidance the centres would pass at
        // about that distance. The check for more than 0.7 m therefore needs at least one of them
        // to swerve.
        var b = Agent(new Vector3(0.05f, 0, 10));
        a.SetDestination(new Vector3(0, 0, 10));
        b.SetDestination(new Vector3(0.05f, 0, -10));
        float closest = float.MaxValue;
        for (int i = 0; i < 50 * 15; i++)
        {
            Frames(1);
            closest = MathF.Min(closest, Vector3.Distance(a.transform.position, b.transform.position));
        }
        Assert.True(closest > 0.7f, $"came within {closest}");
        Assert.True(Vector3.Distance(a.transform.position, new Vector3(0, 0, 10)) < 0.3f);
        Assert.True(Vector3.Distance(b.transform.position, new Vector3(0.05f, 0, -10)) < 0.3f);
    }

    [Fact]
    public void A_destroyed_agent_leaves_the_system()
    {
        NavScenes.Install(NavScenes.Ground());
        var agent = Agent(Vector3.Zero);
        var sys = Host.Engine.GetSystem<NavigationSystem>();
        Assert.Equal(1, sys.agentCount);
        Object.Destroy(agent.gameObject);
        // The count is read after a frame, by which time the destruction must have reached the
        // navigation system. Registration above needs no frame.
        Frames(1);
        Assert.Equal(0, sys.agentCount);
    }
}
