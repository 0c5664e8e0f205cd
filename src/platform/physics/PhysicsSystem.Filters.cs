/*
 * Keeps the collision rules as state that callers change and the world's two filters read. Layer
 * rules sit in one bit mask per layer, and exclusions between colliders or bodies sit in sets
 * keyed by PairKey. InitFilters has to run before stepping, because until then every mask is zero
 * and no filter is installed. PairFilter asks MayCollide about a shape pair in the broad phase
 * when some exclusion exists; its narrow-phase overload then records triggers, filters mesh
 * contacts and primes materials.
 */
using Ironvale.Platform.Scene;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ironvale.Platform.Physics;

// Which pairs may touch: the layer matrix, ignored collider pairs and jointed bodies, decided per shape pair in the
// broad phase; triggers are turned into recorded overlaps in the narrow phase and never make contacts.
public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Bit j of entry i is set when layers i and j collide. Both directions are written together,
    /// so one lookup answers for either order.
    /// </summary>
    private readonly int[] layerCollides = new int[32];
    private bool anyLayerIgnored;
    private readonly HashSet<long> ignoredPairs = new();
    /// <summary>
    /// Keyed by Rigidbody ids, while ignoredPairs is keyed by collider ids, so one entry here
    /// covers all colliders of the two bodies.
    /// </summary>
    private readonly HashSet<long> jointedBodies = new();

    private void InitFilters()
    {
        for (int i = 0; i < 32; i++) layerCollides[i] = ~0;
        var filter = new PairFilter(this);
        World.BroadPhaseFilter = filter;
        World.NarrowPhaseFilter = filter;
    }

    /// <summary>
    /// The smaller id goes in the high half, so argument order does not matter: (7, 3) and (3, 7)
    /// both give 3 in the high half and 7 in the low. The uint cast keeps a negative low id from
    /// spreading its sign bits over the high half.
    /// </summary>
    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore)
    {
        if (layer1 is < 0 or > 31 || layer2 is < 0 or > 31)
        {
            Ironvale.Platform.Diagnostics.Debug.LogWarning($"Physics: IgnoreLayerCollision layers must be 0..31, got {layer1} and {layer2}");
            return;
        }
        if (ignore)
        {
            layerCollides[layer1] &= ~(1 << layer2);
            layerCollides[layer2] &= ~(1 << layer1);
        }
        else
        {
            layerCollides[layer1] |= 1 << layer2;
            layerCollides[layer2] |= 1 << layer1;
        }
        // Worked out from the whole matrix, because allowing one pair again may leave others
        // ignored, and the broad-phase shortcut relies on this flag.
        anyLayerIgnored = false;
        for (int i = 0; i < 32; i++) anyLayerIgnored |= layerCollides[i] != ~0;
        WakeAll();
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
        => layer1 is >= 0 and <= 31 && layer2 is >= 0 and <= 31 && (layerCollides[layer1] & (1 << layer2)) == 0;

    /// <summary>Layers that collide with <paramref name="layer"/> as a mask.</summary>
    public int GetLayerCollisionMask(int layer) => layer is >= 0 and <= 31 ? layerCollides[layer] : 0;

    public void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        if (a == null || b == null || a.IsDestroyed || b.IsDestroyed)
        {
            Ironvale.Platform.Diagnostics.Debug.LogWarning("Physics: IgnoreCollision needs two live colliders");
            return;
        }
        long key = PairKey(a.GetInstanceID(), b.GetInstanceID());
        if (ignore) ignoredPairs.Add(key);
        else ignoredPairs.Remove(key);
        // A pair that has already reported an enter gets its exit at the next dispatch.
        if (ignore) DropPair(a, b);
        WakeAll();
    }

    public bool GetIgnoreCollision(Collider a, Collider b)
        => a != null && b != null && ignoredPairs.Contains(PairKey(a.GetInstanceID(), b.GetInstanceID()));

    private void ForgetIgnores(Collider c)
    {
        // Ignores outlive a collider that only leaves the world; they go once it is destroyed.
        if (ignoredPairs.Count == 0 || !c.IsDestroyed) return;
        int id = c.GetInstanceID();
        ignoredPairs.RemoveWhere(k => (int)(k >> 32) == id || (int)k == id);
    }

    internal void SetBodiesJointed(Rigidbody a, Rigidbody? b, bool jointed)
    {
        // A joint to the world has no second body, so there is no pair to exclude.
        if (b == null) return;
        long key = PairKey(a.GetInstanceID(), b.GetInstanceID());
        if (jointed) jointedBodies.Add(key);
        else jointedBodies.Remove(key);
    }

    /// <summary>
    /// Resting bodies are woken so that a changed rule is applied to them too; bodies without a
    /// world body are skipped.
    /// </summary>
    private void WakeAll()
    {
        for (int i = 0; i < bodies.Count; i++) bodies[i].J?.SetActivationState(true);
    }

    /// <summary>
    /// Triggers are asked about here as well, so a pair excluded in the broad phase does not reach
    /// the trigger recording in the narrow phase.
    /// </summary>
    internal bool MayCollide(Collider a, Collider b)
    {
        var ga = a.OwnerObject;
        var gb = b.OwnerObject;
        if (ga == null || gb == null) return false;
        if ((layerCollides[ga.layer] & (1 << gb.layer)) == 0) return false;
        if (ignoredPairs.Count > 0 && ignoredPairs.Contains(PairKey(a.GetInstanceID(), b.GetInstanceID()))) return false;
        if (jointedBodies.Count > 0 && a.Body != null && b.Body != null
            && jointedBodies.Contains(PairKey(a.Body.GetInstanceID(), b.Body.GetInstanceID()))) return false;
        return true;
    }

    private sealed class PairFilter : IBroadPhaseFilter, INarrowPhaseFilter
    {
        private readonly PhysicsSystem sys;
        private readonly TriangleEdgeCollisionFilter edges = new();

        public PairFilter(PhysicsSystem sys) => this.sys = sys;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return false;
            // While no layer, collider or jointed pair is left out every pair of shapes may touch (each shape in the
            // world has its collider until it leaves), so the owners are not looked up for each pair every step.
            if (!sys.anyLayerIgnored && sys.ignoredPairs.Count == 0 && sys.jointedBodies.Count == 0) return true;
            var a = sys.OwnerOf(sa);
            var b = sys.OwnerOf(sb);
            if (a == null || b == null) return false;
            return sys.MayCollide(a, b);
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            bool mesh = shapeA is TriangleShape || shapeB is TriangleShape;
            // No triggers and no materials in the world: the owners have nothing to say about a contact.
            if (sys.triggerColliders == 0 && !sys.anyMaterial)
                return !mesh || edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
            var a = sys.OwnerOf(shapeA);
            var b = sys.OwnerOf(shapeB);
            if (a == null || b == null) return false;
            // Tested before the mesh edge filter, so that filter cannot discard an overlap with a
            // trigger.
            if (a.isTrigger || b.isTrigger)
            {
                // Negative penetration means the shapes are still apart, so only touching or
                // overlapping shapes count.
                if (penetration >= 0f) sys.RecordTrigger(a, b);
                return false;
            }
            if (mesh)
            {
                if (!edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
            }
            // Reached only by contacts that are kept, after the trigger and edge tests.
            if (sys.anyMaterial) sys.PrimeMaterials(a, b, shapeA.RigidBody, shapeB.RigidBody);
            return true;
        }
    }
}
