using System.Numerics;
using Ironvale.Platform.Mathematics;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Physics;

/// <summary>
/// Base of every collider shape. A collider under a <see cref="Rigidbody"/> (on its object or a child) is part of that
/// body; one with no body above it is static and follows its transform at the next physics step. A collider on an
/// object that never joined a loaded scene (a template) creates nothing. Main thread only.
/// </summary>
public abstract class Collider : Component
{
    [SerializeField] private bool isTriggerValue;
    [SerializeField] private bool enabledValue = true;
    [SerializeField] private PhysicMaterial? materialValue;

    // Runtime handles, owned by the physics system.
    internal PhysicsSystem? System;
    internal Rigidbody? Body;
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    internal readonly List<Jitter2.Collision.Shapes.RigidBodyShape> Shapes = new(1);
    internal int SyncedVersion = -1;
    internal Vector3 SyncedScale;
    internal bool WarnedSize;
    internal int QueryStamp;
    internal int QueryIndex;
    internal bool CountedTrigger;
    internal Transform? Watched;
    internal int ListenEpoch;
    internal bool ListensToCollisions;

    /// <summary>A trigger reports overlaps (OnTrigger…) and never pushes anything.</summary>
    public bool isTrigger
    {
        get => isTriggerValue;
        set
        {
            if (isTriggerValue == value) return;
            isTriggerValue = value;
            System?.ColliderChanged(this);
        }
    }

    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value) return;
            enabledValue = value;
            if (IsDestroyed || Owner_ == null) return;
            if (value) EngineActivate();
            else System?.Unregister(this);
        }
    }

    /// <summary>The material used for friction and bounce (null: the default 0.6 friction, no bounce). Swappable at run time.</summary>
    public PhysicMaterial? sharedMaterial
    {
        get => materialValue;
        set
        {
            materialValue = value;
            System?.MaterialChanged(this);
        }
    }

    /// <summary>Same as <see cref="sharedMaterial"/> (materials here are plain shared settings).</summary>
    public PhysicMaterial? material
    {
        get => sharedMaterial;
        set => sharedMaterial = value;
    }

    /// <summary>The body this collider is part of, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => System != null ? Body : FindBody();

    /// <summary>The world-space box around the collider (empty at the origin when not in a world).</summary>
    public Bounds bounds
    {
        get
        {
            if (Owner_ == null) return default;
            WorldBox(out var min, out var max);
            return new Bounds((min + max) * 0.5f, max - min);
        }
    }

    /// <summary>The point on (or in) the collider nearest to <paramref name="position"/>; the position itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        if (Owner_ == null || IsDestroyed)
        {
            Ironvale.Platform.Diagnostics.Debug.LogWarning("Collider.ClosestPoint on a destroyed or detached collider");
            return position;
        }
        return ClosestPointWorld(position);
    }

    private GameObject? Owner_ => IsDestroyed ? null : OwnerObject;

    internal GameObject? OwnerObject => base.Owner;

    internal Rigidbody? FindBody()
    {
        if (OwnerObject == null) return null;
        for (var t = transform; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null && !rb.IsDestroyed) return rb;
        }
        return null;
    }

    // Shape description, in the collider object's local frame scaled by its lossy scale.

    /// <summary>False when the collider has no physical shape (wheels).</summary>
    internal virtual bool HasShape => true;

    /// <summary>Centre of the shape in the object's local (unscaled) frame.</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>Rotation of the shape's own frame relative to the object.</summary>
    internal virtual Quaternion LocalShapeRotation => Quaternion.Identity;

    /// <summary>Volume for the mass split of compound bodies.</summary>
    internal abstract float Volume(Vector3 scale);

    internal abstract void WorldBox(out Vector3 min, out Vector3 max);

    internal abstract Vector3 ClosestPointWorld(Vector3 p);

    internal Vector3 WorldCenter => transform.TransformPoint(LocalCenter);

    internal Quaternion WorldShapeRotation => transform.rotation * LocalShapeRotation;

    internal static float Positive(float v, ref bool warned, Collider c, string what)
    {
        if (float.IsFinite(v) && v > 1e-4f) return v;
        if (!warned)
        {
            warned = true;
            Ironvale.Platform.Diagnostics.Debug.LogWarning($"Physics: {c.GetType().Name} on '{c.name}' has a {what} of {v}; using 0.001 m");
        }
        return 1e-3f;
    }

    internal override void EngineActivate()
    {
        if (!enabledValue || IsDestroyed || IsDestroyPending) return;
        var engine = Engine.Current;
        if (engine == null || OwnerObject == null || !OwnerObject.IsLive || !OwnerObject.activeInHierarchy) return;
        engine.GetSystem<PhysicsSystem>().Register(this);
    }

    internal override void EngineDeactivate() => System?.Unregister(this);

    internal override void OnDetached() => System?.Unregister(this);

    /// <summary>Size, centre or direction changed: rebuild the shape at the next step or query.</summary>
    internal void ShapeChanged() => System?.ColliderChanged(this);
}
