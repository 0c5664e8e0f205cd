/*
 * Checks the static Physics queries against small scenes whose answers can be worked out by hand.
 * The main theory takes a case name and an expected number from Table, builds three colliders
 * along +Z, and looks the name up in Cases to run the query. The other tests cover destroyed
 * bodies, closest points and bounds, non-finite arguments, and colliders moved between steps.
 * Scenes are mostly stepped once before a query, and the delegates run inside the test, so they
 * query the world that test has just built.
 */
using System.Numerics;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Physics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Tests.Physics;

using Physics = Ironvale.Platform.Physics.Physics;

public class QueryTests
{
    private const int All = Physics.AllLayers;
    /// <summary>
    /// Layer masks with one bit per layer, so L0 | L8 selects both boxes and leaves out the trigger
    /// ball on layer 9.
    /// </summary>
    private const int L0 = 1 << 0, L8 = 1 << 8, L9 = 1 << 9;
    private static readonly Vector3 Z = Vector3.UnitZ;
    /// <summary>
    /// Passed explicitly where a case depends on triggers being seen or skipped; the cases that
    /// leave it out use the query's default.
    /// </summary>
    private const QueryTriggerInteraction Hit = QueryTriggerInteraction.Collide, Skip = QueryTriggerInteraction.Ignore;

    // Along +Z from the origin: a 2 m box on layer 0 at z=10, a trigger ball (r=1) on layer 9 at z=20, a 2 m box on
    // layer 8 at z=30 turned 45° about Y (its near corner at z≈28.59). Each case returns a number: 1/0 for a hit or
    // a miss, a count, or a distance.
    private static readonly Dictionary<string, Func<float>> Cases = new()
    {
        ["ray hits the nearest box"] = () => Physics.Raycast(Vector3.Zero, Z, out var h, 100f, All, Hit) && h.collider.name == "A" ? h.distance : -1f,
        ["ray normal faces the ray"] = () => Physics.Raycast(Vector3.Zero, Z, out var h, 100f) ? h.normal.Z : 0f,
        ["ray stops at max distance"] = () => Physics.Raycast(Vector3.Zero, Z, 8.9f) ? 1f : 0f,
        ["ray sees only its mask"] = () => Physics.Raycast(Vector3.Zero, Z, out var h, 100f, L8) ? h.distance : -1f,
        ["ray skips triggers when told"] = () => Physics.Raycast(Vector3.Zero, Z, 100f, L9, Skip) ? 1f : 0f,
        ["ray hits triggers when told"] = () => Physics.Raycast(Vector3.Zero, Z, out var h, 100f, L9, Hit) ? h.distance : -1f,
        ["hit reports trigger flag"] = () => Physics.Raycast(Vector3.Zero, Z, out var h, 100f, L9, Hit) && h.isTrigger ? 1f : 0f,
        ["ray from inside misses that collider"] = () => Physics.Raycast(new Vector3(0f, 0f, 10f), Z, 5f, L0) ? 1f : 0f,
        ["ray from inside still hits the next"] = () => Physics.Raycast(new Vector3(0f, 0f, 10f), Z, out var h, 100f, All, Hit) ? h.distance : -1f,
        ["ray all finds every collider"] = () => Physics.RaycastAll(Vector3.Zero, Z, 100f, All, Hit).Length,
        ["ray all nearest first"] = () => Physics.RaycastAll(Vector3.Zero, Z, 100f, All, Hit)[2].collider.name == "C" ? 1f : 0f,
        ["ray all skips triggers"] = () => Physics.RaycastAll(Vector3.Zero, Z, 100f, All, Skip).Length,
        ["ray all honours the mask"] = () => Physics.RaycastAll(Vector3.Zero, Z, 100f, L0 | L8, Hit).Length,
        ["ray non-alloc fills what fits"] = () => Physics.RaycastNonAlloc(Vector3.Zero, Z, new RaycastHit[2], 100f, All, Hit),
        ["linecast short of the box"] = () => Physics.Linecast(Vector3.Zero, new Vector3(0f, 0f, 8f)) ? 1f : 0f,
        ["linecast into the box"] = () => Physics.Linecast(Vector3.Zero, new Vector3(0f, 0f, 12f)) ? 1f : 0f,
        ["ray beside the box misses"] = () => Physics.Raycast(new Vector3(1.3f, 0f, 0f), Z, 15f) ? 1f : 0f,
        ["sphere cast beside the box hits"] = () => Physics.SphereCast(new Vector3(1.3f, 0f, 0f), 0.5f, Z, out var h, 15f) ? h.distance : -1f,
        ["sphere cast misses other layers"] = () => Physics.SphereCast(new Vector3(1.3f, 0f, 0f), 0.5f, Z, out _, 15f, L8) ? 1f : 0f,
        ["sphere cast all"] = () => Physics.SphereCastAll(Vector3.Zero, 0.5f, Z, 100f, All, Hit).Length,
        ["sphere cast non-alloc"] = () => Physics.SphereCastNonAlloc(Vector3.Zero, 0.5f, Z, new RaycastHit[8], 100f, All, Skip),
        ["capsule cast beside the box hits"] = () => Physics.CapsuleCast(new Vector3(1.3f, -1f, 0f), new Vector3(1.3f, 1f, 0f), 0.5f, Z, out var h, 15f) ? h.distance : -1f,
        ["capsule cast above the box misses"] = () => Physics.CapsuleCast(new Vector3(0f, 1.6f, 0f), new Vector3(0f, 3f, 0f), 0.5f, Z, 15f) ? 1f : 0f,
        ["overlap sphere touching the box"] = () => Physics.OverlapSphere(new Vector3(0f, 0f, 11.4f), 0.5f).Length,
        ["overlap sphere clear of the box"] = () => Physics.OverlapSphere(new Vector3(0f, 0f, 11.6f), 0.5f).Length,
        ["overlap sphere on the trigger, ignored"] = () => Physics.OverlapSphere(new Vector3(0f, 0f, 20f), 0.2f, All, Skip).Length,
        ["overlap sphere on the trigger, collided"] = () => Physics.OverlapSphere(new Vector3(0f, 0f, 20f), 0.2f, All, Hit).Length,
        ["overlap sphere wide"] = () => Physics.OverlapSphereNonAlloc(new Vector3(0f, 0f, 20f), 11f, new Collider[8], All, Hit),
        ["overlap box long way"] = () => Physics.OverlapBox(new Vector3(0f, 0f, 12f), new Vector3(0.1f, 0.1f, 1.2f)).Length,
        ["overlap box turned away"] = () => Physics.OverlapBox(new Vector3(0f, 0f, 12f), new Vector3(0.1f, 0.1f, 1.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f)).Length,
        ["overlap box finds the turned box's corner"] = () => Physics.OverlapBoxNonAlloc(new Vector3(0f, 0f, 28.4f), new Vector3(0.3f), new Collider[4], Quaternion.Identity, L8),
        ["overlap box just short of the corner"] = () => Physics.OverlapBoxNonAlloc(new Vector3(0f, 0f, 28.0f), new Vector3(0.3f), new Collider[4], Quaternion.Identity, L8),
        ["overlap capsule across the box"] = () => Physics.OverlapCapsule(new Vector3(-3f, 0f, 11.3f), new Vector3(3f, 0f, 11.3f), 0.4f).Length,
        ["overlap capsule non-alloc, wrong layer"] = () => Physics.OverlapCapsuleNonAlloc(new Vector3(-3f, 0f, 11.3f), new Vector3(3f, 0f, 11.3f), 0.4f, new Collider[4], L8),
        ["check sphere"] = () => Physics.CheckSphere(new Vector3(0f, 0f, 11.4f), 0.5f) ? 1f : 0f,
        ["check sphere misses"] = () => Physics.CheckSphere(new Vector3(0f, 0f, 5f), 0.5f) ? 1f : 0f,
        ["check capsule"] = () => Physics.CheckCapsule(new Vector3(0f, 3f, 10f), new Vector3(0f, 1.2f, 10f), 0.3f) ? 1f : 0f,
        ["check capsule, triggers ignored"] = () => Physics.CheckCapsule(new Vector3(0f, 3f, 20f), new Vector3(0f, 0.5f, 20f), 0.3f, All, Skip) ? 1f : 0f,
    };

    /// <summary>
    /// Pairs each case name with its answer; a name missing from Cases would throw at the lookup,
    /// and a case without a row here would not run. The distances follow from the layout: box A's
    /// near face is at 10 - 1 = 9, the ball's at 20 - 1 = 19, and box C's corner at 30 - √2. A ray
    /// starting at z = 10, inside A, passes it by and meets the ball after 9 m. Overlaps sit just
    /// either side of contact: a 0.5 m sphere at 11.4 reaches back to 10.9, inside A's far face at
    /// 11, while one at 11.6 stops at 11.1.
    /// </summary>
    public static IEnumerable<object[]> Table() =>
    [
        ["ray hits the nearest box", 9f],
        ["ray normal faces the ray", -1f],
        ["ray stops at max distance", 0f],
        ["ray sees only its mask", 30f - MathF.Sqrt(2f)],
        ["ray skips triggers when told", 0f],
        ["ray hits triggers when told", 19f],
        ["hit reports trigger flag", 1f],
        ["ray from inside misses that collider", 0f],
        ["ray from inside still hits the next", 9f],
        ["ray all finds every collider", 3f],
        ["ray all nearest first", 1f],
        ["ray all skips triggers", 2f],
        ["ray all honours the mask", 2f],
        ["ray non-alloc fills what fits", 2f],
        ["linecast short of the box", 0f],
        ["linecast into the box", 1f],
        ["ray beside the box misses", 0f],
        ["sphere cast beside the box hits", 8.6f], // touches the box edge at x = 1: 9 − √(0.5² − 0.3²)
        ["sphere cast misses other layers", 0f],
        ["sphere cast all", 3f],
        ["sphere cast non-alloc", 2f],
        ["capsule cast beside the box hits", 8.6f],
        ["capsule cast above the box misses", 0f],
        ["overlap sphere touching the box", 1f],
        ["overlap sphere clear of the box", 0f],
        ["overlap sphere on the trigger, ignored", 0f],
        ["overlap sphere on the trigger, collided", 1f],
        ["overlap sphere wide", 3f],
        ["overlap box long way", 1f],
        ["overlap box turned away", 0f],
        ["overlap box finds the turned box's corner", 1f],
        ["overlap box just short of the corner", 0f],
        ["overlap capsule across the box", 1f],
        ["overlap capsule non-alloc, wrong layer", 0f],
        ["check sphere", 1f],
        ["check sphere misses", 0f],
        ["check capsule", 1f],
        ["check capsule, triggers ignored", 0f],
    ];

    [Theory]
    [MemberData(nameof(Table))]
    public void Queries_find_miss_and_filter(string name, float expected)
    {
        using var s = new PhysicsScene();
        var a = s.Static<BoxCollider>(new Vector3(0f, 0f, 10f), "A");
        // Half a size of 2 is 1, so the box fills x from -1 to 1. The ray at x = 1.3 therefore
        // misses while a 0.5 m sphere on the same line hits.
        a.size = new Vector3(2f, 2f, 2f);
        var b = s.Static<SphereCollider>(new Vector3(0f, 0f, 20f), "B", layer: 9);
        b.radius = 1f;
        b.isTrigger = true;
        var c = s.Static<BoxCollider>(new Vector3(0f, 0f, 30f), "C", layer: 8);
        c.size = new Vector3(2f, 2f, 2f);
        // Turned 45°, the box points an edge at the origin, √2 ≈ 1.41 m from its centre. A probe
        // of half size 0.3 at z = 28.4 reaches 28.7 and touches it; one at 28.0 stops at 28.3.
        c.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        s.Steps(1);
        // Compares to two decimals, enough to separate the cases while allowing for float error in
        // the cast distances.
        Assert.Equal(expected, Cases[name](), 2);
    }

    [Fact]
    public void Queries_see_dynamic_bodies_and_skip_destroyed_ones()
    {
        using var s = new PhysicsScene();
        var rb = s.Box(new Vector3(0f, 0f, 5f));
        // Keeps the body on the ray's line, as there is no ground to hold it up.
        rb.useGravity = false;
        s.Steps(1);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f));
        Assert.Same(rb, hit.rigidbody);
        Assert.Same(rb.transform, hit.transform);
        Object.Destroy(rb.gameObject);
        // The destroyed body must be out of the world after one step; no claim is made here about
        // queries before that step.
        s.Steps(1);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        Assert.Empty(Physics.OverlapSphere(new Vector3(0f, 0f, 5f), 1f));
    }

    [Fact]
    public void Closest_point_and_bounds_follow_the_collider()
    {
        using var s = new PhysicsScene();
        var box = s.Static<BoxCollider>(new Vector3(10f, 0f, 0f), "Box");
        box.size = new Vector3(2f, 2f, 2f);
        box.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        // No step runs anywhere in this test, so ClosestPoint and bounds have to reflect the size
        // and rotation just set.
        var p = box.ClosestPoint(new Vector3(0f, 0f, 0f));
        Assert.Equal(10f - MathF.Sqrt(2f), p.X, 3);
        // A point inside the collider is its own closest point.
        Assert.Equal(new Vector3(10f, 0.5f, 0f), box.ClosestPoint(new Vector3(10f, 0.5f, 0f)));
        var bounds = box.bounds;
        // The bounds are axis-aligned in world space, so the turned box needs √2 on each side
        // where its own half size is 1. They end at x ≈ 11.41, which is why 11.3 is inside and
        // 11.5 outside.
        Assert.Equal(MathF.Sqrt(2f), bounds.extents.X, 3);
        Assert.True(bounds.Contains(new Vector3(11.3f, 0.9f, 0f)));
        Assert.False(bounds.Contains(new Vector3(11.5f, 0f, 0f)));
        // Clamps each axis separately: x from 20 to 10 + √2, y from 5 to 1, and z stays at 0.
        Assert.Equal(new Vector3(10f + MathF.Sqrt(2f), 1f, 0f), bounds.ClosestPoint(new Vector3(20f, 5f, 0f)));

        var cap = s.Static<CapsuleCollider>(Vector3.Zero, "Capsule");
        cap.direction = 0; // along X
        // The height includes the round ends: half of 4 less the radius leaves a straight part
        // from x = -1.5 to 1.5. The point tested next lies above the end of that part, so its
        // closest point is straight below it at y = 0.5.
        cap.height = 4f;
        cap.radius = 0.5f;
        Assert.True(Vector3.Distance(new Vector3(1.5f, 0.5f, 0f), cap.ClosestPoint(new Vector3(1.5f, 5f, 0f))) < 1e-4f);
        Assert.Equal(2f, cap.bounds.extents.X, 3);
    }

    /// <summary>
    /// Each delegate spoils one argument with NaN or infinity and reduces the query to whether it
    /// found anything.
    /// </summary>
    private static readonly Dictionary<string, Func<bool>> BadArguments = new()
    {
        ["ray direction"] = () => Physics.Raycast(Vector3.Zero, new Vector3(0f, 0f, float.NaN), 100f),
        ["ray max distance"] = () => Physics.Raycast(Vector3.Zero, Z, float.NaN),
        ["linecast end"] = () => Physics.Linecast(Vector3.Zero, new Vector3(0f, 0f, float.PositiveInfinity)),
        ["ray all direction"] = () => Physics.RaycastAll(Vector3.Zero, new Vector3(float.NaN, 0f, 1f), 100f).Length > 0,
        ["sphere cast radius"] = () => Physics.SphereCast(Vector3.Zero, float.NaN, Z, out _, 100f),
        ["sphere cast direction"] = () => Physics.SphereCastAll(Vector3.Zero, 0.5f, new Vector3(0f, float.NegativeInfinity, 1f), 100f).Length > 0,
        ["capsule cast radius"] = () => Physics.CapsuleCast(Vector3.Zero, Vector3.UnitY, float.PositiveInfinity, Z, 100f),
        ["overlap sphere radius"] = () => Physics.OverlapSphere(new Vector3(0f, 0f, 10f), float.NaN).Length > 0,
        ["overlap box orientation"] = () => Physics.OverlapBox(new Vector3(0f, 0f, 10f), Vector3.One, new Quaternion(float.NaN, 0f, 0f, 1f)).Length > 0,
        ["check capsule radius"] = () => Physics.CheckCapsule(new Vector3(0f, 0f, 9f), new Vector3(0f, 0f, 11f), float.NaN),
    };

    /// <summary>
    /// Built from the dictionary's keys, so a new entry above becomes a test case by itself.
    /// </summary>
    public static TheoryData<string> BadArgumentNames => [.. BadArguments.Keys];

    [Theory]
    [MemberData(nameof(BadArgumentNames))]
    public void A_non_finite_query_argument_finds_nothing_and_says_so(string name)
    {
        using var s = new PhysicsScene();
        s.Static<BoxCollider>(new Vector3(0f, 0f, 10f), "A").size = new Vector3(2f, 2f, 2f);
        s.Steps(1);
        // Clears what building and stepping the scene may have logged, so the single warning
        // counted below must come from the query.
        Debug.ClearMemory();
        Assert.False(BadArguments[name]());
        var warning = Assert.Single(Debug.EntriesAtLeast(LogLevel.Warning));
        Assert.StartsWith("Physics: query", warning.Message);
    }

    /// <summary>
    /// The ways a collider's world shape can change: its own position, its parent's position, a new
    /// parent, or its scale.
    /// </summary>
    public enum Shift { Itself, Parent, Reparent, Scale }

    /// <summary>
    /// The flag repeats the three moves with a sleeping body, which physics has stopped moving by
    /// itself and must still relocate; scaling is tried on the static collider alone.
    /// </summary>
    [Theory]
    [InlineData(Shift.Itself, false)]
    [InlineData(Shift.Parent, false)]
    [InlineData(Shift.Reparent, false)]
    [InlineData(Shift.Scale, false)]
    [InlineData(Shift.Itself, true)]
    [InlineData(Shift.Parent, true)]
    [InlineData(Shift.Reparent, true)]
    public void A_collider_moved_any_way_is_found_where_it_now_stands(Shift how, bool sleepingBody)
    {
        using var s = new PhysicsScene();
        var holder = new GameObject("Holder");
        var post = s.Static<BoxCollider>(new Vector3(0f, 0f, 10f), "Post");
        // Keeps the world position; with the holder at the origin, the post's local position is
        // also z = 10, which the Parent and Reparent cases build on.
        post.transform.SetParent(holder.transform, true);
        if (sleepingBody)
        {
            var rb = post.gameObject.AddComponent<Rigidbody>();
            rb.useGravity = false;
            // With gravity off nothing disturbs the body, and two seconds are enough for it to
            // fall asleep.
            s.Seconds(2f);
            Assert.True(rb.IsSleeping());
        }
        var elsewhere = new GameObject("Elsewhere");
        elsewhere.transform.position = new Vector3(0f, 0f, 10f);
        s.Steps(1);
        Assert.True(Physics.Raycast(Vector3.Zero, Z, out var before, 100f));
        // Confirms the starting place first, a 1 m box at z = 10 with its near face at 9.5, so
        // that the second ray proves a change.
        Assert.Equal(9.5f, before.distance, 2);

        switch (how)
        {
            case Shift.Itself: post.transform.position = new Vector3(0f, 0f, 20f); break;
            // The post keeps its local 10 under a holder now at 10, so it stands at z = 20 without
            // its own position being written.
            case Shift.Parent: holder.transform.position = new Vector3(0f, 0f, 10f); break;
            case Shift.Reparent: post.transform.SetParent(elsewhere.transform, false); break; // local 10 under a parent at 10
            // Three times the depth about the same centre gives a half depth of 1.5, which brings
            // the near face forward to 8.5.
            case Shift.Scale: post.transform.localScale = new Vector3(1f, 1f, 3f); break;
        }
        s.Steps(1);
        Assert.True(Physics.Raycast(Vector3.Zero, Z, out var after, 100f));
        // The three moves all end at z = 20, so they share the near face at 19.5.
        Assert.Equal(how == Shift.Scale ? 8.5f : 19.5f, after.distance, 2);
    }
}
