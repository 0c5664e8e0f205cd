/*
 * Turns a type and a name into a delegate. FindMethod picks the method by reflection, an
 * expression casts the Behaviour to the looked-up type and calls it, and the compiled result is
 * kept in one of three dictionaries, one per call shape. Failed lookups are stored as null, so a
 * missing method is not searched for again. Message senders must ask Accepts before using Call.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Ironvale.Platform.Scene;

/// <summary>
/// Methods called by name (Invoke, SendMessage, StartCoroutine by name), found once per (type, name) whatever
/// their access and compiled to delegates, so a call by name costs what a virtual call costs.
/// </summary>
internal static class MethodCache
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> plain = new();
    private static readonly ConcurrentDictionary<(Type, string), Func<Behaviour, IEnumerator>?> routines = new();
    private static readonly ConcurrentDictionary<(Type, string), MessageTarget?> messages = new();

    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>A parameterless method by name, or null.</summary>
    public static Action<Behaviour>? Find(Type type, string name) =>
        plain.GetOrAdd((type, name), static key =>
        {
            var m = FindMethod(key.Item1, key.Item2, 0);
            if (m == null) return null;
            var p = Expression.Parameter(typeof(Behaviour), "b");
            Expression call = Expression.Call(Expression.Convert(p, key.Item1), m);
            // An Action lambda drops the body's value, so methods that return something can be
            // called this way too.
            return Expression.Lambda<Action<Behaviour>>(call, p).Compile();
        });

    /// <summary>A parameterless method returning IEnumerator, or null.</summary>
    public static Func<Behaviour, IEnumerator>? FindRoutine(Type type, string name) =>
        routines.GetOrAdd((type, name), static key =>
        {
            var m = FindMethod(key.Item1, key.Item2, 0);
            if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) return null;
            var p = Expression.Parameter(typeof(Behaviour), "b");
            var call = Expression.Convert(Expression.Call(Expression.Convert(p, key.Item1), m), typeof(IEnumerator));
            return Expression.Lambda<Func<Behaviour, IEnumerator>>(call, p).Compile();
        });

    /// <summary>A method by name with no parameter or one parameter, for SendMessage.</summary>
    public static MessageTarget? FindMessage(Type type, string name) =>
        messages.GetOrAdd((type, name), static key =>
        {
            // A one-parameter method wins over a parameterless one, even if it is declared further
            // up the hierarchy.
            var m = FindMethod(key.Item1, key.Item2, 1) ?? FindMethod(key.Item1, key.Item2, 0);
            if (m == null) return null;
            var b = Expression.Parameter(typeof(Behaviour), "b");
            var arg = Expression.Parameter(typeof(object), "arg");
            var ps = m.GetParameters();
            // A parameterless target ignores the argument; otherwise it is cast or unboxed to the
            // parameter's type, which throws on a mismatch.
            Expression call = ps.Length == 0
                ? Expression.Call(Expression.Convert(b, key.Item1), m)
                : Expression.Call(Expression.Convert(b, key.Item1), m, Expression.Convert(arg, ps[0].ParameterType));
            var del = Expression.Lambda<Action<Behaviour, object?>>(call, b, arg).Compile();
            return new MessageTarget(del, ps.Length == 0 ? null : ps[0].ParameterType);
        });

    private static MethodInfo? FindMethod(Type type, string name, int parameterCount)
    {
        // Walks from the most derived type upwards, because reflection does not return a base
        // class's private methods when asked on the derived type. The nearest declaration wins.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && m.GetParameters().Length == parameterCount && !m.IsGenericMethodDefinition)
                    return m;
            }
        }
        return null;
    }

    internal sealed record MessageTarget(Action<Behaviour, object?> Call, Type? ParameterType)
    {
        /// <summary>
        /// Null fits reference types and nullable value types. Other values must already have the
        /// type, without numeric conversion: a boxed int is refused for a float parameter.
        /// </summary>
        public bool Accepts(object? value) =>
            ParameterType == null || (value == null ? !ParameterType.IsValueType || Nullable.GetUnderlyingType(ParameterType) != null : ParameterType.IsInstanceOfType(value));
    }
}
