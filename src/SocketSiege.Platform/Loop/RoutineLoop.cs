namespace SocketSiege.Platform.Loop;

/// <summary>
/// A routine body that runs its step each time it resumes and waits on <paramref name="wait"/> in between, until the
/// step returns false. Unlike an iterator it holds no place of its own, so <see cref="Scene.Component.RestartRoutine"/>
/// can run it again and a routine started over and over allocates nothing. A step under way
/// (<see cref="IsStepping"/>) must not be started over from inside itself: give that start a body of its own.
/// </summary>
public sealed class RoutineLoop(Func<bool> step, Wait? wait) : IEnumerator<Wait?>
{
    public bool IsStepping { get; private set; }

    public Wait? Current { get; private set; }

    object? System.Collections.IEnumerator.Current => Current;

    public bool MoveNext()
    {
        bool more;
        IsStepping = true;
        try
        {
            more = step();
        }
        finally
        {
            IsStepping = false;
        }
        Current = more ? wait : null;
        return more;
    }

    public void Reset()
    {
    }

    public void Dispose()
    {
    }
}
