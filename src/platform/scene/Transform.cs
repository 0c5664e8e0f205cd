/*
 * Stores each object's pose relative to its parent and derives the world pose from it on demand.
 * Setters turn world values into local ones, store them and call MarkDirty, which flags the whole
 * subtree; world getters call Refresh, which recomputes from the parent downwards only when
 * flagged. Code that writes the local fields directly must therefore call MarkDirty afterwards.
 * SetParent keeps the parent link, the child lists and the scene's root list in step. Positions,
 * scales and rotations that are not usable numbers are logged and replaced by the current value.
 */
using System.Numerics;
using Ironvale.Platform.Diagnostics;
using Ironvale.Platform.Mathematics;

namespace Ironvale.Platform.Scene;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent, with ordered children.
/// World values are cached and recomputed when this transform or a parent changes. Main thread only.
/// </summary>
public sealed class Transform : Component
{
    /// <summary>
    /// The local values and the parent link are the source of truth; the world fields below are
    /// only derived from them.
    /// </summary>
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;
    private Transform? parentTransform;
    private readonly List<Transform> children = new();

    // World cache.
    private bool dirty = true;
    /// <summary>
    /// The three world fields hold good only while dirty is false, so read them through the
    /// properties, which call Refresh first.
    /// </summary>
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRot = Quaternion.Identity;
    private Vector3 worldPos;

    /// <summary>Bumped on every change of this transform or a parent; systems compare it to notice moves.</summary>
    internal int Version { get; private set; }

    /// <summary>Told when this transform or one above it changes (the physics world watches its colliders and bodies so).</summary>
    internal ITransformWatcher? Watcher;
    internal int WatchCount;
    internal bool WatchQueued;

    /// <summary>Set on any change; cleared by whoever reads it (physics sync, renderers).</summary>
    public bool hasChanged { get; set; } = true;

    internal List<Transform> ChildList => children;

    public Transform? parent
    {
        get => parentTransform;
        // Keeps the world pose; call SetParent with false to keep the local values instead.
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform != null) t = t.parentTransform;
            return t;
        }
    }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = GuardNaN(value, localPos, "localPosition"); MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        // Stored at unit length, because the inverse conversions and Refresh treat it as a pure
        // rotation.
        set { localRot = Quat.Normalize(GuardNaN(value, localRot, "localRotation")); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = GuardNaN(value, localScl, "localScale"); MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => Quat.EulerAngles(localRot);
        set => localRotation = Quat.Euler(value);
    }

    public Vector3 position
    {
        get { Refresh(); return worldPos; }
        set
        {
            if (!Finite(value)) value = Rejected(value, position, "position");
            // The parent's inverse turns the world point into the local value that Refresh maps
            // back to it. With an unrotated parent at (10,0,0) of scale 2, a world x of 14 is
            // stored as 2.
            localPosition = parentTransform == null ? value : parentTransform.InverseTransformPoint(value);
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return worldRot; }
        set
        {
            value = Quat.Normalize(Valid(value) ? value : Rejected(value, rotation, "rotation"));
            // Undoes world = parent * local from Refresh, so the parent's inverse goes on the
            // left.
            localRotation = parentTransform == null ? value : Quaternion.Inverse(parentTransform.rotation) * value;
        }
    }

    public Vector3 eulerAngles
    {
        get => Quat.EulerAngles(rotation);
        set => rotation = Quat.Euler(value);
    }

    /// <summary>The world scale, ignoring skew.</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = localScl;
            // Multiplies axis by axis up the chain on each read, without caching: a local scale of
            // (1,3,1) under a parent of (2,2,2) gives (2,6,2).
            for (var p = parentTransform; p != null; p = p.parentTransform) s *= p.localScl;
            return s;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quat.LookRotation(value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        // The new rotation depends only on the given direction, so any earlier turn about that
        // axis is lost. The right setter works the same way.
        set => rotation = Quat.FromToRotation(Vector3.UnitY, value);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = Quat.FromToRotation(Vector3.UnitX, value);
    }

    /// <summary>Row-vector matrix (System.Numerics convention): world = Vector3.Transform(local, localToWorldMatrix).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return localToWorld; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        // One refresh and one change instead of one per property.
        if (!Finite(pos)) pos = Rejected(pos, position, "position");
        rot = Quat.Normalize(Valid(rot) ? rot : Rejected(rot, rotation, "rotation"));
        if (parentTransform == null)
        {
            localPos = pos;
            localRot = rot;
        }
        else
        {
            localRot = Quat.Normalize(Quaternion.Inverse(parentTransform.rotation) * rot);
            // InverseTransformPoint is called on the parent and not on this transform, so the
            // rotation just written above does not affect it.
            localPos = parentTransform.InverseTransformPoint(pos);
        }
        MarkDirty();
    }

    /// <summary>The physics write-back of a root body: its rotation is already of unit length.</summary>
    internal void SetCheckedPose(Vector3 pos, Quaternion rot)
    {
        // The short path skips normalizing and the parent's space, so it serves only parentless
        // transforms. Valid rejects broken or near-zero rotations but does not test for unit
        // length, which the caller must ensure.
        if (parentTransform != null || !Finite(pos) || !Valid(rot))
        {
            SetPositionAndRotation(pos, rot);
            return;
        }
        localPos = pos;
        localRot = rot;
        MarkDirty();
    }

    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        localPos = GuardNaN(pos, localPos, "localPosition");
        localRot = Quat.Normalize(GuardNaN(rot, localRot, "localRotation"));
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);

    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));

    /// <summary>
    /// Applies rotation only, so the length is kept. TransformVector also applies scale, and
    /// TransformPoint scale and position: under a scale of 2, a unit vector stays 1 long here and
    /// becomes 2 long there.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        // Exact for any scale without inverting the matrix: undo translation, rotation, then scale per level.
        var local = parentTransform == null ? p : parentTransform.InverseTransformPoint(p);
        // Reverses Refresh's order of scale, rotation, translation. Unrotated at x = 1 with scale
        // 2, a point at x = 5 becomes (5 - 1) / 2 = 2. An axis with zero scale gives 0.
        local = Vector3.Transform(local - localPos, Quaternion.Inverse(localRot));
        return SafeDivide(local, localScl);
    }

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    public Vector3 InverseTransformVector(Vector3 v)
    {
        // Same walk as InverseTransformPoint but without subtracting positions, as a vector has no
        // place.
        var local = parentTransform == null ? v : parentTransform.InverseTransformVector(v);
        local = Vector3.Transform(local, Quaternion.Inverse(localRot));
        return SafeDivide(local, localScl);
    }

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        // Self turns the offset by the rotation but does not scale it, so the distance is in world
        // units even under a scaled parent.
        position += relativeTo == Space.Self ? TransformDirection(translation) : translation;
    }

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Quat.Euler(eulers);
        // Multiplying on the right turns about the object's own axes; multiplying the world
        // rotation on the left, as below, turns about the world's.
        if (relativeTo == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        var q = Quat.AngleAxis(angle, axis);
        if (relativeTo == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Quat.AngleAxis(angle, axis);
        var pos = position;
        // Swings the offset from the point, then turns the object by the same rotation, so it
        // keeps the same side towards the point.
        position = point + Vector3.Transform(pos - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation is left
        // alone.
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Quat.LookRotation(dir, worldUp);
    }

    // Hierarchy.

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == parentTransform) return;
        // A loop in the parent chain would make the walks in root, IsChildOf and MarkDirty run
        // without end.
        if (newParent != null && (newParent == this || newParent.IsChildOf(this)))
        {
            Debug.LogError($"Cannot make '{name}' a child of its own descendant '{newParent.name}'");
            return;
        }
        if (newParent != null && newParent.IsDestroyed) return;
        Vector3 wp = default;
        Quaternion wr = default;
        Vector3 ws = default;
        // Read before the links change, because these getters go through the current parent.
        if (worldPositionStays)
        {
            wp = position;
            wr = rotation;
            ws = lossyScale;
        }

        var go = gameObject;
        var oldScene = go.scene;
        // An object is listed in one place: its parent's children, or the scene's roots when it
        // has no parent. It leaves the old place before joining the new one.
        if (parentTransform != null) parentTransform.children.Remove(this);
        else oldScene?.RemoveRoot(go);

        parentTransform = newParent;
        Scene? newScene;
        if (newParent != null)
        {
            newParent.children.Add(this);
            newScene = newParent.gameObject.scene;
        }
        else
        {
            // An object without a scene, such as part of a template, goes where new objects go
            // when unparented. That is nowhere during a detached build, and then no root list
            // takes it.
            newScene = oldScene ?? Engine.Current?.Scenes.SceneForNewObjects;
            newScene?.AddRoot(go);
        }
        // The children move with it, so the whole subtree has to change scene.
        if (newScene != oldScene) GameObject.SetSceneTree(go, newScene);

        if (worldPositionStays)
        {
            if (newParent == null)
            {
                localPos = wp;
                localRot = wr;
                localScl = ws;
            }
            else
            {
                localRot = Quat.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
                localPos = newParent.InverseTransformPoint(wp);
                // Divides per axis, so a world scale of 6 under a parent of 2 gives 3. This
                // matches lossyScale, which leaves out skew; a parent axis of zero scale gives 0.
                localScl = SafeDivide(ws, newParent.lossyScale);
            }
        }
        // Needed even when the local values stay the same, since a new parent changes the world
        // pose of the whole subtree.
        MarkDirty();
        // Whether an object is active in the hierarchy depends on its parents, so it is worked out
        // again once the new links are in place.
        go.RefreshActiveInHierarchy(newScene != oldScene);
    }

    /// <summary>
    /// Cuts only the parent link: the scene's root list, the world cache and the active state are
    /// left untouched.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        parentTransform?.children.Remove(this);
        parentTransform = null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so a transform counts as a child of itself.
        for (var t = this; t != null; t = t.parentTransform)
            if (t == other) return true;
        return false;
    }

    public void DetachChildren()
    {
        // Runs backwards because each SetParent call removes the child from this list.
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null, true);
    }

    public int GetSiblingIndex()
    {
        if (parentTransform != null) return parentTransform.children.IndexOf(this);
        return gameObject.scene?.RootIndexOf(gameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (parentTransform == null)
        {
            gameObject.scene?.SetRootIndex(gameObject, index);
            return;
        }
        var list = parentTransform.children;
        list.Remove(this);
        // Clamped after the removal, so Count is the last free place: among three siblings any
        // index of 2 or more puts it at the end, which is how SetAsLastSibling can pass
        // int.MaxValue.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A direct child by name, or a descendant by slash path ("Body/Head").</summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var current = this;
        int start = 0;
        // Empty parts are skipped, so "/Body//Head/" finds the same as "Body/Head". The limit
        // includes the length itself, so a trailing slash gives one last empty part and then ends
        // the loop.
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var part = path.AsSpan(start, end - start);
            if (part.Length > 0)
            {
                Transform? next = null;
                var list = current.children;
                for (int i = 0; i < list.Count; i++)
                {
                    // The first sibling with the name is taken for good; if the rest of the path
                    // is not below it, a later sibling of the same name is not tried.
                    if (part.SequenceEqual(list[i].gameObject.name)) { next = list[i]; break; }
                }
                if (next == null) return null;
                current = next;
            }
            if (slash < 0) break;
            start = slash + 1;
        }
        // A path made only of slashes matches no child, so it gives null rather than this
        // transform.
        return current == this ? null : current;
    }

    /// <summary>Depth-first search of the whole subtree by name (not in the common engines' API, but handy for rigs).</summary>
    public Transform? FindDeep(string childName)
    {
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            // Each child is tested before its own subtree, and this transform's own name is not
            // tested.
            if (c.gameObject.name == childName) return c;
            var found = c.FindDeep(childName);
            if (found != null) return found;
        }
        return null;
    }

    // Cache.

    private void MarkDirty()
    {
        // Does not stop at transforms that are already dirty: each change must raise Version and
        // reach the watchers, even if no one has read the world pose since the last one.
        Version++;
        hasChanged = true;
        dirty = true;
        // Called after this transform is flagged but before its children are, so a watcher that
        // reads a child's world pose here may still get the old one.
        Watcher?.TransformChanged(this);
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!dirty) return;
        // With row vectors the leftmost matrix acts first: scale, then rotation, then translation.
        var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        if (parentTransform == null)
        {
            localToWorld = local;
            worldRot = localRot;
            worldPos = localPos;
        }
        else
        {
            // This getter refreshes the parent, and through it all ancestors, which is what makes
            // it valid to read parentTransform.worldRot directly below.
            var pm = parentTransform.localToWorldMatrix;
            localToWorld = local * pm;
            worldRot = Quat.Normalize(parentTransform.worldRot * localRot);
            // In a row-vector matrix the translation sits in the fourth row.
            worldPos = new Vector3(localToWorld.M41, localToWorld.M42, localToWorld.M43);
        }
        dirty = false;
    }

    /// <summary>
    /// A zero scale has no inverse; giving 0 on that axis keeps infinities and NaN out of the
    /// stored values.
    /// </summary>
    private static Vector3 SafeDivide(Vector3 v, Vector3 s) => new(
        s.X == 0 ? 0 : v.X / s.X,
        s.Y == 0 ? 0 : v.Y / s.Y,
        s.Z == 0 ? 0 : v.Z / s.Z);

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// The length check rejects the all-zero default quaternion, which cannot be normalized into a
    /// rotation.
    /// </summary>
    private static bool Valid(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f;

    private Vector3 Rejected(Vector3 v, Vector3 fallback, string what)
    {
        Debug.LogError($"Transform '{name}': ignoring non-finite {what} {v}");
        return fallback;
    }

    private Quaternion Rejected(Quaternion q, Quaternion fallback, string what)
    {
        Debug.LogError($"Transform '{name}': ignoring invalid {what} {q}");
        return fallback;
    }

    /// <summary>
    /// Setters still call MarkDirty after a rejected value, so Version rises although the pose is
    /// the same.
    /// </summary>
    private Vector3 GuardNaN(Vector3 v, Vector3 fallback, string what) => Finite(v) ? v : Rejected(v, fallback, what);

    private Quaternion GuardNaN(Quaternion q, Quaternion fallback, string what) => Valid(q) ? q : Rejected(q, fallback, what);
}
