namespace SocketSiege.Platform.Scene;

/// <summary>The values one world keeps in its <see cref="WorldLocal{T}"/> slots, and the thread's entered world.</summary>
internal sealed class WorldLocals
{
    // Per thread, not per process: each thread sees the world it stepped last, never another thread's.
    [ThreadStatic]
    private static WorldLocals? entered;

    private static int slotCount;

    internal object?[] Values { get; private set; } = [];

    internal static WorldLocals? Entered => entered;

    internal static int NextIndex() => Interlocked.Increment(ref slotCount) - 1;

    internal void Enter() => entered = this;

    internal void Set(int index, object? value)
    {
        if (index >= Values.Length)
        {
            var grown = new object?[Math.Max(index + 1, Volatile.Read(ref slotCount))];
            Values.CopyTo(grown, 0);
            Values = grown;
        }
        Values[index] = value;
    }
}
