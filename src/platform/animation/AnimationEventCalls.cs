/*
 * Delivers an animation event to the methods of a game object's behaviours that bear its name.
 * Send walks the components and asks Find for a delegate by the behaviour's exact type; on the
 * first request Build searches the type by reflection and compiles the call. The cache keeps null
 * results too, so a type without the method is searched once and then skipped cheaply.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Ironvale.Platform.Scene;

namespace Ironvale.Platform.Animation;

/// <summary>
/// Calls of animation events by method name, found once per (type, name) and compiled, so firing an event costs a
/// delegate call and boxes nothing.
/// </summary>
internal static class AnimationEventCalls
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour, AnimationEvent>?> cache = new();

    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static Action<Behaviour, AnimationEvent>? Find(Type type, string name) =>
        cache.GetOrAdd((type, name), static key => Build(key.Item1, key.Item2));

    /// <summary>Calls the event's method on every behaviour of <paramref name="go"/> that has it; false when none has.</summary>
    public static bool Send(GameObject go, AnimationEvent e)
    {
        bool any = false;
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            // The players themselves are left out: an event named "Stop" would otherwise match
            // Animation.Stop and halt the clip.
            if (list[i] is not Behaviour b || b.IsDestroyed || b is Animator || b is Animation) continue;
            var call = Find(b.GetType(), e.functionName);
            if (call == null) continue;
            // Set before the call, so a method that throws still counts as found.
            any = true;
            try
            {
                call(b, e);
            }
            catch (Exception ex)
            {
                // One failing receiver is logged and the others still get the event.
                Diagnostics.Debug.LogException(ex);
            }
        }
        return any;
    }

    private static Action<Behaviour, AnimationEvent>? Build(Type type, string name)
    {
        MethodInfo? found = null;
        // Goes from the derived type up and stops before Behaviour. With DeclaredOnly each level
        // lists its own methods, so the most derived match wins and private methods of base
        // classes are found too.
        for (var t = type; t != null && t != typeof(Behaviour) && found == null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0 || (ps.Length == 1 && IsSupported(ps[0].ParameterType)))
                {
                    found = m;
                    break;
                }
            }
        }
        if (found == null) return null;
        var b = Expression.Parameter(typeof(Behaviour), "b");
        var e = Expression.Parameter(typeof(AnimationEvent), "e");
        var target = Expression.Convert(b, found.DeclaringType!);
        var pars = found.GetParameters();
        Expression call;
        if (pars.Length == 0)
        {
            call = Expression.Call(target, found);
        }
        else
        {
            var pt = pars[0].ParameterType;
            // The parameter type picks the field: a method taking an int gets intParameter, and
            // one taking AnimationEvent gets the whole event.
            Expression arg = pt == typeof(float) ? Expression.Field(e, nameof(AnimationEvent.floatParameter))
                : pt == typeof(int) ? Expression.Field(e, nameof(AnimationEvent.intParameter))
                : pt == typeof(string) ? Expression.Field(e, nameof(AnimationEvent.stringParameter))
                : e;
            call = Expression.Call(target, found, arg);
        }
        return Expression.Lambda<Action<Behaviour, AnimationEvent>>(call, b, e).Compile();
    }

    /// <summary>
    /// Types must match exactly: double, enum and by-reference parameters are refused.
    /// </summary>
    private static bool IsSupported(Type t) => t == typeof(float) || t == typeof(int) || t == typeof(string) || t == typeof(AnimationEvent);
}
