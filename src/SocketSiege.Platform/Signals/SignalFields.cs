using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.Signals;

/// <summary>Binds the signals a component holds in its fields to it, so their failures reach its world's log.</summary>
internal static class SignalFields
{
    // Looked up once per component type; shared by every world, as types are.
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    public static void BindOwner(Component component)
    {
        var type = component.GetType();
        if (!Cache.TryGetValue(type, out var fields)) Cache[type] = fields = Find(type);
        for (int i = 0; i < fields.Length; i++)
        {
            if (fields[i].GetValue(component) is SignalBase signal) signal.BindOwner(component);
        }
    }

    private static FieldInfo[] Find([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var found = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = ComponentTypes.BaseOf(t))
        {
            foreach (var field in t.GetFields(Flags))
            {
                if (typeof(SignalBase).IsAssignableFrom(field.FieldType)) found.Add(field);
            }
        }
        return [.. found];
    }
}
