/*
 * Runs pedestrians along a small sidewalk and checks that they keep to their line, pass from point
 * to point and turn back when blocked. The constructor builds the points and puts the route graph
 * into the static service slot, which must be done before Walker starts an NPC's traffic life. The
 * tests then only let time pass and read the controller's points and the body's position.
 */
using System.Numerics;
using Ironvale.Game.Npc;
using Ironvale.Game.Vehicles;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using static Ironvale.Game.Npc.BaseNPC;

namespace Ironvale.World.Tests.Npc;

public sealed class SidewalkWalkTests : IDisposable
{
    private readonly NpcFixture f = new();
    private readonly RoadPoint a, b, c;

    public void Dispose() => f.Dispose();

    public SidewalkWalkTests()
    {
        // A straight sidewalk of three points, one walking line, 20 m apart.
        a = new RoadPoint { Point = new Vector3(0f, 0f, 0f), LineCount = 1 };
        b = new RoadPoint { Point = new Vector3(0f, 0f, 20f), LineCount = 1 };
        c = new RoadPoint { Point = new Vector3(0f, 0f, 40f), LineCount = 1 };
        // The links are filled in once all three points exist, because neighbours refer to each
        // other. The end points have one link and b has two.
        a.RoadLinks = [new RoadLink { Link = b }];
        b.RoadLinks = [new RoadLink { Link = a }, new RoadLink { Link = c }];
        c.RoadLinks = [new RoadLink { Link = b }];
        NpcServices.SidewalkRoutes = new SidewalkGraph([a, b, c], f.Sectors);
    }

    /// <summary>
    /// Starts an NPC on the way from a to b and returns the controller that this start must have
    /// given it.
    /// </summary>
    private PedestrianHumanoidController Walker(Vector3 at)
    {
        var npc = f.Take("CivilianOrange", at);
        // The door the traffic population uses.
        npc.StartTrafficLife(a, b, 1);
        Assert.Equal(NPCControllerType.Pedestrian, npc.QuietControllerType);
        return Assert.IsType<PedestrianHumanoidController>(npc.CurrentController);
    }

    /// <summary>
    /// Puts up a fixed wall 3 m wide, 2 m high and 0.3 m thick, without a rigidbody, so the walker
    /// cannot push it away.
    /// </summary>
    private static void Wall(Vector3 at)
    {
        var go = new GameObject("Wall");
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(3f, 2f, 0.3f);
    }

    [Fact]
    public void A_pedestrian_walks_its_line_point_after_point()
    {
        var p = Walker(new Vector3(0.15f, 0f, 1f));
        var body = p.CurrentControlledNpc!.transform;
        f.Seconds(5f);
        // From z = 1, five seconds must bring it to between 6 and 9, a pace of 1 to 1.6 m/s.
        Assert.InRange(body.position.Z, 6f, 9f);
        Assert.InRange(body.position.X, 0.05f, 0.3f);
        Assert.True(p.IsMoving);
        f.Seconds(12f);
        // Past b and on towards c (the walk never turns back at a two-link point).
        Assert.Same(b, p.CurrentFromPoint);
        Assert.Same(c, p.CurrentToPoint);
        Assert.True(body.position.Z > 21f, $"at {body.position}");
    }

    [Fact]
    public void A_pedestrian_blocked_for_four_seconds_turns_back_along_its_sidewalk()
    {
        Wall(new Vector3(0f, 1f, 6f));
        var p = Walker(new Vector3(0.15f, 0f, 1f));
        var body = p.CurrentControlledNpc!.transform;
        f.Seconds(4f);
        float stopped = body.position.Z;
        // The near face of the wall is at 5.85, so the walker has to stop short of it.
        Assert.InRange(stopped, 3.5f, 5.6f);
        Assert.False(p.IsMoving);
        Assert.False(p.Sensor!.CanMove);

        // Blocked, but not yet for four seconds: still heading for b.
        f.Seconds(2f);
        Assert.Same(b, p.CurrentToPoint);
        Assert.InRange(body.position.Z, stopped - 0.1f, stopped + 0.1f);

        // Ten seconds have now passed, over four of them blocked, so the two points have changed
        // places and the walker heads for a.
        f.Seconds(4f);
        Assert.Same(a, p.CurrentToPoint);
        Assert.Same(b, p.CurrentFromPoint);
        f.Seconds(1.5f);
        Assert.True(body.position.Z < stopped - 1f, $"at {body.position} after turning back from {stopped}");
        // Checks the facing too, so walking backwards would not pass as turning back.
        Assert.True(body.forward.Z < -0.9f, $"facing {body.forward}");
    }
}
