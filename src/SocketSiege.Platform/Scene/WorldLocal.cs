using System.Runtime.CompilerServices;

namespace SocketSiege.Platform.Scene;

/// <summary>
/// A slot each world keeps its own value in, so two worlds can run at once, each on its own thread. A plain read
/// goes to the world entered last on the calling thread: a world enters when it is made, at each frame and
/// whenever it builds, instantiates, adds or switches components.
/// </summary>
public sealed class WorldLocal<T> where T : class
{
    private readonly int index = WorldLocals.NextIndex();

    /// <summary>The value of the world entered last on this thread; null before any world or before a set.</summary>
    public T? Value
    {
        get
        {
            var values = WorldLocals.Entered?.Values;
            return values is not null && (uint)index < (uint)values.Length ? Unsafe.As<T>(values[index]) : null;
        }
    }

    public T? Of(SceneWorld world)
    {
        var values = world.Locals.Values;
        return (uint)index < (uint)values.Length ? Unsafe.As<T>(values[index]) : null;
    }

    public void Set(SceneWorld world, T? value) => world.Locals.Set(index, value);
}
