/*
 * Sorts a type into one storage kind and finds the element, key or field types that kind needs, so
 * that a reader can switch on Kind and do no reflection of its own. Of is the way in: it looks in
 * a cache shared by all threads and calls Build on a miss. Build tests from the most specific
 * shape to the most general, and what passes every test is a Record.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Ironvale.Game.Core;

/// <summary>How one type is stored: as a scalar, a list, a dictionary or a record of its public fields. Built once per type.</summary>
internal sealed class KorvaneContract
{
    private static readonly ConcurrentDictionary<Type, KorvaneContract> cache = new();

    public KorvaneKind Kind { get; private init; }
    public Type Type { get; private init; } = typeof(object);

    /// <summary>List elements, dictionary values.</summary>
    public Type ElementType { get; private init; } = typeof(object);

    /// <summary>Dictionary keys.</summary>
    public Type KeyType { get; private init; } = typeof(object);

    /// <summary>Record fields, base class first, in declaration order.</summary>
    public FieldInfo[] Fields { get; private init; } = [];

    /// <summary>
    /// Threads that meet a new type together may both run Build, but one result is stored and
    /// returned to both; Build depends on the type alone.
    /// </summary>
    public static KorvaneContract Of(Type type) => cache.GetOrAdd(type, static t => Build(t));

    /// <summary>
    /// String and decimal are not primitives to the runtime, so they are named. Nullable types are
    /// not scalars here; KorvaneReader unwraps them before it asks for a contract.
    /// </summary>
    public static bool IsScalar(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal);

    private static KorvaneContract Build(Type t)
    {
        if (IsScalar(t)) return new KorvaneContract { Kind = KorvaneKind.Scalar, Type = t };
        if (t.IsArray && t.GetArrayRank() == 1)
            return new KorvaneContract { Kind = KorvaneKind.Array, Type = t, ElementType = t.GetElementType()! };
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return new KorvaneContract { Kind = KorvaneKind.List, Type = t, ElementType = t.GetGenericArguments()[0] };
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var a = t.GetGenericArguments();
            // The key type decides the JSON shape: Dictionary<string, int> is an object such as
            // {"a":1}, Dictionary<int, int> a list such as [{"Key":1,"Value":2}].
            return new KorvaneContract
            {
                Kind = a[0] == typeof(string) ? KorvaneKind.TextKeyDictionary : KorvaneKind.KeyValueDictionary,
                Type = t, KeyType = a[0], ElementType = a[1],
            };
        }
        // One-dimensional arrays have already returned, so IsArray catches only those of higher
        // rank here.
        if (t == typeof(object) || t.IsAbstract || t.IsInterface || t.IsPointer || t.IsByRef || t.IsArray
            || typeof(Delegate).IsAssignableFrom(t) || typeof(Type).IsAssignableFrom(t) || typeof(MemberInfo).IsAssignableFrom(t)
            || typeof(Object).IsAssignableFrom(t) || t.IsGenericTypeDefinition || t.ContainsGenericParameters)
            return new KorvaneContract { Kind = KorvaneKind.Unsupported, Type = t };

        var chain = new List<Type>();
        // The walk runs from the type up to its base, so the loop below goes backwards to put base
        // fields first. DeclaredOnly keeps an inherited field from being listed again at each
        // level.
        for (var c = t; c != null && c != typeof(object) && c != typeof(ValueType); c = c.BaseType) chain.Add(c);
        var fields = new List<FieldInfo>();
        for (int i = chain.Count - 1; i >= 0; i--)
            foreach (var f in chain[i].GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute), false)) fields.Add(f);
        return new KorvaneContract { Kind = KorvaneKind.Record, Type = t, Fields = fields.ToArray() };
    }
}

internal enum KorvaneKind
{
    Scalar,
    Array,
    List,
    TextKeyDictionary,
    KeyValueDictionary,
    Record,
    Unsupported,
}
