/*
 * Gives game code static access to the running engine's PhysicsSystem: settings and queries look
 * it up through World and forward to it. When no engine runs, World logs an error and the caller
 * gets a neutral answer, such as no hit, a zero count or an empty array. Overloads that take a Ray
 * unpack it and use the origin-and-direction forms. Queries that return arrays, and overlap
 * queries that fill one, have the world collect into static scratch lists, then copy the result
 * out and clear the list, so such calls must not overlap.
 */
using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Physics;

/// <summary>
/// Global physics settings and queries of the running engine's world (see <see cref="PhysicsSystem"/>). Layer masks
/// choose which layers a query sees; <see cref="QueryTriggerInteraction"/> whether triggers count. Queries see moved
/// transforms after the next fixed step, or at once after <see cref="SyncTransforms"/> or with
/// <see cref="autoSyncTransforms"/>. Rays and casts starting inside a collider do not hit that collider.
/// Main thread only.
/// </summary>
public static class Physics
{
    /// <summary>
    /// This is a mask, not a layer index: the layer's number becomes one set bit, and the
    /// complement below sets the other 31. Ray, cast and Check queries default to that complement,
    /// while the Overlap queries default to AllLayers and so also see the ignore-raycast layer.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << Layers.IgnoreRaycast;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    /// <summary>
    /// Scratch lists reused so that a query needs no new list. A method that has one filled must
    /// copy it out and clear it before returning, or stale entries stay referenced and could turn
    /// up in a later result.
    /// </summary>
    private static readonly List<RaycastHit> hits = new();
    private static readonly List<Collider> colliders = new();

    /// <summary>The current engine's world; null (with an error) outside a running engine.</summary>
    private static PhysicsSystem? World
    {
        // The system is looked up on each use and not cached, so a change of Engine.Current takes
        // effect at the next call. Null is a result that callers must handle.
        get
        {
            var e = Engine.Current;
            if (e != null) return e.GetSystem<PhysicsSystem>();
            Ironvale.Platform.Diagnostics.Debug.LogError("Physics used outside a running engine");
            return null;
        }
    }

    public static Vector3 gravity
    {
        // The fallback is only something to read while no engine runs; it is not stored anywhere.
        get => World?.Gravity ?? new Vector3(0f, -9.81f, 0f);
        set
        {
            // The local keeps this to one lookup, and so to one logged error. Without an engine
            // the value is dropped, not remembered for an engine started later.
            var w = World;
            if (w != null) w.Gravity = value;
        }
    }

    /// <summary>Kept for set-up code that sets it; contacts start when shapes touch.</summary>
    public static float defaultContactOffset { get; set; } = 0.01f;

    public static bool queriesHitTriggers
    {
        // Reads true without an engine, whereas autoSyncTransforms below reads false.
        get => World?.QueriesHitTriggers ?? true;
        set
        {
            var w = World;
            if (w != null) w.QueriesHitTriggers = value;
        }
    }

    public static bool autoSyncTransforms
    {
        get => World?.AutoSyncTransforms ?? false;
        set
        {
            var w = World;
            if (w != null) w.AutoSyncTransforms = value;
        }
    }

    /// <summary>
    /// With no engine the null-conditional call skips the work, so the logged error is the only
    /// effect; the two ignore setters below behave the same way.
    /// </summary>
    public static void SyncTransforms() => World?.SyncTransforms();

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World?.IgnoreLayerCollision(layer1, layer2, ignore);

    /// <summary>
    /// Answers false, meaning not ignored, when there is no world to ask.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World?.GetIgnoreLayerCollision(layer1, layer2) ?? false;

    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true) => World?.IgnoreCollision(collider1, collider2, ignore);

    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => World?.GetIgnoreCollision(collider1, collider2) ?? false;

    // Rays.

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // An out parameter must be set on every path, and the && below skips the world's Raycast
        // when w is null, so the default is written first.
        hitInfo = default;
        var w = World;
        return w != null && w.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider the ray crosses (a new array, nearest first).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var w = World;
        // An empty array instead of null lets callers loop over the result without a check.
        if (w == null) return [];
        w.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction, hits);
        // ToArray copies the hits, so the caller owns the result and clearing the shared list
        // afterwards leaves it intact.
        var result = hits.ToArray();
        hits.Clear();
        return result;
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Fills <paramref name="results"/> with the nearest hits (as many as fit) and returns how many.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World?.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, queryTriggerInteraction) ?? 0;

    /// <summary>
    /// The caller's array goes straight to the world, so the scratch list is not used. Without an
    /// engine the count is 0 and the array keeps its old contents, so read only as many entries as
    /// the return value says.
    /// </summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => RaycastNonAlloc(ray.origin, ray.direction, results, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // The segment becomes a ray with a unit direction and the segment's length as its reach:
        // from (0,0,0) to (0,0,4) it casts along (0,0,1) for at most 4.
        var d = end - start;
        float len = d.Length();
        hitInfo = default;
        // Coinciding end points give no direction, and dividing by a zero length would make NaN
        // components, so such a segment reports no hit.
        if (len < 1e-9f) return false;
        return Raycast(start, d / len, out hitInfo, len, layerMask, queryTriggerInteraction);
    }

    // Shape casts.

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // Set before the null test, as in Raycast, because the world's SphereCast is not called
        // when w is null.
        hitInfo = default;
        var w = World;
        return w != null && w.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);
    }

    /// <summary>
    /// Radius and maxDistance are both floats and stand side by side here, so swapping them still
    /// compiles.
    /// </summary>
    public static bool SphereCast(Ray ray, float radius, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => SphereCast(ray.origin, radius, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => SphereCast(ray.origin, radius, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var w = World;
        if (w == null) return [];
        // Shares the hits list with RaycastAll and must keep the same order: fill, copy, clear.
        w.SphereCastAll(origin, radius, direction, maxDistance, layerMask, queryTriggerInteraction, hits);
        var result = hits.ToArray();
        hits.Clear();
        return result;
    }

    public static RaycastHit[] SphereCastAll(Ray ray, float radius, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => SphereCastAll(ray.origin, radius, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World?.SphereCastNonAlloc(origin, radius, direction, results, maxDistance, layerMask, queryTriggerInteraction) ?? 0;

    /// <summary>
    /// Runs the same cast as the form below and only discards the hit details.
    /// </summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => CapsuleCast(point1, point2, radius, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hitInfo,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        var w = World;
        return w != null && w.CapsuleCast(point1, point2, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);
    }

    // Overlaps.

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // If World is null nothing is collected, and Take then returns an empty array.
        World?.OverlapSphere(position, radius, layerMask, queryTriggerInteraction, colliders);
        return Take();
    }

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // The world gathers into the scratch list first and CopyOut then trims to the array, so a
        // small results array limits what is returned, not what is collected.
        World?.OverlapSphere(position, radius, layerMask, queryTriggerInteraction, colliders);
        return CopyOut(results);
    }

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation = default, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // Quaternion.Identity is not a compile-time constant and cannot be a default argument, so
        // the parameter defaults to all zeros. Orientation must replace that before the world sees
        // it, since zeros are not a rotation.
        World?.OverlapBox(center, halfExtents, Orientation(orientation), layerMask, queryTriggerInteraction, colliders);
        return Take();
    }

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation = default,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        World?.OverlapBox(center, halfExtents, Orientation(orientation), layerMask, queryTriggerInteraction, colliders);
        return CopyOut(results);
    }

    public static Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        World?.OverlapCapsule(point0, point1, radius, layerMask, queryTriggerInteraction, colliders);
        return Take();
    }

    public static int OverlapCapsuleNonAlloc(Vector3 point0, Vector3 point1, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        World?.OverlapCapsule(point0, point1, radius, layerMask, queryTriggerInteraction, colliders);
        return CopyOut(results);
    }

    /// <summary>
    /// With a null list and firstOnly the world is asked only whether something matches, so no
    /// scratch list is used. A missing engine counts as 0 and gives false.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => (World?.OverlapSphere(position, radius, layerMask, queryTriggerInteraction, null, firstOnly: true) ?? 0) > 0;

    public static bool CheckCapsule(Vector3 start, Vector3 end, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => (World?.OverlapCapsule(start, end, radius, layerMask, queryTriggerInteraction, null, firstOnly: true) ?? 0) > 0;

    /// <summary>
    /// Treats orientation as OverlapBox does but has the narrower default mask, so by default a
    /// collider on the ignore-raycast layer is left out here.
    /// </summary>
    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation = default, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => (World?.OverlapBox(center, halfExtents, Orientation(orientation), layerMask, queryTriggerInteraction, null, firstOnly: true) ?? 0) > 0;

    // A default (all-zero) quaternion means "no rotation", as callers leave it out.
    private static Quaternion Orientation(Quaternion q) => q == default ? Quaternion.Identity : q;

    /// <summary>
    /// Ends an overlap query that returns an array: the copy must come before the clear, and the
    /// caller may keep or change it freely.
    /// </summary>
    private static Collider[] Take()
    {
        var a = colliders.ToArray();
        colliders.Clear();
        return a;
    }

    private static int CopyOut(Collider[] results)
    {
        // The smaller count guards both sides: 7 colliders and room for 4 copy the first 4, drop 3
        // and return 4. With 2 colliders, entries from index 2 on keep their old values.
        int n = Math.Min(results.Length, colliders.Count);
        for (int i = 0; i < n; i++) results[i] = colliders[i];
        colliders.Clear();
        return n;
    }
}
