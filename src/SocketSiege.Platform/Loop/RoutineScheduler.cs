using SocketSiege.Platform.Services;

namespace SocketSiege.Platform.Loop;

/// <summary>
/// Resumes routines at their waits. Each routine sits in exactly one queue; a stopped routine is
/// dropped the next time its queue is run.
/// </summary>
internal sealed class RoutineScheduler(GameTime time, Log log)
{
    // Each entry holds the start it was queued in: a handle started again is queued anew and its old entry passed over.
    private List<(Routine Routine, int Start)> fixedStep = [];
    private List<(Routine Routine, int Start)> frame = [];
    private List<(Routine Routine, int Start)> endOfFrame = [];
    private List<(Routine Routine, int Start)> spare = [];

    // Counts frame phases so that a routine queued during this frame's update waits for the next frame.
    private int framePhase;

    public void Start(Routine routine)
    {
        routine.Begin();
        Advance(routine);
    }

    /// <summary>Called after the physics steps: frame waits queued from here on belong to the next frame.</summary>
    public void BeginUpdatePhase() => framePhase++;

    public void RunFixedStep() => Run(ref fixedStep, checkFrame: false);

    public void RunFrame() => Run(ref frame, checkFrame: true);

    public void RunEndOfFrame() => Run(ref endOfFrame, checkFrame: false);

    public void Clear()
    {
        foreach (var queue in new[] { fixedStep, frame, endOfFrame })
        {
            foreach (var (routine, _) in queue) routine.Halt();
            queue.Clear();
        }
    }

    private void Run(ref List<(Routine Routine, int Start)> queue, bool checkFrame)
    {
        if (queue.Count == 0) return;
        var running = queue;
        queue = spare;
        foreach (var entry in running)
        {
            var routine = entry.Routine;
            if (!routine.IsRunning || routine.Starts != entry.Start) continue;
            if (checkFrame && !IsDueOrEnded(routine))
            {
                queue.Add(entry);
                continue;
            }
            if (routine.IsRunning) Advance(routine);
        }
        running.Clear();
        spare = running;
    }

    // A condition that throws ends its routine, like a throwing step; the others in the queue go on.
    private bool IsDueOrEnded(Routine routine)
    {
        try
        {
            return IsDue(routine);
        }
        catch (Exception exception)
        {
            log.Error($"Wait condition of a routine of {routine.Owner} failed: {exception}");
            routine.Halt();
            routine.Owner.OnRoutineEnded(routine);
            return true;
        }
    }

    private bool IsDue(Routine routine) => routine.Current switch
    {
        null => routine.QueuedInPhase != framePhase,
        { Kind: WaitKind.Seconds } => time.PreciseTime >= routine.ResumeAt && routine.QueuedInPhase != framePhase,
        { Kind: WaitKind.RealSeconds } => time.PreciseUnscaledTime >= routine.ResumeAt && routine.QueuedInPhase != framePhase,
        { Kind: WaitKind.Until } wait => routine.QueuedInPhase != framePhase && wait.Condition!(),
        Routine other => !other.IsRunning,
        _ => true,
    };

    private void Advance(Routine routine)
    {
        bool more;
        try
        {
            more = routine.Body.MoveNext();
        }
        catch (Exception exception)
        {
            log.Error($"Routine of {routine.Owner} failed: {exception}");
            more = false;
        }
        if (!routine.IsRunning) return;
        if (!more)
        {
            routine.Halt();
            routine.Owner.OnRoutineEnded(routine);
            return;
        }
        var wait = routine.Body.Current;
        routine.Current = wait;
        routine.QueuedInPhase = framePhase;
        switch (wait?.Kind)
        {
            case WaitKind.FixedStep:
                fixedStep.Add((routine, routine.Starts));
                break;
            case WaitKind.EndOfFrame:
                endOfFrame.Add((routine, routine.Starts));
                break;
            case WaitKind.Seconds:
                routine.ResumeAt = time.PreciseTime + wait.Duration;
                frame.Add((routine, routine.Starts));
                break;
            case WaitKind.RealSeconds:
                routine.ResumeAt = time.PreciseUnscaledTime + wait.Duration;
                frame.Add((routine, routine.Starts));
                break;
            default:
                frame.Add((routine, routine.Starts));
                break;
        }
    }
}
