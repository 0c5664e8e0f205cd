using System.Numerics;
using Ironvale.Platform.Scene;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ironvale.Platform.Physics;

/// <summary>
/// The physics world of one engine, on Jitter2 (the only code that sees its types). Each fixed step it applies pending
/// shape changes, copies moved transforms in, steps the world single-threaded, writes dynamic poses back (parents before
/// children), then reports triggers and collisions. Bodies are added and removed only outside the world step.
/// Main thread only.
/// </summary>
public sealed partial class PhysicsSystem : EngineSystem, ITransformWatcher
{
    internal readonly World World;
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    private readonly List<Collider> staticColliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Rigidbody> dirtyBodies = new();
    private readonly List<Collider> dirtyStatics = new();
    private readonly List<Collider> colliderScratch = new();
    private readonly List<RigidBodyShape> shapeScratch = new(4);
    private bool bodiesUnsorted;
    private float lastDt = 0.02f;

    /// <summary>Substeps per fixed step: 0.02 s split in two keeps stacks and joints stable.</summary>
    public const int Substeps = 2;

    public PhysicsSystem()
    {
        PhysicsNavigationSources.Install();
        World = new World
        {
            SubstepCount = Substeps,
            SolverIterations = (8, 4),
            AllowDeactivation = true,
            Gravity = new JVector(0f, -9.81f, 0f),
            // The broad phase hands its pairs over in an order that changes from process to process (its hash set
            // is seeded per process), so without a fixed solve order the same play ends differently in every run.
            SolveMode = SolveMode.Deterministic,
        };
        InitFilters();
        InitEvents();
        InitQueries();
    }

    public Vector3 Gravity
    {
        get => JConv.ToN(World.Gravity);
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                Ironvale.Platform.Diagnostics.Debug.LogWarning($"Physics: gravity {value} is not finite; ignored");
                return;
            }
            World.Gravity = JConv.ToJ(value);
            for (int i = 0; i < bodies.Count; i++) bodies[i].J?.SetActivationState(true);
        }
    }

    internal int StaticColliderCount => staticColliders.Count;

    internal List<Collider> StaticColliders => staticColliders;
    internal int BodyCount => bodies.Count;

    // Registration.

    internal void Register(Collider c)
    {
        if (c.System == this) return;
        c.System = this;
        c.Body = null;
        c.SyncedVersion = -1;
        var rb = FindRegisteredBody(c);
        if (rb != null) Attach(c, rb);
        else MakeStatic(c);
        CountTrigger(c, true);
        if (c is WheelCollider w) wheels.Add(w);
    }

    internal void Unregister(Collider c)
    {
        if (c.System != this) return;
        RaiseExitsFor(c);
        if (c.Body != null) Detach(c);
        else RemoveStatic(c);
        if (c is WheelCollider w) wheels.Remove(w);
        CountTrigger(c, false);
        c.System = null;
        ForgetIgnores(c);
    }

    internal void ColliderChanged(Collider c)
    {
        if (c.System != this) return;
        CountTrigger(c, true);
        if (c.Body != null)
        {
            if (!ResizeTriggerBox(c, c.Body)) BodyShapeChanged(c.Body);
        }
        else if (!dirtyStatics.Contains(c)) dirtyStatics.Add(c);
    }

    /// <summary>
    /// A trigger box on a moving body (a car's look-ahead box) resized or moved in place: it adds nothing to the
    /// body's mass, so its one shape takes the new size and placement instead of the whole body being rebuilt.
    /// False when that does not apply (a solid box, another shape, a body asleep or waiting for a rebuild).
    /// </summary>
    private static bool ResizeTriggerBox(Collider c, Rigidbody rb)
    {
        if (c is not BoxCollider box || !c.isTrigger || rb.ShapesDirty || c.Shapes.Count != 1) return false;
        var j = rb.J;
        if (j == null || !j.IsActive || c.Shapes[0] is not TransformedShape { OriginalShape: BoxShape inner } placed) return false;
        var tr = rb.transform;
        var inv = Quaternion.Conjugate(tr.rotation);
        var local = Vector3.Transform(c.WorldCenter - tr.position, inv) - rb.ComBody;
        var q = Quaternion.Normalize(inv * c.WorldShapeRotation);
        inner.Size = JConv.ToJ(box.HalfExtents(c.transform.lossyScale) * 2f);
        placed.Translation = JConv.ToJ(local);
        placed.Transformation = JMatrix.CreateFromQuaternion(JConv.ToJ(q));
        ((Jitter2.Collision.IUpdatableBoundingBox)placed).UpdateWorldBoundingBox(0f);
        return true;
    }

    internal void MaterialChanged(Collider c)
    {
        if (c.System != this) return;
        anyMaterial = true;
        materialSwapped = true;
    }

    internal void BodyShapeChanged(Rigidbody rb)
    {
        if (rb.System != this || rb.ShapesDirty) return;
        rb.ShapesDirty = true;
        dirtyBodies.Add(rb);
    }

    internal void RegisterBody(Rigidbody rb)
    {
        if (rb.System == this) return;
        rb.System = this;
        var j = World.CreateRigidBody();
        j.Tag = rb;
        j.Damping = (0f, 0f);
        rb.J = j;
        rb.Sim = j.Handle;
        var v = rb.TakeStoredVelocity(out var w);
        ApplyBodySettings(rb);
        rb.Depth = 0;
        for (var t = rb.transform.parent; t != null; t = t.parent) rb.Depth++;
        bodies.Add(rb);
        bodiesUnsorted = true;
        LayoutChanged();
        rb.Watched = rb.transform;
        Watch(rb.Watched);
        // Colliders below that now belong to this body (they were static or part of a body further up).
        rb.GetComponentsInChildren(false, colliderScratch);
        for (int i = 0; i < colliderScratch.Count; i++)
        {
            var c = colliderScratch[i];
            if (c.System != this || c.Body == rb || FindRegisteredBody(c) != rb) continue;
            if (c.Body != null) Detach(c);
            else RemoveStatic(c);
            Attach(c, rb);
        }
        colliderScratch.Clear();
        BodyShapeChanged(rb);
        RebuildBody(rb);
        if (!rb.isKinematic)
        {
            j.Velocity = JConv.ToJ(v);
            j.AngularVelocity = JConv.ToJ(w);
        }
    }

    internal void UnregisterBody(Rigidbody rb)
    {
        if (rb.System != this) return;
        var j = rb.J!;
        rb.StoreVelocity(JConv.ToN(j.Velocity), JConv.ToN(j.AngularVelocity));
        OnBodyRemoving(rb);
        // Its colliders fall to the next body up, or become static.
        colliderScratch.AddRange(rb.Colliders);
        for (int i = 0; i < colliderScratch.Count; i++) RaiseExitsFor(colliderScratch[i]);
        j.ClearShapes(MassInertiaUpdateMode.Preserve);
        for (int i = 0; i < rb.Colliders.Count; i++) ForgetShapes(rb.Colliders[i]);
        rb.Colliders.Clear();
        rb.SoleCollider = null;
        World.Remove(j);
        rb.J = null;
        rb.Sim = JHandle<RigidBodyData>.Zero;
        rb.System = null;
        bodies.Remove(rb);
        dirtyBodies.Remove(rb);
        LayoutChanged();
        Unwatch(rb.Watched);
        rb.Watched = null;
        rb.ShapesDirty = false;
        for (int i = 0; i < colliderScratch.Count; i++)
        {
            var c = colliderScratch[i];
            c.Body = null;
            var up = FindRegisteredBody(c);
            if (up != null) Attach(c, up);
            else MakeStatic(c);
        }
        colliderScratch.Clear();
    }

    private Rigidbody? FindRegisteredBody(Collider c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var list = t.gameObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody rb && rb.System == this) return rb;
        }
        return null;
    }

    private void Attach(Collider c, Rigidbody rb)
    {
        LayoutChanged();
        c.Body = rb;
        rb.Colliders.Add(c);
        rb.SoleCollider = null;
        BodyShapeChanged(rb);
    }

    private void Detach(Collider c)
    {
        LayoutChanged();
        var rb = c.Body!;
        rb.Colliders.Remove(c);
        rb.SoleCollider = null;
        c.Body = null;
        if (rb.J != null)
        {
            for (int i = 0; i < c.Shapes.Count; i++) rb.J.RemoveShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
        }
        ForgetShapes(c);
        BodyShapeChanged(rb);
    }

    private void MakeStatic(Collider c)
    {
        c.Watched = c.transform;
        Watch(c.Watched);
        staticColliders.Add(c);
        if (!dirtyStatics.Contains(c)) dirtyStatics.Add(c);
    }

    private void RemoveStatic(Collider c)
    {
        LayoutChanged();
        if (staticColliders.Remove(c)) Unwatch(c.Watched);
        c.Watched = null;
        dirtyStatics.Remove(c);
        if (c.StaticBody != null)
        {
            World.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        ForgetShapes(c);
    }

    private void ForgetShapes(Collider c)
    {
        for (int i = 0; i < c.Shapes.Count; i++) shapeOwners.Remove(c.Shapes[i].ShapeId);
        c.Shapes.Clear();
    }

    /// <summary>The collider a shape was made for; a static body or a body of one collider tells without a look-up.</summary>
    internal Collider? OwnerOf(RigidBodyShape s)
    {
        var tag = s.RigidBody?.Tag;
        if (tag is Collider c && c.StaticBody == s.RigidBody) return c;
        if (tag is Rigidbody { SoleCollider: { } sole } rb && rb.J == s.RigidBody) return sole;
        return shapeOwners.TryGetValue(s.ShapeId, out var owner) ? owner : null;
    }

    internal Collider? OwnerOf(ulong shapeId) => shapeOwners.TryGetValue(shapeId, out var c) ? c : null;

    // Building shapes.

    /// <summary>Applies pending shape changes (called before each step and each query).</summary>
    internal void Flush()
    {
        if (dirtyStatics.Count > 0)
        {
            for (int i = 0; i < dirtyStatics.Count; i++) RebuildStatic(dirtyStatics[i]);
            dirtyStatics.Clear();
        }
        if (dirtyBodies.Count > 0)
        {
            for (int i = 0; i < dirtyBodies.Count; i++) RebuildBody(dirtyBodies[i]);
            dirtyBodies.Clear();
        }
        if (bodiesUnsorted)
        {
            bodiesUnsorted = false;
            // Parents write their pose before children, so a child's recorded transform version stays current.
            for (int i = 1; i < bodies.Count; i++)
            {
                var b = bodies[i];
                int k = i - 1;
                while (k >= 0 && bodies[k].Depth > b.Depth) { bodies[k + 1] = bodies[k]; k--; }
                bodies[k + 1] = b;
            }
        }
    }

    private void RebuildStatic(Collider c)
    {
        if (c.StaticBody != null)
        {
            World.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        ForgetShapes(c);
        if (c.System != this || !c.HasShape) return;
        var tr = c.transform;
        var pos = c.WorldCenter;
        var rot = c.WorldShapeRotation;
        var scale = tr.lossyScale;
        shapeScratch.Clear();
        if (!ShapeFactory.Build(c, scale, pos, rot, Vector3.Zero, shapeScratch, dynamic: false)) return;
        var j = World.CreateRigidBody();
        j.Tag = c;
        for (int i = 0; i < shapeScratch.Count; i++)
        {
            j.AddShape(shapeScratch[i], MassInertiaUpdateMode.Preserve);
            c.Shapes.Add(shapeScratch[i]);
            shapeOwners[shapeScratch[i].ShapeId] = c;
        }
        j.Position = JConv.ToJ(pos);
        j.Orientation = JConv.ToJ(rot);
        // Static last: shapes added to a new body wake it, and a static body left awake stays in the world's active
        // set for good (its shapes' boxes refreshed and the body visited every step).
        j.MotionType = MotionType.Static;
        ApplyMaterial(j, c);
        c.StaticBody = j;
        LayoutChanged();
        c.SyncedVersion = tr.Version;
        c.SyncedScale = scale;
        shapeScratch.Clear();
    }

    private void RebuildBody(Rigidbody rb)
    {
        rb.ShapesDirty = false;
        var j = rb.J;
        if (j == null) return;
        j.ClearShapes(MassInertiaUpdateMode.Preserve);
        for (int i = 0; i < rb.Colliders.Count; i++) ForgetShapes(rb.Colliders[i]);
        // The filters name a shape's collider without a look-up when only one collider makes the body.
        rb.SoleCollider = rb.Colliders.Count == 1 ? rb.Colliders[0] : null;

        var tr = rb.transform;
        var pivot = tr.position;
        var rot = tr.rotation;
        var inv = Quaternion.Conjugate(rot);

        // Centre of mass: volume-weighted centre of the solid colliders, unless set on the body.
        Vector3 com = Vector3.Zero;
        float volume = 0f;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            if (!c.HasShape || c.isTrigger) continue;
            float v = c.Volume(c.transform.lossyScale);
            com += Vector3.Transform(c.WorldCenter - pivot, inv) * v;
            volume += v;
        }
        if (rb.CenterOfMassOverridden) com = rb.CenterOfMassOverride;
        else if (volume > 0f) com /= volume;
        rb.ComBody = com;

        JSymmetricMatrix inertia = JSymmetricMatrix.Zero;
        float shapeMass = 0f;
        Collider? first = null;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            if (!c.HasShape) continue;
            shapeScratch.Clear();
            if (!ShapeFactory.Build(c, c.transform.lossyScale, pivot, rot, com, shapeScratch, dynamic: true)) continue;
            for (int k = 0; k < shapeScratch.Count; k++)
            {
                var s = shapeScratch[k];
                j.AddShape(s, MassInertiaUpdateMode.Preserve);
                c.Shapes.Add(s);
                shapeOwners[s.ShapeId] = c;
                if (c.isTrigger) continue;
                s.CalculateMassInertia(out var si, out _, out float sm);
                inertia = JSymmetricMatrix.Add(inertia, si);
                shapeMass += sm;
            }
            if (!c.isTrigger) first ??= c;
        }
        shapeScratch.Clear();

        float mass = rb.mass;
        JSymmetricMatrix final;
        if (rb.InertiaOverridden)
        {
            var m = Matrix4x4.CreateFromQuaternion(rb.inertiaTensorRotation);
            var d = rb.inertiaTensor;
            // R · diag · Rᵀ
            final = new JSymmetricMatrix(
                m.M11 * m.M11 * d.X + m.M21 * m.M21 * d.Y + m.M31 * m.M31 * d.Z,
                m.M11 * m.M12 * d.X + m.M21 * m.M22 * d.Y + m.M31 * m.M32 * d.Z,
                m.M11 * m.M13 * d.X + m.M21 * m.M23 * d.Y + m.M31 * m.M33 * d.Z,
                m.M12 * m.M12 * d.X + m.M22 * m.M22 * d.Y + m.M32 * m.M32 * d.Z,
                m.M12 * m.M13 * d.X + m.M22 * m.M23 * d.Y + m.M32 * m.M33 * d.Z,
                m.M13 * m.M13 * d.X + m.M23 * m.M23 * d.Y + m.M33 * m.M33 * d.Z);
        }
        else if (shapeMass > 1e-12f && float.IsFinite(shapeMass))
        {
            final = JSymmetricMatrix.Multiply(inertia, mass / shapeMass);
            rb.SetComputedInertia(new Vector3(final.M11, final.M22, final.M33), Quaternion.Identity);
        }
        else
        {
            // No solid shape: a solid ball of radius 0.5.
            final = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f * mass);
            rb.SetComputedInertia(new Vector3(final.M11), Quaternion.Identity);
        }
        if (!(final.Determinant() > 1e-18f) || !float.IsFinite(final.Determinant()))
        {
            Ironvale.Platform.Diagnostics.Debug.LogWarning($"Physics: inertia of '{rb.name}' is degenerate; using a ball's");
            final = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f * mass);
        }
        j.SetMassInertia(final, mass);

        j.Position = JConv.ToJ(pivot + Vector3.Transform(com, rot));
        j.Orientation = JConv.ToJ(rot);
        if (first != null) ApplyMaterial(j, first);
        rb.WrittenVersion = tr.Version;
        rb.PrevPos = rb.CurPos = pivot;
        rb.PrevRot = rb.CurRot = rot;
    }

    private static void ApplyBodySettings(Rigidbody rb)
    {
        var j = rb.J!;
        j.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        j.AffectedByGravity = rb.useGravity;
        j.AllowedMotion = Rigidbody.ToAxes(rb.constraints);
        j.EnableCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
    }

    private bool anyMaterial, materialSwapped;

    private void ApplyMaterial(JBody j, Collider c)
    {
        var m = c.sharedMaterial;
        if (m != null) anyMaterial = true;
        j.Friction = Friction(m);
        j.Restitution = Bounciness(m);
    }

    private static float Friction(PhysicMaterial? m) => m == null || !float.IsFinite(m.dynamicFriction) ? DefaultFriction : MathF.Max(0f, m.dynamicFriction);

    private static float Bounciness(PhysicMaterial? m) => m == null || !float.IsFinite(m.bounciness) ? 0f : Math.Clamp(m.bounciness, 0f, 1f);

    private const float DefaultFriction = 0.6f;

    /// <summary>
    /// Jitter2 gives a new contact the larger friction and bounciness of its two bodies; set both bodies to the pair's
    /// combined values just before the solver makes the contact, so each pair starts with its own.
    /// </summary>
    internal void PrimeMaterials(Collider a, Collider b, JBody ja, JBody jb)
    {
        var ma = a.sharedMaterial;
        var mb = b.sharedMaterial;
        float friction = DefaultFriction, bounce = 0f;
        if (ma != null || mb != null) CombinedMaterial(ma, mb, out friction, out bounce);
        ja.Friction = friction;
        jb.Friction = friction;
        ja.Restitution = bounce;
        jb.Restitution = bounce;
    }

    private static void CombinedMaterial(PhysicMaterial? ma, PhysicMaterial? mb, out float friction, out float bounce)
    {
        friction = MathF.Max(0f, PhysicMaterial.Combine(Friction(ma), ma?.frictionCombine ?? PhysicMaterialCombine.Average,
            Friction(mb), mb?.frictionCombine ?? PhysicMaterialCombine.Average));
        bounce = Math.Clamp(PhysicMaterial.Combine(Bounciness(ma), ma?.bounceCombine ?? PhysicMaterialCombine.Average,
            Bounciness(mb), mb?.bounceCombine ?? PhysicMaterialCombine.Average), 0f, 1f);
    }

    /// <summary>A collider's material was swapped: contacts that already exist take the new combination.</summary>
    private void RecombineContacts()
    {
        materialSwapped = false;
        var span = World.RawData.Contacts;
        for (int i = 0; i < span.Length; i++)
        {
            ref var cd = ref span[i];
            var a = OwnerOf(cd.Key.Key1);
            var b = OwnerOf(cd.Key.Key2);
            if (a == null || b == null) continue;
            CombinedMaterial(a.sharedMaterial, b.sharedMaterial, out cd.Friction, out cd.Restitution);
        }
    }

    // Transform sync.

    // Static colliders are many and seldom move, and most bodies are moved only by the world: the transforms of both
    // report changes instead of being polled each step (a body's own write-back is not reported).
    private readonly List<Transform> moved = new();
    private Transform? writing;

    private void Watch(Transform t)
    {
        t.Watcher = this;
        t.WatchCount++;
        TransformChanged(t); // a collider made static may already stand somewhere else than its last shape
    }

    private void Unwatch(Transform? t)
    {
        if (t == null || t.Watcher != this || --t.WatchCount > 0) return;
        t.WatchCount = 0;
        t.Watcher = null;
    }

    void ITransformWatcher.TransformChanged(Transform t) => TransformChanged(t);

    private void TransformChanged(Transform t)
    {
        // The transform being written back is where the world already has it; what hangs below it still reports.
        if (t.WatchQueued || t == writing) return;
        t.WatchQueued = true;
        moved.Add(t);
    }

    /// <summary>Copies moved transforms of static colliders and bodies into the world.</summary>
    internal void SyncTransforms()
    {
        Flush();
        for (int i = 0; i < moved.Count; i++)
        {
            var t = moved[i];
            t.WatchQueued = false;
            var list = t.gameObject.ComponentList;
            for (int k = 0; k < list.Count; k++)
            {
                if (list[k] is Collider c && c.System == this && c.Body == null) SyncStatic(c);
                else if (list[k] is Rigidbody rb && rb.System == this)
                {
                    if (t.Version == rb.WrittenVersion || t.Version == rb.InterpolatedVersion) continue;
                    TeleportFromTransform(rb);
                }
            }
        }
        moved.Clear();
        Flush();
    }

    private void SyncStatic(Collider c)
    {
        var j = c.StaticBody;
        if (j == null) return;
        var tr = c.transform;
        if (tr.Version == c.SyncedVersion) return;
        c.SyncedVersion = tr.Version;
        if (tr.lossyScale != c.SyncedScale)
        {
            if (!dirtyStatics.Contains(c)) dirtyStatics.Add(c);
            return;
        }
        j.Position = JConv.ToJ(c.WorldCenter);
        j.Orientation = JConv.ToJ(c.WorldShapeRotation);
    }

    /// <summary>Puts the body where its transform is (keeps its velocity).</summary>
    internal void TeleportFromTransform(Rigidbody rb)
    {
        var j = rb.J;
        if (j == null) return;
        var tr = rb.transform;
        var pos = tr.position;
        var rot = tr.rotation;
        if (!PhysicsMath.IsFinite(pos) || !PhysicsMath.IsFinite(rot))
        {
            Ironvale.Platform.Diagnostics.Debug.LogWarning($"Physics: transform of '{rb.name}' is not finite; body left where it was");
            rb.WrittenVersion = tr.Version;
            return;
        }
        j.Position = JConv.ToJ(pos + Vector3.Transform(rb.ComBody, rot));
        j.Orientation = JConv.ToJ(rot);
        rb.WrittenVersion = tr.Version;
        rb.PrevPos = rb.CurPos = pos;
        rb.PrevRot = rb.CurRot = rot;
    }

    // The step.

    public override void FixedStep(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        lastDt = dt;
        SyncTransforms();
        StepJoints(dt);
        StepWheels(dt);
        PreStep(dt);
        BeginStepEvents();
        if (materialSwapped) RecombineContacts();
        World.Step(dt, false);
        PostStep(dt);
        RecordKinematicTriggers();
        PostStepJoints(dt);
        PostStepWheels(dt);
        DispatchEvents();
    }

    private void PreStep(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var j = rb.J!;
            rb.PrevPos = rb.CurPos;
            rb.PrevRot = rb.CurRot;
            bool kinematic = rb.isKinematic;
            if (rb.HasMovePosition)
            {
                rb.HasMovePosition = false;
                var target = rb.MovePositionTarget + Vector3.Transform(rb.ComBody, rb.HasMoveRotation ? rb.MoveRotationTarget : JConv.ToN(j.Orientation));
                if (kinematic)
                {
                    j.Velocity = JConv.ToJ((target - JConv.ToN(j.Position)) / dt);
                    rb.ClearKinematicVelocity = true;
                }
                else j.Position = JConv.ToJ(target);
            }
            if (rb.HasMoveRotation)
            {
                rb.HasMoveRotation = false;
                var cur = JConv.ToN(j.Orientation);
                if (kinematic)
                {
                    var delta = rb.MoveRotationTarget * Quaternion.Conjugate(cur);
                    if (delta.W < 0f) delta = Quaternion.Negate(delta);
                    float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                    var axis = new Vector3(delta.X, delta.Y, delta.Z);
                    float len = axis.Length();
                    j.AngularVelocity = len > 1e-6f ? JConv.ToJ(axis / len * (angle / dt)) : JVector.Zero;
                    rb.ClearKinematicVelocity = true;
                }
                else j.Orientation = JConv.ToJ(rb.MoveRotationTarget);
            }
            // The simulation data straight through the body's handle, without a visit to the world's body object.
            ref var data = ref rb.Sim.Data;
            if (kinematic)
            {
                rb.PreVelocity = JConv.ToN(data.Velocity);
                rb.PreAngularVelocity = JConv.ToN(data.AngularVelocity);
                rb.PreCom = JConv.ToN(data.Position);
                continue;
            }
            bool pending = rb.HasPending && (rb.PendingForce != Vector3.Zero || rb.PendingTorque != Vector3.Zero
                || rb.PendingAccel != Vector3.Zero || rb.PendingAngularAccel != Vector3.Zero);
            if (!data.IsActive && !pending)
            {
                rb.PreVelocity = Vector3.Zero;
                rb.PreAngularVelocity = Vector3.Zero;
                rb.PreCom = JConv.ToN(data.Position);
                continue;
            }
            var v = JConv.ToN(data.Velocity);
            var w = JConv.ToN(data.AngularVelocity);
            bool pushed = pending && rb.PendingAccel != Vector3.Zero, spun = pending && rb.PendingAngularAccel != Vector3.Zero;
            if (pushed) v += rb.PendingAccel * dt;
            if (spun) w += rb.PendingAngularAccel * dt;
            // Drag per second, the usual way: v / (1 + drag·dt) each step.
            if (rb.drag > 0f) v /= 1f + rb.drag * dt;
            if (rb.angularDrag > 0f) w /= 1f + rb.angularDrag * dt;
            // Setting a velocity through the body wakes it and restarts its time to sleep; drag alone only scales
            // the velocity of a body already awake, so it writes the simulation data and lets a resting body sleep.
            if (pushed) j.Velocity = JConv.ToJ(v);
            else if (rb.drag > 0f) data.Velocity = JConv.ToJ(v);
            if (spun) j.AngularVelocity = JConv.ToJ(w);
            else if (rb.angularDrag > 0f) data.AngularVelocity = JConv.ToJ(w);
            if (pending && rb.PendingForce != Vector3.Zero) j.AddForce(JConv.ToJ(rb.PendingForce));
            if (pending && rb.PendingTorque != Vector3.Zero) j.Torque += JConv.ToJ(rb.PendingTorque);
            if (rb.HasPending) rb.PendingForce = rb.PendingTorque = rb.PendingAccel = rb.PendingAngularAccel = Vector3.Zero;
            rb.HasPending = false;
            rb.PreVelocity = v;
            rb.PreAngularVelocity = w;
            rb.PreCom = JConv.ToN(data.Position);
        }
    }

    private void PostStep(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var j = rb.J!;
            var tr = rb.Watched!; // its own transform, held while it is in the world (one hop fewer than rb.transform)
            if (rb.isKinematic)
            {
                if (rb.ClearKinematicVelocity)
                {
                    rb.ClearKinematicVelocity = false;
                    j.Velocity = JVector.Zero;
                    j.AngularVelocity = JVector.Zero;
                    WriteBack(rb, j, tr);
                }
                continue;
            }
            // A sleeping body keeps its pose; only one below another body can have been carried off by its parent's
            // write-back just now.
            ref var data = ref rb.Sim.Data;
            if (!data.IsActive && (rb.Depth == 0 || tr.Version == rb.WrittenVersion)) continue;
            var w = JConv.ToN(data.AngularVelocity);
            float max = rb.maxAngularVelocity;
            if (w.LengthSquared() > max * max) j.AngularVelocity = JConv.ToJ(w * (max / w.Length()));
            var pos = JConv.ToN(data.Position);
            if (!PhysicsMath.IsFinite(pos) || !PhysicsMath.IsFinite(JConv.ToN(data.Orientation)))
            {
                // Should not happen with checked inputs; keep the scene sane if it does.
                Ironvale.Platform.Diagnostics.Debug.LogError($"Physics: body '{rb.name}' left the finite world; reset to its transform");
                j.Velocity = JVector.Zero;
                j.AngularVelocity = JVector.Zero;
                rb.WrittenVersion = -1;
                TeleportFromTransform(rb);
                continue;
            }
            WriteBack(rb, j, tr);
        }
    }

    private void WriteBack(Rigidbody rb, JBody j, Transform tr)
    {
        ref var data = ref rb.Sim.Data;
        var rot = Quaternion.Normalize(JConv.ToN(data.Orientation));
        var pos = JConv.ToN(data.Position);
        if (rb.ComBody != Vector3.Zero) pos -= Vector3.Transform(rb.ComBody, rot);
        writing = tr;
        tr.SetCheckedPose(pos, rot);
        writing = null;
        rb.WrittenVersion = tr.Version;
        rb.CurPos = pos;
        rb.CurRot = rot;
    }

    /// <summary>Shows interpolated bodies between their last two step poses (drawing lags one step).</summary>
    public override void Animate(float dt)
    {
        var clock = Engine.Clock;
        float step = clock.FixedDeltaTime;
        if (step <= 0f) return;
        float alpha = Math.Clamp((float)((clock.TimeScaled - clock.FixedTime) / step), 0f, 1f);
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.interpolation == RigidbodyInterpolation.None || rb.isKinematic || rb.J == null) continue;
            var tr = rb.transform;
            if (tr.Version != rb.WrittenVersion && tr.Version != rb.InterpolatedVersion) continue;
            var pos = Vector3.Lerp(rb.PrevPos, rb.CurPos, alpha);
            var rot = Quaternion.Slerp(rb.PrevRot, rb.CurRot, alpha);
            tr.SetPositionAndRotation(pos, rot);
            rb.InterpolatedVersion = tr.Version;
            if (alpha >= 1f) rb.WrittenVersion = tr.Version;
        }
    }

    public override void Shutdown()
    {
        World.Dispose();
    }
}
