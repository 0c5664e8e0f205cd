/*
 * Copies a GameObject with its children and components, or hands other objects to their own
 * CloneAsset. Instantiate works in two passes: CloneTree builds the whole copy and records each
 * source and copy in a CloneContext, then CopyFields fills the components using that finished map.
 * Field copying runs through delegates compiled per type, which call back into
 * CloneContext.CopyValue for anything that may hold references. The delegates and type checks are
 * cached for the whole process, while a CloneContext serves a single clone. Only after the fields
 * are filled is the copy placed and moved to a parent or scene.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ironvale.Platform.Scene;

/// <summary>
/// Clones object trees the way an editor copy does: every component is a fresh instance whose set-on-the-object
/// fields (public instance fields, and private ones marked <see cref="SerializeField"/>) are copied; references to
/// objects inside the copy point to their copies, references outside stay. Lists, arrays and [Serializable] data
/// classes are copied by value. The copier of each type is compiled once.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, Action<object, object, CloneContext>> copiers = new();
    /// <summary>
    /// Holds factories, not instances; Construct invokes the cached factory on each call.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Func<object>> constructors = new();

    public static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldSpace) where T : Object
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException("The object you want to instantiate is destroyed.", nameof(original));

        GameObject sourceRoot;
        switch (original)
        {
            case GameObject go: sourceRoot = go; break;
            case Component c: sourceRoot = c.gameObject; break;
            // Position, rotation and parent have no effect on this path.
            default: return (T)original.CloneAsset();
        }

        var ctx = new CloneContext();
        var set = Engine.Current?.Scenes;
        GameObject copyRoot;
        // Detached mode spans both passes, and the finally block ends it even when a constructor
        // or copier throws. Without a current engine there is no scene set and both calls are
        // skipped.
        set?.BeginDetached();
        try
        {
            copyRoot = CloneTree(sourceRoot, null, ctx);
            // This must wait until the tree is complete. A root component may refer to a component
            // on a child, and copying its fields earlier would miss that child in the map and
            // leave the reference pointing at the source.
            foreach (var (src, dst) in ctx.ComponentPairs) CopyFields(src, dst, ctx);
        }
        finally
        {
            set?.EndDetached();
        }
        copyRoot.name = sourceRoot.name + "(Clone)";

        // Place it, then bring it into the scene so it wakes.
        var t = copyRoot.transform;
        if (position.HasValue) t.localPosition = position.Value;
        if (rotation.HasValue) t.localRotation = rotation.Value;
        if (parent != null)
        {
            t.SetParent(parent, worldSpace);
            // With a parent, the given position and rotation are world values whatever worldSpace
            // says, so they are set again once the parent is in place.
            if (position.HasValue) t.position = position.Value;
            if (rotation.HasValue) t.rotation = rotation.Value;
        }
        else
        {
            var home = set?.SceneForNewObjects;
            if (home != null) copyRoot.MoveToScene(home);
        }

        // A component original returns its counterpart in the copy. This also works for a
        // Transform, which CloneTree maps separately from the other components.
        return original switch
        {
            GameObject => (T)(Object)copyRoot,
            _ => (T)ctx.Map[original],
        };
    }

    private static GameObject CloneTree(GameObject src, Transform? parent, CloneContext ctx)
    {
        var dst = new GameObject(src.name);
        dst.tag = src.tag;
        dst.layer = src.layer;
        dst.isStatic = src.isStatic;
        if (!src.activeSelf) dst.SetActive(false);
        ctx.Map[src] = dst;
        ctx.Map[src.transform] = dst.transform;
        var st = src.transform;
        var dt = dst.transform;
        // Parent first, then write the local pose, so the source's local values are what the copy
        // ends up with under its new parent.
        if (parent != null) dt.SetParent(parent, false);
        dt.SetLocalPositionAndRotation(st.localPosition, st.localRotation);
        dt.localScale = st.localScale;

        var comps = src.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // The new object already has its own Transform, filled in above, so constructing
            // another would duplicate it.
            if (c is Transform || c.IsDestroyed) continue;
            var copy = (Component)Construct(c.GetType());
            dst.AttachComponent(copy, activate: false);
            // The enabled flag needs carrying over by hand, because SerializedFields stops before
            // the fields of Behaviour.
            if (c is Behaviour b && !b.enabled) ((Behaviour)copy).enabled = false;
            ctx.Map[c] = copy;
            ctx.ComponentPairs.Add((c, copy));
        }
        var children = st.ChildList;
        for (int i = 0; i < children.Count; i++) CloneTree(children[i].gameObject, dt, ctx);
        return dst;
    }

    private static object Construct(Type t) => constructors.GetOrAdd(t, static type =>
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // With no parameterless constructor the object is created raw: field initializers do not
        // run, and fields that are not copied stay at zero or null.
        if (ctor == null) return () => RuntimeHelpers.GetUninitializedObject(type);
        return Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile();
    })();

    private static void CopyFields(object src, object dst, CloneContext ctx) => CopierFor(src.GetType())(src, dst, ctx);

    private static Action<object, object, CloneContext> CopierFor(Type type) => copiers.GetOrAdd(type, BuildCopier);

    /// <summary>The fields an editor would keep: public or [SerializeField], not [NonSerialized], not delegates, declared below the engine's base classes.</summary>
    internal static List<FieldInfo> SerializedFields(Type type)
    {
        var fields = new List<FieldInfo>();
        // Each level is read with DeclaredOnly because reflection on a derived type does not
        // return the private fields of its bases.
        for (var t = type; t != null && t != typeof(object) && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(Object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                // Protected and internal fields count as non-public here and need the attribute
                // too.
                if (!f.IsPublic && f.GetCustomAttribute<SerializeField>() == null) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                fields.Add(f);
            }
        }
        return fields;
    }

    /// <summary>
    /// Builds the equivalent of "s = (T)src; d = (T)dst; d.a = s.a; ..." with one step per
    /// serialized field. The source and destination must both be of the given type, or the casts
    /// throw.
    /// </summary>
    private static Action<object, object, CloneContext> BuildCopier(Type type)
    {
        var src = Expression.Parameter(typeof(object), "src");
        var dst = Expression.Parameter(typeof(object), "dst");
        var ctx = Expression.Parameter(typeof(CloneContext), "ctx");
        var s = Expression.Variable(type, "s");
        var d = Expression.Variable(type, "d");
        var body = new List<Expression>
        {
            Expression.Assign(s, Expression.Convert(src, type)),
            Expression.Assign(d, Expression.Convert(dst, type)),
        };
        var copyValue = typeof(CloneContext).GetMethod(nameof(CloneContext.CopyValue))!;
        foreach (var f in SerializedFields(type))
        {
            var from = Expression.Field(s, f);
            var to = Expression.Field(d, f);
            if (IsPlainValue(f.FieldType))
            {
                // Typed assignment without boxing; nothing in the value can point back into the
                // source tree.
                body.Add(Expression.Assign(to, from));
                continue;
            }
            // Reference (or struct holding references): copy by the runtime rules; skip what is not kept.
            var copied = Expression.Variable(typeof(object), "v");
            var keep = Expression.Variable(typeof(bool), "keep");
            // CopyValue writes keep through its out parameter. When it is false the assignment is
            // skipped, so the value set by the clone's constructor survives.
            body.Add(Expression.Block(
                [copied, keep],
                Expression.Assign(copied, Expression.Call(ctx, copyValue, Expression.Convert(from, typeof(object)), keep)),
                Expression.IfThen(keep, Expression.Assign(to, Expression.Convert(copied, f.FieldType)))));
        }
        // Two entries are just the casts, so there are no fields to copy and nothing worth
        // compiling.
        if (body.Count == 2) return static (_, _, _) => { };
        var block = Expression.Block([s, d], body);
        return Expression.Lambda<Action<object, object, CloneContext>>(block, src, dst, ctx).Compile();
    }

    private static bool IsPlainValue(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) ||
        (t.IsValueType && IsUnmanagedStruct(t));

    private static readonly ConcurrentDictionary<Type, bool> unmanaged = new();

    /// <summary>
    /// The runtime check is generic and has to be closed over the type by reflection. Vector3 gives
    /// true; a struct with a string field gives false. A failure also gives false, which sends the
    /// value down the field-by-field path.
    /// </summary>
    private static bool IsUnmanagedStruct(Type t) => unmanaged.GetOrAdd(t, static type =>
    {
        try
        {
            return !(bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!
                .MakeGenericMethod(type).Invoke(null, null)!;
        }
        catch
        {
            return false;
        }
    });

    /// <summary>State of one clone: what maps to what, and how values are copied.</summary>
    internal sealed class CloneContext
    {
        /// <summary>
        /// Keys compare by identity, so equality defined on Object plays no part. Plain data is not
        /// recorded here: a data object held by two fields becomes two separate copies.
        /// </summary>
        public readonly Dictionary<Object, Object> Map = new(ReferenceEqualityComparer.Instance);
        public readonly List<(Component src, Component dst)> ComponentPairs = new();
        /// <summary>
        /// Nesting level of arrays, lists and data around the value being copied; 0 for a
        /// component's own field.
        /// </summary>
        private int depth;

        /// <summary>The copy of a field value; <paramref name="keep"/> false means the field keeps the clone's own initial value.</summary>
        public object? CopyValue(object? value, out bool keep)
        {
            keep = true;
            switch (value)
            {
                // Null is kept, so a null in the source overwrites whatever the clone's
                // constructor put there.
                case null:
                    return null;
                case string:
                    return value;
                case Object o:
                    return Map.TryGetValue(o, out var mapped) ? mapped : o;
                case Delegate:
                    keep = false;
                    return null;
            }
            var type = value.GetType();
            if (type.IsValueType)
            {
                if (IsUnmanagedStruct(type) || type.IsPrimitive || type.IsEnum) return value;
                return DeepCopyData(value, type);
            }
            // Ends cyclic data. A node that refers to itself is copied at depths 0 to 10, giving a
            // chain of 11 copies, and the last one keeps its initial value. Strings, nulls and
            // engine objects return earlier and pass at any depth.
            if (depth > 10)
            {
                keep = false;
                return null;
            }
            if (value is Array array)
            {
                var elementType = type.GetElementType()!;
                var copy = Array.CreateInstance(elementType, array.Length);
                depth++;
                // The keep result is ignored for elements: a refused one becomes null, so the
                // remaining elements hold their indexes.
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), out _), i);
                depth--;
                return copy;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                var source = (IList)value;
                var copy = (IList)Activator.CreateInstance(type, source.Count)!;
                depth++;
                foreach (var item in source) copy.Add(CopyValue(item, out _));
                depth--;
                return copy;
            }
            // The attribute must be on the type itself, not a base. Generic types are refused even
            // when they carry it.
            if (type.IsDefined(typeof(SerializableAttribute), false) && !type.IsGenericType)
                return DeepCopyData(value, type);
            // Not data an editor would keep (dictionaries, services, runtime handles).
            keep = false;
            return null;
        }

        private object DeepCopyData(object value, Type type)
        {
            depth++;
            try
            {
                if (type.IsValueType)
                {
                    object boxed = RuntimeHelpers.GetUninitializedObject(type);
                    // Structs copy all instance fields, private ones included. No constructor ran,
                    // so a refused field takes the source's value: a dictionary inside a struct
                    // ends up shared, while one inside a data class is left as that class's
                    // constructor made it. The struct stays boxed because SetValue on an unboxed
                    // one would change a temporary.
                    foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                        f.SetValue(boxed, CopyValue(f.GetValue(value), out var keepField) is var v && keepField ? v : f.GetValue(value));
                    return boxed;
                }
                var copy = Construct(type);
                // Classes follow the same field rules as components, and passing this context
                // keeps the object map and depth count going.
                CopierFor(type)(value, copy, this);
                return copy;
            }
            finally
            {
                depth--;
            }
        }
    }
}
