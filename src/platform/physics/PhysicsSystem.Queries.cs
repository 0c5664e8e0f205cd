/*
 * Answers ray, sweep and overlap questions about the physics world. A public query checks its
 * input, calls Begin to apply pending shape changes and load the filter fields, then searches the
 * tree. For rays and sweeps the tree calls Accept before testing a shape and AcceptResult on a
 * result; both read the query fields, so the state serves one query at a time. Single casts take
 * the nearest accepted hit from the tree, while the collecting ones gather hits inside
 * AcceptResult and sort them afterwards. Overlaps use no callbacks: they fetch bounding-box
 * candidates and test each against the exact shape.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ironvale.Platform.Physics;

// Ray, shape-cast and overlap queries through the world's dynamic tree with filters (never a scan of all shapes).
// Rays and casts that start inside a collider do not hit it (as the common engines do). Results are per collider.
public sealed partial class PhysicsSystem
{
    /// <summary>
    /// The filter callbacks take no per-query arguments, so Begin leaves the mask and trigger
    /// choice here for them to read.
    /// </summary>
    private int queryMask;
    private bool queryTriggers;
    /// <summary>
    /// Begin clears this, so a query that wants to skip a body must set it after Begin.
    /// </summary>
    private Rigidbody? queryIgnoreBody;
    /// <summary>
    /// Selects the mode of AcceptResult: null lets the tree settle on the nearest hit, a list makes
    /// it gather hits there.
    /// </summary>
    private List<RaycastHit>? collect;
    /// <summary>
    /// Set by the collecting casts only; AcceptResult reads them just when collect is not null.
    /// </summary>
    private Vector3 queryOrigin, queryDir;
    /// <summary>
    /// Number of the current query. A collider whose QueryStamp equals it has already been
    /// reported, so no per-collider flags need clearing between queries.
    /// </summary>
    private int queryStamp;
    /// <summary>
    /// Shared by the NonAlloc casts; CopyOut reads it and empties it.
    /// </summary>
    private readonly List<RaycastHit> hitScratch = new();
    private readonly List<IDynamicTreeProxy> proxyScratch = new();
    private readonly List<Collider> overlapScratch = new();
    /// <summary>
    /// Built once in InitQueries and reused, so a query allocates no delegate.
    /// </summary>
    private DynamicTree.RayCastFilterPre rayPre = null!;
    private DynamicTree.RayCastFilterPost rayPost = null!;
    private DynamicTree.SweepCastFilterPre sweepPre = null!;
    private DynamicTree.SweepCastFilterPost sweepPost = null!;

    /// <summary>Whether queries report triggers when they say <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>When true, every query first copies moved transforms into the world (otherwise that happens each step).</summary>
    public bool AutoSyncTransforms { get; set; }

    private void InitQueries()
    {
        rayPre = Accept;
        sweepPre = Accept;
        // A ray passes no contact point because AcceptResult works it out from origin, direction
        // and distance; a sweep has to hand over its own.
        rayPost = r => AcceptResult(r.Entity!, r.Lambda, r.Normal, false, default);
        sweepPost = r => AcceptResult(r.Entity!, r.Lambda, r.Normal, true, JConv.ToN(in r.PointB));
    }

    /// <summary>
    /// Must run before a query sets queryIgnoreBody or collect, since it resets both. It also
    /// raises the stamp, which makes marks from earlier queries stale.
    /// </summary>
    private void Begin(int mask, QueryTriggerInteraction q)
    {
        // SyncTransforms flushes by itself, so either branch leaves pending shape rebuilds applied
        // before the tree is searched.
        if (AutoSyncTransforms) SyncTransforms();
        else Flush();
        queryMask = mask;
        queryTriggers = q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        queryIgnoreBody = null;
        collect = null;
        queryStamp++;
    }

    /// <summary>
    /// Runs before the shape is tested, so a filtered collider neither costs an exact test nor
    /// hides one behind it.
    /// </summary>
    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s) return false;
        var c = OwnerOf(s);
        return c != null && Passes(c);
    }

    /// <summary>
    /// Shared by the cast callback and the overlap loop, so both kinds of query filter by the same
    /// rules.
    /// </summary>
    private bool Passes(Collider c)
    {
        // Comes first so that a collider no longer registered here is skipped before its object
        // and layer are read.
        if (c.IsDestroyed || c.System != this)
        {
            Ironvale.Platform.Diagnostics.Debug.LogWarning($"Physics: query met a destroyed collider ('{c.name}'); skipped");
            return false;
        }
        var go = c.OwnerObject;
        // Each layer is one bit of the mask: layer 3 is 1 << 3 = 8, so a mask of 8 accepts it and
        // a mask of 7 (layers 0 to 2) does not.
        if (go == null || (queryMask & (1 << go.layer)) == 0) return false;
        if (c.isTrigger && !queryTriggers) return false;
        if (queryIgnoreBody != null && c.Body == queryIgnoreBody) return false;
        return true;
    }

    /// <summary>
    /// Returning true accepts the hit as a candidate for nearest; returning false makes the tree go
    /// on as if the shape had been missed.
    /// </summary>
    private bool AcceptResult(IDynamicTreeProxy entity, float lambda, JVector jn, bool sweep, Vector3 pointB)
    {
        // Written as a negated comparison so that a NaN distance is rejected along with zero.
        if (!(lambda > 0f)) return false; // started inside
        if (collect == null) return true;
        var c = OwnerOf((RigidBodyShape)entity)!;
        var n = JConv.ToN(jn);
        // Turns the normal against the motion, the same rule MakeSweepHit applies to single
        // sweeps.
        if (sweep && Vector3.Dot(n, queryDir) > 0f) n = -n;
        var hit = new RaycastHit
        {
            collider = c,
            distance = lambda,
            normal = n,
            point = sweep ? pointB : queryOrigin + queryDir * lambda,
        };
        // One hit per collider (mesh colliders have many shapes): keep the nearest.
        if (c.QueryStamp == queryStamp)
        {
            // QueryIndex stays valid because the list only grows during the search and is sorted
            // after it. If one mesh shape is hit at 4 and another at 2.5, the entry at 4 is
            // overwritten in place.
            if (lambda < collect[c.QueryIndex].distance) collect[c.QueryIndex] = hit;
        }
        else
        {
            c.QueryStamp = queryStamp;
            c.QueryIndex = collect.Count;
            collect.Add(hit);
        }
        return false; // keep searching: collect every hit
    }

    /// <summary>
    /// Normalises the direction in place, so the distance the tree returns is in world units: (0,
    /// 0, 5) becomes (0, 0, 1). A negative distance or a near-zero direction gives no hit without a
    /// warning; a zero distance passes.
    /// </summary>
    private static bool Direction(ref Vector3 dir, float maxDistance)
    {
        if (!Valid(dir, "direction")) return false;
        if (float.IsNaN(maxDistance))
        {
            Ironvale.Platform.Diagnostics.Debug.LogWarning("Physics: query maxDistance is NaN; no hit");
            return false;
        }
        if (maxDistance < 0f) return false;
        float len = dir.Length();
        if (len < 1e-12f) return false;
        dir /= len;
        return true;
    }

    private static bool Valid(Quaternion q)
    {
        if (PhysicsMath.IsFinite(q)) return true;
        Ironvale.Platform.Diagnostics.Debug.LogWarning($"Physics: query orientation {q} is not finite; no hit");
        return false;
    }

    private static bool Valid(Vector3 v, string what)
    {
        if (PhysicsMath.IsFinite(v)) return true;
        Ironvale.Platform.Diagnostics.Debug.LogWarning($"Physics: query {what} {v} is not finite; no hit");
        return false;
    }

    /// <summary>A radius must be finite (a warning otherwise) and, for casts, above zero.</summary>
    private static bool Radius(float r, bool allowZero)
    {
        if (!float.IsFinite(r))
        {
            Ironvale.Platform.Diagnostics.Debug.LogWarning($"Physics: query radius {r} is not finite; no hit");
            return false;
        }
        return allowZero ? r >= 0f : r > 0f;
    }

    /// <summary>
    /// Caps the search length at a finite 1e9, since infinity is a permitted maxDistance; 50 stays
    /// 50.
    /// </summary>
    private static float Limit(float maxDistance) => float.IsPositiveInfinity(maxDistance) || maxDistance > 1e9f ? 1e9f : maxDistance;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction q)
    {
        hit = default;
        // Checked before Begin, so a rejected query applies no shape changes and leaves the query
        // state alone.
        if (!Valid(origin, "origin") || !Direction(ref direction, maxDistance)) return false;
        Begin(mask, q);
        if (!World.DynamicTree.RayCast(JConv.ToJ(origin), JConv.ToJ(direction), Limit(maxDistance), rayPre, rayPost,
                out var proxy, out var normal, out float lambda)) return false;
        // Checks the reported distance against the caller's own limit, not the capped one.
        if (lambda > maxDistance) return false;
        hit.collider = OwnerOf((RigidBodyShape)proxy!)!;
        hit.distance = lambda;
        hit.normal = JConv.ToN(normal);
        hit.point = origin + direction * lambda;
        return true;
    }

    /// <summary>Every collider the ray crosses within <paramref name="maxDistance"/>, nearest first.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction q, List<RaycastHit> into)
    {
        // Cleared before the checks, so a rejected query leaves an empty list and not the last
        // results.
        into.Clear();
        if (!Valid(origin, "origin") || !Direction(ref direction, maxDistance)) return 0;
        Begin(mask, q);
        // Set after Begin, which would reset it; from here AcceptResult adds to the caller's list.
        collect = into;
        queryOrigin = origin;
        queryDir = direction;
        // The outputs are discarded because AcceptResult refuses each hit after storing it, so the
        // tree has no nearest hit to report.
        World.DynamicTree.RayCast(JConv.ToJ(origin), JConv.ToJ(direction), Limit(maxDistance), rayPre, rayPost, out _, out _, out _);
        // Lets go of the caller's list once the search is over.
        collect = null;
        SortByDistance(into);
        return into.Count;
    }

    internal int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int mask, QueryTriggerInteraction q)
    {
        // Gathers and sorts everything before copying, so a short array gets the nearest hits: 5
        // hits into 2 slots gives the closest 2 and returns 2.
        int n = RaycastAll(origin, direction, maxDistance, mask, q, hitScratch);
        return CopyOut(results, n);
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction q)
    {
        hit = default;
        if (!Valid(origin, "origin") || !Direction(ref direction, maxDistance) || !Radius(radius, false)) return false;
        Begin(mask, q);
        if (!World.DynamicTree.SweepCastSphere(radius, JConv.ToJ(origin), JConv.ToJ(direction), Limit(maxDistance), sweepPre, sweepPost,
                out var proxy, out _, out var pB, out var normal, out float lambda)) return false;
        // The tree's result still needs its distance checked and its normal turned, which
        // MakeSweepHit does for spheres and capsules alike.
        return MakeSweepHit(proxy, pB, normal, lambda, direction, maxDistance, out hit);
    }

    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction q, List<RaycastHit> into)
    {
        into.Clear();
        if (!Valid(origin, "origin") || !Direction(ref direction, maxDistance) || !Radius(radius, false)) return 0;
        Begin(mask, q);
        collect = into;
        queryOrigin = origin;
        // Needed here for turning normals; a sweep takes its hit point from the tree, not from
        // origin and direction.
        queryDir = direction;
        World.DynamicTree.SweepCastSphere(radius, JConv.ToJ(origin), JConv.ToJ(direction), Limit(maxDistance), sweepPre, sweepPost,
            out _, out _, out _, out _, out _);
        collect = null;
        SortByDistance(into);
        return into.Count;
    }

    internal int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance, int mask, QueryTriggerInteraction q)
    {
        int n = SphereCastAll(origin, radius, direction, maxDistance, mask, q, hitScratch);
        return CopyOut(results, n);
    }

    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction q)
    {
        hit = default;
        if (!Valid(point1, "point1") || !Valid(point2, "point2") || !Direction(ref direction, maxDistance) || !Radius(radius, false)) return false;
        Begin(mask, q);
        // The tree wants a centre, rotation and half length, so the two end points are converted
        // first.
        Capsule(point1, point2, out var center, out var ori, out float halfLength);
        if (!World.DynamicTree.SweepCastCapsule(radius, halfLength, ori, JConv.ToJ(center), JConv.ToJ(direction), Limit(maxDistance), sweepPre, sweepPost,
                out var proxy, out _, out var pB, out var normal, out float lambda)) return false;
        return MakeSweepHit(proxy, pB, normal, lambda, direction, maxDistance, out hit);
    }

    /// <summary>
    /// Gives a single sweep the same normal and point rules as AcceptResult gives a collected one.
    /// The direction must already be normalised, because lambda is stored as the distance.
    /// </summary>
    private bool MakeSweepHit(IDynamicTreeProxy? proxy, JVector pB, JVector normal, float lambda, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (proxy == null || lambda > maxDistance) return false;
        var n = JConv.ToN(normal);
        if (Vector3.Dot(n, direction) > 0f) n = -n;
        hit.collider = OwnerOf((RigidBodyShape)proxy)!;
        hit.distance = lambda;
        hit.normal = n;
        hit.point = JConv.ToN(pB);
        return true;
    }

    /// <summary>
    /// The points are the centres of the end caps, so halfLength leaves out the radius: (0, 0, 0)
    /// and (0, 2, 0) give centre (0, 1, 0) and half length 1.
    /// </summary>
    private static void Capsule(Vector3 p1, Vector3 p2, out Vector3 center, out JQuaternion ori, out float halfLength)
    {
        center = (p1 + p2) * 0.5f;
        var axis = p2 - p1;
        halfLength = axis.Length() * 0.5f;
        // Points that coincide have no axis to divide by, so the identity rotation is used and the
        // capsule is in effect a sphere.
        ori = halfLength > 1e-6f
            ? JQuaternion.CreateFromToRotation(JVector.UnitY, JConv.ToJ(axis / (halfLength * 2f)))
            : new JQuaternion(0f, 0f, 0f, 1f);
    }

    // Overlaps.

    private enum Probe { Sphere, Box, Capsule }

    /// <summary>Colliders overlapping a sphere, box or capsule, into <paramref name="into"/> (once each).</summary>
    private int Overlap(Probe kind, Vector3 center, Vector3 halfExtents, float radius, JQuaternion ori, float halfLength, int mask,
        QueryTriggerInteraction q, List<Collider>? into, bool firstOnly)
    {
        // The list may be null when the caller needs only the count.
        into?.Clear();
        Begin(mask, q);
        var jc = JConv.ToJ(center);
        JBoundingBox box;
        switch (kind)
        {
            case Probe.Sphere:
                box = new JBoundingBox(jc - new JVector(radius), jc + new JVector(radius));
                break;
            case Probe.Box:
            {
                var m = JMatrix.CreateFromQuaternion(ori);
                var h = JConv.ToJ(halfExtents);
                // Half size of the upright box around the rotated one: absolute matrix entries add
                // up each axis's reach. Half extents (1, 2, 3) turned 90 degrees about Y give (3,
                // 2, 1).
                var e = new JVector(
                    MathF.Abs(m.M11) * h.X + MathF.Abs(m.M12) * h.Y + MathF.Abs(m.M13) * h.Z,
                    MathF.Abs(m.M21) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M23) * h.Z,
                    MathF.Abs(m.M31) * h.X + MathF.Abs(m.M32) * h.Y + MathF.Abs(m.M33) * h.Z);
                box = new JBoundingBox(jc - e, jc + e);
                break;
            }
            default:
            {
                // Bounds both cap centres, then widens by the radius: upright with half length 1
                // and radius 0.5, the box reaches 0.5, 1.5 and 0.5 from the centre.
                var up = JVector.Transform(JVector.UnitY, ori) * halfLength;
                var a = jc - up;
                var b = jc + up;
                JVector.Min(a, b, out var mn);
                JVector.Max(a, b, out var mx);
                box = new JBoundingBox(mn - new JVector(radius), mx + new JVector(radius));
                break;
            }
        }
        proxyScratch.Clear();
        // Finds candidates by bounding box only, so the exact test below still decides.
        World.DynamicTree.Query(proxyScratch, box);
        int found = 0;
        for (int i = 0; i < proxyScratch.Count; i++)
        {
            if (proxyScratch[i] is not RigidBodyShape s) continue;
            var c = OwnerOf(s);
            // The stamp is set only on a hit, so a mesh collider whose first shape misses is still
            // tested through its others, and one already found is not counted twice.
            if (c == null || c.QueryStamp == queryStamp || !Passes(c)) continue;
            var body = s.RigidBody;
            var bo = body.Orientation;
            var bp = body.Position;
            bool hit = kind switch
            {
                Probe.Sphere => NarrowPhase.Overlap(SupportPrimitives.CreateSphere(radius), s, JQuaternion.Identity, bo, jc, bp),
                Probe.Box => NarrowPhase.Overlap(SupportPrimitives.CreateBox(JConv.ToJ(halfExtents)), s, ori, bo, jc, bp),
                _ => NarrowPhase.Overlap(SupportPrimitives.CreateCapsule(radius, halfLength), s, ori, bo, jc, bp),
            };
            if (!hit) continue;
            c.QueryStamp = queryStamp;
            found++;
            into?.Add(c);
            // Candidates are in tree order, so this is some overlapping collider, not the nearest
            // one.
            if (firstOnly) break;
        }
        proxyScratch.Clear();
        return found;
    }

    public int OverlapSphere(Vector3 position, float radius, int mask, QueryTriggerInteraction q, List<Collider>? into, bool firstOnly = false)
    {
        // Overlap clears the list too, but a rejected input returns before reaching it.
        into?.Clear();
        if (!Valid(position, "position") || !Radius(radius, true)) return 0;
        // A zero radius is allowed and acts as a point probe, given a tiny size so the shape does
        // not vanish.
        return Overlap(Probe.Sphere, position, default, MathF.Max(radius, 1e-5f), JQuaternion.Identity, 0f, mask, q, into, firstOnly);
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int mask, QueryTriggerInteraction q, List<Collider>? into, bool firstOnly = false)
    {
        into?.Clear();
        if (!Valid(center, "center") || !Valid(halfExtents, "halfExtents") || !Valid(orientation)) return 0;
        // Signs are dropped and flat sides get a minimum thickness: (-1, 0, 2) becomes (1,
        // 0.00001, 2).
        var h = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-5f));
        return Overlap(Probe.Box, center, h, 0f, JConv.ToJ(Quaternion.Normalize(orientation)), 0f, mask, q, into, firstOnly);
    }

    public int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int mask, QueryTriggerInteraction q, List<Collider>? into, bool firstOnly = false)
    {
        into?.Clear();
        if (!Valid(point0, "point0") || !Valid(point1, "point1") || !Radius(radius, true)) return 0;
        Capsule(point0, point1, out var center, out var ori, out float hl);
        return Overlap(Probe.Capsule, center, default, MathF.Max(radius, 1e-5f), ori, hl, mask, q, into, firstOnly);
    }

    /// <summary>A downward probe for wheels: ignores the wheel's own body and triggers.</summary>
    internal bool WheelRay(Vector3 origin, Vector3 direction, float length, Rigidbody? own, int mask, out RaycastHit hit)
    {
        hit = default;
        // Skips the input checks of the public casts, so the caller must pass a finite origin and
        // a unit direction; StepWheel passes its negated up axis and reads hit.distance as the
        // suspension length in use.
        Begin(mask, QueryTriggerInteraction.Ignore);
        // The ray starts within the car, so without this its own colliders could be taken for
        // ground.
        queryIgnoreBody = own;
        bool ok = World.DynamicTree.RayCast(JConv.ToJ(origin), JConv.ToJ(direction), length, rayPre, rayPost,
            out var proxy, out var normal, out float lambda);
        queryIgnoreBody = null;
        if (!ok || proxy == null) return false;
        hit.collider = OwnerOf((RigidBodyShape)proxy)!;
        hit.distance = lambda;
        hit.normal = JConv.ToN(normal);
        hit.point = origin + direction * lambda;
        return true;
    }

    /// <summary>
    /// Reads hitScratch, so it must directly follow the collecting cast that filled it; n is that
    /// cast's count.
    /// </summary>
    private int CopyOut(RaycastHit[] results, int n)
    {
        int k = Math.Min(n, results.Length);
        for (int i = 0; i < k; i++) results[i] = hitScratch[i];
        // Drops the collider references so the scratch list does not keep them alive.
        hitScratch.Clear();
        return k;
    }

    /// <summary>
    /// Insertion sort in place, without allocating. The strict comparison keeps equal distances in
    /// the order found; 5, 2, 3 becomes 2, 5, 3 and then 2, 3, 5. The cost grows with the square of
    /// the hit count.
    /// </summary>
    private static void SortByDistance(List<RaycastHit> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var h = list[i];
            int k = i - 1;
            while (k >= 0 && list[k].distance > h.distance) { list[k + 1] = list[k]; k--; }
            list[k + 1] = h;
        }
    }
}
