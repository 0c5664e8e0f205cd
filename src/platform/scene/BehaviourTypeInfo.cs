/*
 * Searches a behaviour type by reflection and keeps the answers as flags, so later checks read a
 * bool instead of looking up methods. Callers go through Of, which uses a shared cache and runs
 * the private constructor on a miss; the constructor asks Overrides about each method name.
 * BehaviourRegistry reads the flags to choose the callback lists a behaviour joins.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Ironvale.Platform.Scene;

/// <summary>Which lifecycle methods a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> cache = new();

    public readonly bool HasUpdate;
    public readonly bool HasFixedUpdate;
    public readonly bool HasLateUpdate;
    public readonly bool HasOnGUI;
    public readonly bool HasTriggerCallbacks;
    public readonly bool HasCollisionCallbacks;
    public readonly bool HasAnimatorCallbacks;
    public readonly bool HasApplicationCallbacks;

    private BehaviourTypeInfo(Type t)
    {
        HasUpdate = Overrides(t, "Update");
        HasFixedUpdate = Overrides(t, "FixedUpdate");
        HasLateUpdate = Overrides(t, "LateUpdate");
        HasOnGUI = Overrides(t, "OnGUI");
        // One override of the three is enough: a type with only OnTriggerExit still sets the flag.
        HasTriggerCallbacks = Overrides(t, "OnTriggerEnter") || Overrides(t, "OnTriggerStay") || Overrides(t, "OnTriggerExit");
        HasCollisionCallbacks = Overrides(t, "OnCollisionEnter") || Overrides(t, "OnCollisionStay") || Overrides(t, "OnCollisionExit");
        HasAnimatorCallbacks = Overrides(t, "OnAnimatorMove") || Overrides(t, "OnAnimatorIK");
        HasApplicationCallbacks = Overrides(t, "OnApplicationPause") || Overrides(t, "OnApplicationQuit");
    }

    public static BehaviourTypeInfo Of(Type t) => cache.GetOrAdd(t, static x => new BehaviourTypeInfo(x));

    /// <summary>True when <paramref name="t"/> (or a base below Behaviour) overrides the named lifecycle method.</summary>
    public static bool Overrides(Type t, string method)
    {
        // The walk stops at Behaviour, whose own declarations are not overrides, so passing
        // Behaviour itself gives false.
        for (var type = t; type != null && type != typeof(Behaviour); type = type.BaseType)
        {
            foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != method) continue;
                var baseDef = m.GetBaseDefinition();
                // A method that shares only the name, such as one declared with new, is its own
                // base definition and does not count.
                if (baseDef.DeclaringType == typeof(Behaviour)) return true;
            }
        }
        return false;
    }
}
