using System.Runtime.InteropServices;
using SocketSiege.Desktop;

namespace SocketSiege.Tests.Desktop;

public sealed class QuitSignalsTests
{
    private readonly List<int> exits = [];
    private readonly List<(TimeSpan Delay, Action Action)> scheduled = [];

    private QuitSignals Create() => new(exits.Add, (delay, action) =>
    {
        scheduled.Add((delay, action));
        // Cancelling finds the entry by its action, so a disposed handle takes its own entry out
        // of the list.
        return new Cancel(() => scheduled.RemoveAll(s => s.Action == action));
    }, log: null);

    [Theory]
    [InlineData(PosixSignal.SIGINT, 130)]
    [InlineData(PosixSignal.SIGTERM, 143)]
    public void TheFirstSignalAsksToQuitAndASecondEndsAtOnce(PosixSignal signal, int code)
    {
        using var signals = Create();
        Assert.False(signals.QuitRequested);

        signals.Receive(signal);
        Assert.True(signals.QuitRequested);
        Assert.Empty(exits);

        signals.Receive(signal);
        Assert.Equal([code], exits);
    }

    [Theory]
    [InlineData(PosixSignal.SIGINT, 130)]
    [InlineData(PosixSignal.SIGTERM, 143)]
    public void ALoopThatDoesNotQuitInTimeIsEnded(PosixSignal signal, int code)
    {
        using var signals = Create();
        signals.Receive(signal);

        var (delay, action) = Assert.Single(scheduled);
        Assert.Equal(QuitSignals.Grace, delay);
        Assert.InRange(delay.TotalSeconds, 1, 10);
        // Runs the held action by hand, as if the grace time had passed with the loop still going.
        action();
        Assert.Equal([code], exits);
    }

    [Fact]
    public void AGameThatQuitInTimeIsNotEndedLater()
    {
        var signals = Create();
        signals.Receive(PosixSignal.SIGTERM);

        signals.Dispose();

        // An empty list shows that Dispose cancelled the pending exit; no code was recorded
        // either.
        Assert.Empty(scheduled);
        Assert.Empty(exits);
    }

    private sealed class Cancel(Action cancel) : IDisposable
    {
        public void Dispose() => cancel();
    }
}
