using System.Runtime.InteropServices;
using SocketSiege.Platform.Services;

namespace SocketSiege.Desktop;

/// <summary>
/// Ctrl+C and a polite kill: the first asks the loop to quit, which saves on the way out; a second one,
/// or a loop that has not quit within <see cref="Grace"/>, ends the process at once with the
/// conventional code, 128 plus the signal's number.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(3);

    private readonly Action<int> exit;
    private readonly Func<TimeSpan, Action, IDisposable> schedule;
    private readonly Log? log;
    private readonly List<PosixSignalRegistration> registrations = [];
    private IDisposable? watchdog;
    private int received;

    /// <param name="exit">Ends the process with the code.</param>
    /// <param name="schedule">Runs the action once after the delay, unless disposed first.</param>
    internal QuitSignals(Action<int> exit, Func<TimeSpan, Action, IDisposable> schedule, Log? log)
    {
        this.exit = exit;
        this.schedule = schedule;
        this.log = log;
    }

    /// <summary>Whether a quit has been asked for.</summary>
    public bool QuitRequested => Volatile.Read(ref received) > 0;

    /// <summary>Listens for SIGINT and SIGTERM until disposed.</summary>
    public static QuitSignals Listen(Log log)
    {
        var signals = new QuitSignals(Environment.Exit, (delay, action) => new Timer(_ => action(), null, delay, Timeout.InfiniteTimeSpan), log);
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            signals.registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                // The runtime's own handling would end the process without saving.
                context.Cancel = true;
                signals.Receive(context.Signal);
            }));
        }
        return signals;
    }

    internal static int ExitCode(PosixSignal signal) => 128 + (signal == PosixSignal.SIGINT ? 2 : 15);

    internal void Receive(PosixSignal signal)
    {
        int code = ExitCode(signal);
        if (Interlocked.Increment(ref received) == 1)
        {
            log?.Info($"{signal}: quitting and saving; a second one stops the game at once.");
            watchdog = schedule(Grace, () => exit(code));
            return;
        }
        exit(code);
    }

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
        registrations.Clear();
        watchdog?.Dispose();
    }
}
