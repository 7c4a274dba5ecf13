using SocketSiege.Platform.Loop;
using SocketSiege.Platform.Scene;

namespace SocketSiege.Tests.Platform.Scene;

/// <summary>A bare component to start routines on.</summary>
public sealed class Runner : Component
{
    public int Updates { get; private set; }

    protected override void Update() => Updates++;

    public Routine Run(IEnumerator<Wait?> body) => StartRoutine(body);
}
