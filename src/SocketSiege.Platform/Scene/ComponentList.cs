namespace SocketSiege.Platform.Scene;

/// <summary>
/// Components of one kind that are active and enabled, in the order they became so; each adds itself on
/// enable and leaves on disable, so a reader walks exactly what is live without searching the scene.
/// </summary>
public sealed class ComponentList<T> where T : Component
{
    private readonly List<T> items = [];

    public int Count => items.Count;

    public T this[int index] => items[index];

    internal void Add(T component)
    {
        if (!items.Contains(component)) items.Add(component);
    }

    internal void Remove(T component) => items.Remove(component);

    internal void Clear() => items.Clear();
}
