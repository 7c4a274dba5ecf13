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

    internal void Begin() => IsRunning = true;

    internal void Halt() => IsRunning = false;
}
