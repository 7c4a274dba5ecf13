/*
 * Reflects over a component type on first request to learn which per-frame hooks it overrides,
 * then answers from a process-wide cache.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace SocketSiege.Platform.Scene;

/// <summary>Which per-frame hooks a component type overrides, so the loop calls only those.</summary>
[Flags]
internal enum HookSet
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}

internal static class HookSets
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    public static HookSet Of([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type)
    {
        if (Cache.TryGetValue(type, out var set)) return set;
        // Threads that miss together each run Find and store the same value, so no lock is needed.
        return Cache[type] = Find(type);
    }

    private static HookSet Find([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type)
    {
        // A type overriding Update and LateUpdate gives 2 | 4 = 6.
        var set = HookSet.None;
        if (Overrides(type, "FixedUpdate")) set |= HookSet.FixedUpdate;
        if (Overrides(type, "Update")) set |= HookSet.Update;
        if (Overrides(type, "LateUpdate")) set |= HookSet.LateUpdate;
        return set;
    }

    private static bool Overrides([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The lookup also finds inherited methods, so an override in a class between Component and
        // this type counts; Component's own version does not.
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
