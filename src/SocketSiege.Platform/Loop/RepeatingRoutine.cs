using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.Loop;

/// <summary>
/// A component's routine with one loop body (<see cref="RoutineLoop"/>) that is started again and again: each
/// <see cref="Start"/> begins it as <see cref="Component.StartRoutine"/> would, in the handle and body it last ran in
/// when that one is over, so it allocates nothing. A start while the last one still runs, or from inside its own
/// step, gets a body of its own and leaves the last one running, as two started routines would run.
/// </summary>
public sealed class RepeatingRoutine(Component owner, Func<bool> step, Wait? wait)
{
    private RoutineLoop? body;
    private Routine? last;

    public Routine Start()
    {
        if (body is { IsStepping: false } && last is not { IsRunning: true })
        {
            last = owner.RestartRoutine(last, body);
        }
        else
        {
            body = new RoutineLoop(step, wait);
            last = owner.StartRoutine(body);
        }
        return last;
    }
}
