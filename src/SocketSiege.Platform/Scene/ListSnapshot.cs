using System.Buffers;

namespace SocketSiege.Platform.Scene;

/// <summary>
/// A copy of a list, walked while hooks change the list itself, in an array borrowed from the shared pool and
/// handed back on dispose: taking one on every build or activation change costs no allocation once warm.
/// </summary>
internal readonly struct ListSnapshot<T> : IDisposable where T : class
{
    private readonly T[] items;

    public ListSnapshot(IReadOnlyList<T> list)
    {
        Count = list.Count;
        items = Count == 0 ? [] : ArrayPool<T>.Shared.Rent(Count);
        for (int i = 0; i < Count; i++) items[i] = list[i];
    }

    public int Count { get; }

    public T this[int index] => items[index];

    public void Dispose()
    {
        if (Count > 0) ArrayPool<T>.Shared.Return(items, clearArray: true);
    }
}
