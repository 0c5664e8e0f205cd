/*
 * Checks, in a full game session, the guards that act when physics puts the hero somewhere he
 * should not be. The constructor starts the session and runs five steps before looking up the
 * hero; xUnit builds a new instance for each test, so every test has its own city and Dispose ends
 * it. The tests add a Slab or pick a building, move the hero with Teleport, step the host and look
 * at where he ends up.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;
using Ironvale.World.Tests.Fixtures;

namespace Ironvale.World.Tests.Hero;

/// <summary>In the city: a fast fall stops on a thin roof, a hero who ends up inside a building is put out on the street.</summary>
public sealed class HeroPhysicsGuardsTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly GameSession session = new();
    private readonly EngineHost host;
    private readonly Player hero;

    public HeroPhysicsGuardsTests()
    {
        host = session.Host;
        host.Step(5, Dt);
        hero = Object.FindObjectOfType<Player>()!;
    }

    public void Dispose() => session.Dispose();

    /// <summary>
    /// Synchronises transforms at once, so the slab can be hit from the very next step. The centre
    /// is the middle of the box, so a slab 0.05 m thick has its top 0.025 m higher.
    /// </summary>
    private static GameObject Slab(Vector3 centre, Vector3 size)
    {
        var go = new GameObject("Thin roof") { layer = LayerMask.NameToLayer("ComplexStaticObject") };
        go.transform.position = centre;
        go.AddComponent<BoxCollider>().size = size;
        Physics.SyncTransforms();
        return go;
    }

    /// <summary>
    /// Sets the transform and the rigidbody together, so that the two do not disagree about where
    /// he is when the next step begins.
    /// </summary>
    private void Teleport(Vector3 to, Vector3 velocity)
    {
        var body = hero.GetComponent<Rigidbody>()!;
        hero.transform.position = to;
        body.position = to;
        body.velocity = velocity;
    }

    [Fact]
    public void Falling_fast_onto_a_thin_roof_the_hero_stops_on_it()
    {
        var start = hero.transform.position;
        float roof = start.Y + 12f;
        Slab(new Vector3(start.X, roof, start.Z), new Vector3(6f, 0.05f, 6f));
        // At 55 m/s he covers 1.1 m in a step, over twenty times the slab's thickness, so he could
        // pass it between two steps. The roof is 18 m below him and is reached in about 16 of the
        // 120 steps.
        Teleport(start + new Vector3(0f, 30f, 0f), new Vector3(0f, -55f, 0f));
        host.Step(120, Dt);
        float y = hero.transform.position.Y;
        Assert.True(y > roof - 0.1f && y < roof + 1f, $"the hero stands on the roof at {roof:F1}, he is at {y:F2}");
        Assert.False(hero.IsDead);
    }

    [Fact]
    public void On_the_ground_a_move_through_a_wall_is_left_alone()
    {
        // Being grounded is the precondition of this case, so it is asserted before the slab goes
        // up.
        host.Step(30, Dt);
        Assert.True(hero.GetComponent<AnimationController>()!.IsOnGround);
        var t = hero.transform;
        var at = t.position;
        Slab(at + t.forward * 1f + Vector3.UnitY, new Vector3(3f, 2f, 0.05f));
        var beyond = at + t.forward * 2f;
        Teleport(beyond, Vector3.Zero);
        host.Step(3, Dt);
        // The slab stands 1 m ahead and he was put 2 m ahead; more than 1.5 m shows that he stayed
        // on the far side.
        Assert.True(Vector3.Dot(hero.transform.position - at, t.forward) > 1.5f, "standing on the ground he is not pulled back");
    }

    [Fact]
    public void A_hero_inside_a_building_is_walked_out_onto_the_street()
    {
        var start = hero.transform.position;
        DontGoTrowBuilding? nearest = null;
        foreach (var v in Object.FindObjectsOfType<DontGoTrowBuilding>())
            if (nearest == null || Vector3.Distance(v.transform.position, start) < Vector3.Distance(nearest.transform.position, start)) nearest = v;
        Assert.NotNull(nearest);
        // The component sits on a child object; the building's own box collider is on its parent.
        var building = nearest!.transform.parent!.GetComponent<BoxCollider>()!;
        var b = building.bounds;
        var inside = new Vector3(b.center.X, b.min.Y + 2f, b.center.Z);
        Teleport(inside, Vector3.Zero);
        host.Step(10, Dt);
        var p = hero.transform.position;
        Assert.False(b.Contains(p + Vector3.UnitY), $"out of the building: {p}, the building {b.min}..{b.max}");
        // The ray starts 1 m above his feet and reaches 2 m below them. Its first hit must be
        // terrain, so standing on a roof does not pass.
        Assert.True(Physics.Raycast(p + Vector3.UnitY, -Vector3.UnitY, out var hit, 3f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            && hit.collider!.gameObject.layer == Layers.Terrain, $"on the street's ground at {p}");
        host.Step(60, Dt);
        Assert.False(hero.IsDead);
    }
}
