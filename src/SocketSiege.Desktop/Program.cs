/*
 * Takes the game from its command line to the running shell, checking what it can before the shell
 * starts. Main works in order through the flags, the log, the data folder, the screenshot path,
 * the replay and the display. A refused input goes to standard error and returns an exit code at
 * once; otherwise the shell's own code is returned.
 */
using SocketSiege.Game.Replay;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Services;

namespace SocketSiege.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var line = LaunchOptions.Flags.Parse(args);
        if (LaunchOptions.Flags.Report(line, Console.Out, Console.Error) is int exitCode) return exitCode;
        var options = LaunchOptions.From(line);

        var log = new Log();
        ConsoleLog.Attach(log);
        log.Info(GameVersion.Describe(DesktopShell.Title));
        string? dataDirectory = DataDirectory.Resolve(options.DataDirectory, out string? problem, log: log);
        // The first problem found is the one reported, so this check is skipped when the data
        // folder already gave one.
        problem ??= LaunchChecks.ScreenshotProblem(options.ScreenshotPath);
        if (problem is not null)
        {
            Console.Error.WriteLine(problem);
            return FlagSet.UsageExitCode;
        }

        ReplayFile? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            try
            {
                replay = ReplayFormat.Read(replayPath);
            }
            catch (ReplayFileException refused)
            {
                Console.Error.WriteLine($"{replayPath}: {refused.Message}");
                return FlagSet.UsageExitCode;
            }
        }

        if (DisplayCheck.Problem() is { } noWindow)
        {
            Console.Error.WriteLine(noWindow);
            return 1;
        }
        return DesktopShell.Run(options, log, dataDirectory, replay);
    }
}
