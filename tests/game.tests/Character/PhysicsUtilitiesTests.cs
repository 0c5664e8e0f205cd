/*
 * Puts each movement helper into its own headless host, steps it by hand and judges it by where
 * the body or part ends up, or by the flags and counts it leaves. Slab makes the static geometry
 * and Faller the falling capsule that four tests share. Those tests let one or two steps pass
 * before the speed or the move is given, then let the fall play out. Body positions are written to
 * both the transform and the rigidbody wherever a test teleports something.
 */
using System.Numerics;
using Ironvale.Game.Character;
using Ironvale.Platform.Hosting;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Tests.Character;

/// <summary>The tunnelling guard, the building escape, the hanging-part limiter, the cloth reset and the frame counter.</summary>
public class PhysicsUtilitiesTests
{
    /// <summary>
    /// Sixty steps of this length are 1.2 s, enough at 60 m/s for the 30 m drop to reach the ground
    /// if nothing stops it.
    /// </summary>
    private const float Dt = 0.02f;

    /// <summary>
    /// The position is the centre of the box and the size its full extent, so a 1 m thick slab at y
    /// = -0.5 has its top at 0, and the 5 cm roof at y = 10 spans 9.975 to 10.025.
    /// </summary>
    private static GameObject Slab(Vector3 at, Vector3 size, int layer = Layers.Default)
    {
        var go = new GameObject("slab") { layer = layer };
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    // A capsule body 30 m up falling at 60 m/s: 1.2 m a step, far more than a 5 cm roof.
    private static (Rigidbody body, DontGoThroughThings guard) Faller(bool guarded)
    {
        var go = new GameObject("faller");
        go.transform.position = new Vector3(0f, 30f, 0f);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.height = 1.8f;
        capsule.radius = 0.3f;
        // Half the height, which puts the pivot at the feet: body.position.Y can be compared
        // directly with the top of a slab.
        capsule.center = new Vector3(0f, 0.9f, 0f);
        var body = go.AddComponent<Rigidbody>();
        body.mass = 75f;
        body.constraints = RigidbodyConstraints.FreezeRotation;
        // Keeps the engine's own continuous collision detection out of the comparison. With it on,
        // the unguarded body could stop on the roof too and the test would prove nothing about the
        // guard.
        body.collisionDetectionMode = CollisionDetectionMode.Discrete;
        var guard = go.AddComponent<DontGoThroughThings>();
        // The component is added in both cases and only its switch differs, so the two runs share
        // the same setup.
        guard.enabled = guarded;
        return (body, guard);
    }

    [Fact]
    public void A_body_falling_fast_onto_a_thin_roof_stops_on_it_and_without_the_guard_goes_through()
    {
        // Both cases run in one test, each in a fresh host. The unguarded run is the control: if
        // it stopped on the roof as well, the guarded result would mean nothing.
        foreach (bool guarded in new[] { true, false })
        {
            using var host = EngineHost.CreateHeadless();
            Slab(new Vector3(0f, 10f, 0f), new Vector3(10f, 0.05f, 10f));
            Slab(new Vector3(0f, -0.5f, 0f), new Vector3(50f, 1f, 50f));
            var (body, _) = Faller(guarded);
            host.Step(1, Dt);
            body.velocity = new Vector3(0f, -60f, 0f);
            host.Step(60, Dt);
            float y = body.position.Y;
            // Feet resting on the roof are near 10.03, inside the 9.9 to 11 band. The other limit,
            // 9, is well under the roof's lower face at 9.975, so the body has clearly passed it.
            if (guarded) Assert.True(y > 9.9f && y < 11f, $"the guard stops the fall on the roof; the body is at {y:F2}");
            else Assert.True(y < 9f, $"without the guard the body tunnels through the roof (at {y:F2}): the case the guard is for");
        }
    }

    [Fact]
    public void A_step_three_tenths_of_a_second_after_the_last_is_not_corrected()
    {
        using var host = EngineHost.CreateHeadless();
        Slab(new Vector3(0f, 10f, 0f), new Vector3(10f, 0.05f, 10f));
        Slab(new Vector3(0f, -0.5f, 0f), new Vector3(50f, 1f, 50f));
        var (body, guard) = Faller(true);
        host.Step(1, Dt);
        body.velocity = new Vector3(0f, -60f, 0f);
        for (int i = 0; i < 60; i++)
        {
            // Moving the stored time back makes the guard see a gap longer than minDeltaTime
            // although only 0.02 s is simulated. It is repeated before every step because the test
            // does not know which step crosses the roof, and that one must count as late.
            guard.previousTime -= DontGoThroughThings.minDeltaTime;
            host.Step(1, Dt);
        }
        Assert.True(body.position.Y < 9f, $"no correction after a long pause; the body is at {body.position.Y:F2}");
    }

    [Fact]
    public void A_far_move_announced_first_is_not_taken_for_a_fall_through_the_roof()
    {
        using var host = EngineHost.CreateHeadless();
        Slab(new Vector3(0f, 10f, 0f), new Vector3(10f, 0.05f, 10f));
        Slab(new Vector3(0f, -0.5f, 0f), new Vector3(50f, 1f, 50f));
        var (body, guard) = Faller(true);
        host.Step(2, Dt);
        var below = new Vector3(0f, 3f, 0f);
        // Must come before the move. The remembered point includes the guard's offset, so the
        // offset is added to the new pivot position. Without the announcement, the path from about
        // 30 m down to 3 m would cross the roof and look like tunnelling.
        guard.SetPrevPostion(below + guard.offset);
        body.position = below;
        body.transform.position = below;
        host.Step(2, Dt);
        // Two steps of gravity barely change the 3 m start, while a body put back on the roof
        // would stand near 10, so 5 separates the two outcomes.
        Assert.True(body.position.Y < 5f, $"announced, the move under the roof stands; the body is at {body.position.Y:F2}");
    }

    [Fact]
    public void A_trigger_on_the_way_gets_its_entry_handler_and_does_not_stop_the_body()
    {
        using var host = EngineHost.CreateHeadless();
        var volume = Slab(new Vector3(0f, 10f, 0f), new Vector3(10f, 0.05f, 10f));
        // Same size and place as the solid roof, so the only difference from the first test is
        // that this one must let the body through.
        volume.GetComponent<BoxCollider>()!.isTrigger = true;
        var counter = volume.AddComponent<EntryCounter>();
        Slab(new Vector3(0f, -0.5f, 0f), new Vector3(50f, 1f, 50f));
        var (body, _) = Faller(true);
        host.Step(1, Dt);
        body.velocity = new Vector3(0f, -60f, 0f);
        host.Step(60, Dt);
        // A lower limit, not an exact count: the test accepts more than one entry for a single
        // pass.
        Assert.True(counter.Entries >= 1, "the thin trigger hears the body pass");
        Assert.True(body.position.Y < 2f, $"and the body falls on to the ground ({body.position.Y:F2})");
    }

    /// <summary>
    /// Counts trigger entries. The cloak test also uses it as a plain component that can be
    /// switched on and off.
    /// </summary>
    private sealed class EntryCounter : Behaviour
    {
        public int Entries;

        protected internal override void OnTriggerEnter(Collider other) => Entries++;
    }

    [Theory]
    [InlineData(true, true)] // open ground around: out on it
    [InlineData(false, false)] // nothing but roofs (or nothing at all) below every step: he stays
    public void The_building_escape_walks_to_open_ground_or_leaves_the_player_where_he_is(bool ground, bool moved)
    {
        using var host = EngineHost.CreateHeadless();
        // Its top is at y = 0, and it is wide enough to lie below steps in any direction. The
        // Terrain layer sets it apart from the building, which is on Default.
        if (ground) Slab(new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f), Layers.Terrain);
        // The building itself is not ground: a roof over the start.
        var building = Slab(new Vector3(0f, 5f, 0f), new Vector3(6f, 10f, 6f), Layers.Default);
        var inside = new GameObject("inside");
        inside.transform.SetParent(building.transform, false);
        var volume = inside.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        // The building's centre is at y = 5, so this volume covers y from 1 to 9 and 2 m to each
        // side. The start point (0, 4, 0) is inside it.
        volume.size = new Vector3(4f, 8f, 4f);
        inside.AddComponent<DontGoTrowBuilding>();
        var hero = new GameObject("hero") { tag = "Player" };
        // Starts far outside, so the later move into the volume is a real entry and not an overlap
        // present from the first step.
        hero.transform.position = new Vector3(30f, 1f, 30f);
        var capsule = hero.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, 0.9f, 0f);
        capsule.height = 1.8f;
        var body = hero.AddComponent<Rigidbody>();
        // A kinematic body is not pulled down by gravity, so any change of position comes from the
        // escape and the exact comparison in the unmoved case can hold.
        body.isKinematic = true;
        host.Step(2, Dt);
        var start = new Vector3(0f, 4f, 0f);
        hero.transform.position = start;
        body.position = start;
        host.Step(2, Dt);
        var at = hero.transform.position;
        if (moved)
        {
            // The building is 6 m wide, so more than 3 m from the centre along either axis is
            // outside its walls.
            Assert.True(MathF.Abs(at.X) > 3f || MathF.Abs(at.Z) > 3f, $"walked out of the building, at {at}");
            // One metre above the ground's top at 0.
            Assert.Equal(1f, at.Y, 2);
        }
        else
        {
            Assert.Equal(start, at);
        }
    }

    [Fact]
    public void A_hanging_part_pulled_past_one_and_a_half_rest_distances_snaps_back_and_follows_the_main_body_speed()
    {
        using var host = EngineHost.CreateHeadless();
        var main = new GameObject("main");
        var mainBody = main.AddComponent<Rigidbody>();
        // Holds the main body still, so the part's speed relative to it is simply the part's own
        // speed.
        mainBody.isKinematic = true;
        var part = new GameObject("part");
        part.transform.SetParent(main.transform, false);
        part.transform.localPosition = new Vector3(0f, -1f, 0f);
        part.AddComponent<SphereCollider>().radius = 0.1f;
        var body = part.AddComponent<Rigidbody>();
        body.useGravity = false;
        var limiter = part.AddComponent<RigidBodySlowDown>();
        limiter.MainRigidbody = mainBody;
        // The rest distance has to be taken while the part still hangs 1 m below its parent;
        // pulling it away first would record the wrong length.
        host.Step(1, Dt);
        Assert.Equal(1f, limiter.StartDistanceToParant, 3);
        // Three metres against a rest distance of 1 is past the 1.5 limit, so this pull must be
        // undone.
        part.transform.position = new Vector3(0f, -3f, 0f);
        body.position = part.transform.position;
        body.velocity = new Vector3(0f, -20f, 0f);
        host.Step(1, Dt);
        Assert.True(Vector3.Distance(part.transform.position, main.transform.position) < 1.05f, $"snapped back to its rest distance, at {part.transform.position}");
        // The starting 20 m/s is far above the cap of 3; the extra 0.01 only allows for rounding.
        Assert.True(body.velocity.Length() < 3.01f, $"no faster than 3 against the main body, moving {body.velocity}");
    }

    [Fact]
    public void The_cloth_comes_back_on_after_its_frames_and_only_once()
    {
        using var host = EngineHost.CreateHeadless();
        var go = new GameObject("cloak");
        var cloth = go.AddComponent<EntryCounter>();
        var reset = go.AddComponent<CloakResetter>();
        // Set before the cloak, because assigning the cloak is what switches the component off and
        // the wait is then under way.
        reset.Frames = 2;
        reset.cloak = cloth;
        Assert.False(cloth.enabled);
        host.Step(1, Dt);
        Assert.False(cloth.enabled);
        host.Step(2, Dt);
        Assert.True(cloth.enabled && reset.Reseted);
        // Switched off by hand after the reset is done. Two more steps, as many as the first wait,
        // must not bring it back.
        cloth.enabled = false;
        host.Step(2, Dt);
        Assert.False(cloth.enabled);
    }

    [Fact]
    public void The_frame_counter_tells_a_second_call_in_the_same_frame_and_counts_them()
    {
        using var host = EngineHost.CreateHeadless();
        var once = new OneFrameFixedUpdate();
        Assert.False(once.IsSameFrame());
        Assert.True(once.IsSameFrame());
        host.Step(1, Dt);
        Assert.False(once.IsSameFrameCountFrame());
        Assert.True(once.IsSameFrameCountFrame());
        Assert.True(once.IsSameFrameCountFrame());
        // The first call in a step counts as well, so one false and two true answers make 3.
        Assert.Equal(3, once.FixedCounts);
        host.Step(1, Dt);
        Assert.False(once.IsSameFrame());
        // The first call in a new step starts the count again at 1, even though it goes through
        // the other method.
        Assert.Equal(1, once.FixedCounts);
    }
}
