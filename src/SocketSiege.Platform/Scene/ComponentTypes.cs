using System.Diagnostics.CodeAnalysis;

namespace SocketSiege.Platform.Scene;

/// <summary>Walks a component's class chain for the engine's by-name lookups, in a form the trimmer can follow.</summary>
internal static class ComponentTypes
{
    /// <summary>The class <paramref name="type"/> derives from, or null at <see cref="Component"/> and above.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2073", Justification = "Every class between a component and Component derives from Component, whose annotation keeps those members on all its subclasses.")]
    [return: DynamicallyAccessedMembers(Component.ReflectedMembers)]
    public static Type? BaseOf([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type) =>
        type == typeof(Component) || !type.IsSubclassOf(typeof(Component)) ? null : type.BaseType;
}
