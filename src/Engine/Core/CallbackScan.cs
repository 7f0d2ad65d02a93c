/*
 * Uses reflection to turn the callbacks a behaviour type overrides into flags, and caches them by
 * type so that the slow search is not repeated for later instances.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace WreckRoad.Engine;

/// <summary>Finds once per type which engine callbacks a behaviour overrides.</summary>
internal static class CallbackScan
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> s_cache = new();

    public static BehaviourCallbacks For(Type type) => s_cache.GetOrAdd(type, Scan);

    private static BehaviourCallbacks Scan(Type type)
    {
        var flags = BehaviourCallbacks.None;
        if (Overrides(type, "FixedUpdate")) flags |= BehaviourCallbacks.FixedUpdate;
        if (Overrides(type, "Update")) flags |= BehaviourCallbacks.Update;
        if (Overrides(type, "LateUpdate")) flags |= BehaviourCallbacks.LateUpdate;
        // One flag stands for the three callbacks, so a type with the flag may still have the
        // empty base version of the other two.
        if (Overrides(type, "OnTriggerEnter") || Overrides(type, "OnTriggerExit") || Overrides(type, "OnCollisionEnter"))
            flags |= BehaviourCallbacks.Physics;
        if (Overrides(type, "OnApplicationPause") || Overrides(type, "OnApplicationQuit"))
            flags |= BehaviourCallbacks.Application;
        return flags;
    }

    private static bool Overrides(Type type, string method)
    {
        // Climbs to Behaviour but stops short of it, so an override inherited from a game base
        // class counts. The base definition check rejects a method that merely shares the name,
        // such as an overload or one declared with new.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == method && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
