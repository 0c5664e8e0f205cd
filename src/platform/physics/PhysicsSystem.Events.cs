using System.Numerics;
using System.Runtime.InteropServices;
using Ironvale.Platform.Scene;
using Jitter2;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ironvale.Platform.Physics;

// Trigger overlaps (recorded by the narrow-phase filter and the kinematic pass) and contacts (read after the step from
// the bodies somebody listens to) become Enter/Stay/Exit by comparison with the previous step. Removed colliders
// raise their exits at the next dispatch.
public sealed partial class PhysicsSystem
{
    private sealed class Pair
    {
        public Collider A = null!, B = null!;
        public long Key;
        public bool Trigger;
        public int Seen;
        public bool Entered;
        public bool Removed;
        public Collision? ForA, ForB;
    }

    private enum Kind { Enter, Stay, Exit }

    // Sized for a busy street up front, so new contacts in play do not grow them.
    private readonly Dictionary<long, Pair> pairByKey = new(512);
    private readonly List<Pair> pairs = new(512);
    private readonly List<Pair> exitQueue = new(128);
    private readonly Stack<Pair> pairPool = new(512);
    private readonly Dictionary<ArbiterKey, Impulse> impulses = new(512);
    private int substepStamp;

    private struct Impulse
    {
        public int Substep;
        public float Sum;
    }
    private int stepIndex;
    private bool dispatching;

    private static readonly Action<Behaviour, object?> CallTriggerEnter = static (b, o) => b.OnTriggerEnter((Collider)o!);
    private static readonly Action<Behaviour, object?> CallTriggerStay = static (b, o) => b.OnTriggerStay((Collider)o!);
    private static readonly Action<Behaviour, object?> CallTriggerExit = static (b, o) => b.OnTriggerExit((Collider)o!);
    private static readonly Action<Behaviour, object?> CallCollisionEnter = static (b, o) => b.OnCollisionEnter((Collision)o!);
    private static readonly Action<Behaviour, object?> CallCollisionStay = static (b, o) => b.OnCollisionStay((Collision)o!);
    private static readonly Action<Behaviour, object?> CallCollisionExit = static (b, o) => b.OnCollisionExit((Collision)o!);

    private void InitEvents()
    {
        World.PostSubStep += AccumulateImpulses;
        // Pairs for the contacts of a street in play, made with the world.
        for (int i = 0; i < 128; i++) pairPool.Push(new Pair { ForA = new Collision(), ForB = new Collision() });
    }

    private void BeginStepEvents()
    {
        stepIndex++;
        impulses.Clear();
        RefreshListeners();
    }

    // Collision events.
    //
    // Only bodies that somebody listens to have their contacts read: a collider whose object (or whose body's object)
    // has a behaviour with collision callbacks. Which bodies those are is worked out again only when such a
    // behaviour is enabled or disabled or when colliders come and go, so a step with no listeners costs nothing per
    // contact.

    private readonly List<JBody> listening = new(512);
    private int listenEpoch = 1, seenListenersVersion = -1, layoutVersion, seenLayoutVersion = -1;

    /// <summary>Colliders or bodies were added, removed or rebuilt: the listening list is made again.</summary>
    private void LayoutChanged() => layoutVersion++;

    private void RefreshListeners()
    {
        int version = Engine.Behaviours.CollisionListenersVersion;
        if (version == seenListenersVersion && layoutVersion == seenLayoutVersion) return;
        seenListenersVersion = version;
        seenLayoutVersion = layoutVersion;
        listenEpoch++;
        listening.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.J == null) continue;
            bool any = false;
            for (int k = 0; k < rb.Colliders.Count && !any; k++) any = Listens(rb.Colliders[k]);
            if (any) listening.Add(rb.J);
        }
        for (int i = 0; i < staticColliders.Count; i++)
        {
            var c = staticColliders[i];
            if (c.StaticBody != null && Listens(c)) listening.Add(c.StaticBody);
        }
    }

    private Pair GetPair(Collider a, Collider b, bool trigger)
    {
        long key = PairKey(a.GetInstanceID(), b.GetInstanceID());
        if (pairByKey.TryGetValue(key, out var p)) return p;
        p = pairPool.Count > 0 ? pairPool.Pop() : new Pair();
        p.A = a;
        p.B = b;
        p.Key = key;
        p.Trigger = trigger;
        p.Seen = 0;
        p.Entered = false;
        p.Removed = false;
        pairByKey.Add(key, p);
        pairs.Add(p);
        return p;
    }

    internal void RecordTrigger(Collider a, Collider b)
    {
        var p = GetPair(a, b, true);
        p.Seen = stepIndex;
    }

    private void AccumulateImpulses(TimeStep ts)
    {
        if (listening.Count == 0) return;
        substepStamp++;
        for (int i = 0; i < listening.Count; i++)
        {
            foreach (var arbiter in listening[i].Contacts)
            {
                ref var cd = ref arbiter.Handle.Data;
                uint used = Touching(ref cd);
                if (used == 0) continue;
                float sum = 0f;
                if ((used & ContactData.MaskContact0) != 0) sum += cd.Contact0.Impulse;
                if ((used & ContactData.MaskContact1) != 0) sum += cd.Contact1.Impulse;
                if ((used & ContactData.MaskContact2) != 0) sum += cd.Contact2.Impulse;
                if ((used & ContactData.MaskContact3) != 0) sum += cd.Contact3.Impulse;
                if (sum == 0f) continue;
                ref var total = ref CollectionsMarshal.GetValueRefOrAddDefault(impulses, cd.Key, out _);
                if (total.Substep == substepStamp) continue; // two listening bodies share this contact
                total.Substep = substepStamp;
                total.Sum += sum;
            }
        }
    }

    private readonly List<Arbiter> arbiterScratch = new(64);

    private static readonly Comparison<Arbiter> ByKey = static (x, y) =>
    {
        var kx = x.Handle.Data.Key;
        var ky = y.Handle.Data.Key;
        int c = kx.Key1.CompareTo(ky.Key1);
        return c != 0 ? c : kx.Key2.CompareTo(ky.Key2);
    };

    private void ReadContacts()
    {
        for (int i = 0; i < listening.Count; i++)
        {
            // A body's contacts come in the order the broad phase met them, which differs between runs: read them by
            // their shapes' ids so the pairs, and the events they raise, keep one order.
            arbiterScratch.Clear();
            foreach (var arbiter in listening[i].Contacts) arbiterScratch.Add(arbiter);
            if (arbiterScratch.Count > 1) arbiterScratch.Sort(ByKey);
            for (int k = 0; k < arbiterScratch.Count; k++)
            {
                var arbiter = arbiterScratch[k];
                ref var cd = ref arbiter.Handle.Data;
                uint valid = Touching(ref cd);
                if (valid == 0) continue;
                var a = OwnerOf(cd.Key.Key1);
                var b = OwnerOf(cd.Key.Key2);
                if (a == null || b == null || a.isTrigger || b.isTrigger) continue;
                if (!Listens(a) && !Listens(b)) continue;
                var p = GetPair(a, b, false);
                if (p.Seen == stepIndex) continue; // met from the other body already
                p.Seen = stepIndex;
                var ca = p.ForA ??= new Collision();
                var cb = p.ForB ??= new Collision();
                // The pair may have been made with the colliders the other way round.
                if (p.A != a) (ca, cb) = (cb, ca);
                FillCollision(ref cd, valid, a, b, ca, cb);
            }
        }
    }

    /// <summary>
    /// The contact slots where the bodies touch: those still valid after the step, and those the solver used this
    /// step. A body driven into a wall at a set speed, or sliding along it, is held off by contacts of the second
    /// kind only, so without them it would meet the wall without ever reporting it.
    /// </summary>
    private static uint Touching(ref ContactData cd) => (cd.UsageMask | (cd.UsageMask >> 4)) & ContactData.MaskContactAll;

    private void FillCollision(ref ContactData cd, uint valid, Collider a, Collider b, Collision ca, Collision cb)
    {
        ca.collider = b;
        cb.collider = a;
        ca.ContactList.Clear();
        cb.ContactList.Clear();
        var body1 = JConv.ToN(cd.Body1.Data.Position);
        Vector3 normal = Vector3.Zero, first = Vector3.Zero;
        for (int k = 0; k < 4; k++)
        {
            if ((valid & (1u << k)) == 0) continue;
            var c = k switch { 0 => cd.Contact0, 1 => cd.Contact1, 2 => cd.Contact2, _ => cd.Contact3 };
            var point = body1 + JConv.ToN(c.RelativePosition1);
            // Flip the solver's normal so it points from the other collider into a.
            var n = JConv.ToN(c.Normal) * ContactNormalSign;
            if (normal == Vector3.Zero) { normal = n; first = point; }
            ca.ContactList.Add(new ContactPoint { point = point, normal = n, thisCollider = a, otherCollider = b });
            cb.ContactList.Add(new ContactPoint { point = point, normal = -n, thisCollider = b, otherCollider = a });
        }
        var va = PointVelocity(a, first);
        var vb = PointVelocity(b, first);
        ca.relativeVelocity = vb - va;
        cb.relativeVelocity = va - vb;
        impulses.TryGetValue(cd.Key, out var total);
        ca.impulse = normal * total.Sum;
        cb.impulse = -normal * total.Sum;
    }

    /// <summary>The solver's contact normal points out of the first body of a contact (checked by the drop test).</summary>
    internal const float ContactNormalSign = -1f;

    private static Vector3 PointVelocity(Collider c, Vector3 point)
    {
        var rb = c.Body;
        if (rb == null) return Vector3.Zero;
        return rb.PreVelocity + Vector3.Cross(rb.PreAngularVelocity, point - rb.PreCom);
    }

    private bool Listens(Collider c)
    {
        if (c.ListenEpoch == listenEpoch) return c.ListensToCollisions;
        c.ListenEpoch = listenEpoch;
        var go = c.OwnerObject;
        bool listens = go != null && HasListener(go, trigger: false);
        if (!listens && go != null)
        {
            var rgo = c.Body?.Owner;
            listens = rgo != null && rgo != go && HasListener(rgo, trigger: false);
        }
        c.ListensToCollisions = listens;
        return listens;
    }

    private static bool HasListener(GameObject go, bool trigger)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Behaviour b && !b.IsDestroyed && (trigger ? b.Info.HasTriggerCallbacks : b.Info.HasCollisionCallbacks)) return true;
        }
        return false;
    }

    private static bool Asleep(Collider c)
    {
        if (c.Body != null) return c.Body.J != null && !c.Body.J.IsActive;
        return c.StaticBody != null;
    }

    /// <summary>Ends every pair of a collider that leaves the world (exits go out at the next dispatch).</summary>
    private void RaiseExitsFor(Collider c)
    {
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (p.Removed || (p.A != c && p.B != c)) continue;
            EndPair(p);
        }
    }

    private void DropPair(Collider a, Collider b)
    {
        if (pairByKey.TryGetValue(PairKey(a.GetInstanceID(), b.GetInstanceID()), out var p) && !p.Removed) EndPair(p);
    }

    private void EndPair(Pair p)
    {
        p.Removed = true;
        pairByKey.Remove(p.Key);
        if (p.Entered) exitQueue.Add(p);
        else if (!dispatching) { /* never reported: nothing to tell */ }
    }

    private void DispatchEvents()
    {
        ReadContacts();
        dispatching = true;
        try
        {
            FlushExitQueue();
            int count = pairs.Count;
            for (int i = 0; i < count; i++)
            {
                var p = pairs[i];
                if (p.Removed) continue;
                bool seen = p.Seen == stepIndex;
                if (!seen && p.Trigger && p.Entered && p.A.System == this && p.B.System == this && Asleep(p.A) && Asleep(p.B))
                {
                    seen = true; // neither side moves: the overlap holds
                    p.Seen = stepIndex;
                }
                if (seen)
                {
                    var kind = p.Entered ? Kind.Stay : Kind.Enter;
                    p.Entered = true;
                    Deliver(p, kind);
                }
                else
                {
                    p.Removed = true;
                    pairByKey.Remove(p.Key);
                    if (p.Entered) Deliver(p, Kind.Exit);
                }
            }
            FlushExitQueue();
        }
        finally
        {
            dispatching = false;
        }
        // Compact, recycling finished pairs.
        int w = 0;
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (p.Removed)
            {
                if (!exitQueue.Contains(p)) { p.A = null!; p.B = null!; pairPool.Push(p); }
                continue;
            }
            pairs[w++] = p;
        }
        pairs.RemoveRange(w, pairs.Count - w);
    }

    private void FlushExitQueue()
    {
        for (int i = 0; i < exitQueue.Count; i++) Deliver(exitQueue[i], Kind.Exit);
        exitQueue.Clear();
    }

    private void Deliver(Pair p, Kind kind)
    {
        if (p.Trigger)
        {
            var call = kind switch { Kind.Enter => CallTriggerEnter, Kind.Stay => CallTriggerStay, _ => CallTriggerExit };
            DeliverTo(p.A, p.B, call, true);
            DeliverTo(p.B, p.A, call, true);
        }
        else
        {
            var call = kind switch { Kind.Enter => CallCollisionEnter, Kind.Stay => CallCollisionStay, _ => CallCollisionExit };
            var ca = p.ForA ??= new Collision();
            var cb = p.ForB ??= new Collision();
            if (kind == Kind.Exit)
            {
                ca.collider = p.B; cb.collider = p.A;
                ca.ContactList.Clear(); cb.ContactList.Clear();
                ca.impulse = cb.impulse = Vector3.Zero;
            }
            DeliverTo(p.A, ca, call, false);
            DeliverTo(p.B, cb, call, false);
        }
    }

    private void DeliverTo(Collider receiver, object arg, Action<Behaviour, object?> call, bool trigger)
    {
        if (receiver.IsDestroyed) return;
        var go = receiver.OwnerObject;
        if (go == null || !go.activeInHierarchy) return;
        if (!trigger && ((Collision)arg).collider == null) return;
        Send(go, arg, call, trigger);
        var body = receiver.Body ?? (receiver.System == null ? null : receiver.attachedRigidbody);
        var rgo = body?.Owner;
        if (rgo != null && rgo != go && rgo.activeInHierarchy) Send(rgo, arg, call, trigger);
    }

    private void Send(GameObject go, object arg, Action<Behaviour, object?> call, bool trigger)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b.IsDestroyed) continue;
            if (trigger ? !b.Info.HasTriggerCallbacks : !b.Info.HasCollisionCallbacks) continue;
            Engine.Safe(b, arg, call);
        }
    }
}
