/*
 * Finds by reflection which of the three frame hooks a component type declares itself or inherits
 * from a class other than Component, and keeps the answer per type in a thread-safe cache as
 * combinable flags.
 */
using System.Collections.Concurrent;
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

    public static HookSet Of(Type type) => Cache.GetOrAdd(type, Find);

    private static HookSet Find(Type type)
    {
        var set = HookSet.None;
        if (Overrides(type, "FixedUpdate")) set |= HookSet.FixedUpdate;
        if (Overrides(type, "Update")) set |= HookSet.Update;
        if (Overrides(type, "LateUpdate")) set |= HookSet.LateUpdate;
        return set;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // GetMethod also returns inherited methods, so a hook the type leaves alone resolves to
        // Component's own declaration and does not count.
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
