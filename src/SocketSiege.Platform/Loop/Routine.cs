using SocketSiege.Platform.Scene;

namespace SocketSiege.Platform.Loop;

/// <summary>A running routine; yielding it from another routine waits until it is over.</summary>
public sealed class Routine : Wait
{
    internal Routine(Component owner, IEnumerator<Wait?> body) : base(WaitKind.Routine)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; }

    internal IEnumerator<Wait?> Body { get; }

    /// <summary>The wait the routine is paused on; null for one frame.</summary>
    internal Wait? Current { get; set; }

    internal double ResumeAt { get; set; }

    internal int QueuedInPhase { get; set; }

    /// <summary>Counts the starts of this handle, so a queue's entry from an earlier start is passed over.</summary>
    internal int Starts { get; private set; }

    internal void Begin()
    {
        IsRunning = true;
        Starts++;
    }

    internal void Halt() => IsRunning = false;
}
