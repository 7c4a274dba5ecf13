/*
 * Checks that splitting a run over worker processes changes nothing in the levels played, and that
 * a failing worker fails the run. The first test starts the real simulator as a child process,
 * cuts its output into one block for each seed and compares each block with a LevelRunner playing
 * that seed in this process. The second gives WorkerPool.Judge made-up reports and exit codes.
 */
using System.Diagnostics;
using SocketSiege.Sim;

namespace SocketSiege.Tests.Sim;

public sealed class WorkerPoolTests
{
    private static string Deterministic(string line) => line.Split(" | ")[0];

    [Theory]
    [InlineData(SimBot.Normal, null)]
    [InlineData(SimBot.Human, 7)]
    [InlineData(SimBot.Slow, null)]
    public void EachJobsSequencePlaysAsAOneCoreRunOfItsSeed(SimBot bot, int? repeatLevel)
    {
        // Three levels over two jobs split into two and one, and the second job takes the next
        // seed, 6. Six seconds is a short limit, so --max-timeouts 1 lets every level time out
        // without failing the run.
        List<string> flags = ["--levels", "3", "--seed", "5", "--jobs", "2", "--max-seconds", "6", "--max-timeouts", "1", "--enemies", "1"];
        if (bot != SimBot.Normal) flags.AddRange(["--bot", bot.ToString().ToLowerInvariant()]);
        if (repeatLevel is { } level) flags.AddRange(["--repeat-level", level.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        var (exitCode, output) = RunSim(flags);

        Assert.Equal(0, exitCode);
        var lines = output.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        int five = Array.IndexOf(lines, "seed 5:");
        int six = Array.IndexOf(lines, "seed 6:");
        int summary = Array.FindIndex(lines, line => line.StartsWith("summary:", StringComparison.Ordinal));
        // The seed headings and the summary must come in this order, since the ranges below cut
        // the lines between them.
        Assert.True(five >= 0 && six > five && summary > six, output);
        Assert.Contains("summary: 3 levels", lines[summary], StringComparison.Ordinal);

        // These options must mirror the flags above; only the level count is set for each job.
        var options = new SimOptions(MaxLevelSeconds: 6f, Enemies: 1, Bot: bot, RepeatLevel: repeatLevel);
        AssertSameLevels(new LevelRunner(options with { Levels = 2 }, 5).Run(), lines[(five + 1)..six]);
        AssertSameLevels(new LevelRunner(options with { Levels = 1 }, 6).Run(), lines[(six + 1)..summary]);
    }

    // A worker that crashed after sending a clean report fails the run all the same.
    [Theory]
    [InlineData(0, null, 0)]
    [InlineData(134, null, 1)]
    [InlineData(1, "boom", 1)]
    public void AWorkersExitCodeCountsWhateverItReported(int exitCode, string? reported, int runExitCode)
    {
        var report = new SequenceReport(4, [], default, default, 0, reported);

        var judged = WorkerPool.Judge(report, exitCode, 4);

        var summary = new RunSummary([judged], new SimOptions(Levels: 1), 1.0, 1f / 60f);
        Assert.Equal(runExitCode, summary.ExitCode);
        // The exit code must be named even when the worker reported an exception of its own, whose
        // text then comes first.
        if (exitCode != 0) Assert.Contains($"code {exitCode}", judged.Exception, StringComparison.Ordinal);
        if (reported is not null) Assert.StartsWith(reported, judged.Exception, StringComparison.Ordinal);
    }

    private static void AssertSameLevels(SequenceReport alone, string[] fromJob) =>
        Assert.Equal(alone.Levels.Select(level => Deterministic(level.Format())), fromJob.Select(Deterministic));

    /// <summary>
    /// Runs the simulator built beside the tests and returns its exit code and standard output. It
    /// needs the dotnet command on the path. ArgumentList passes each flag as one argument, so none
    /// needs quoting.
    /// </summary>
    private static (int ExitCode, string Output) RunSim(List<string> flags)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SocketSiege.Sim.dll"));
        foreach (string flag in flags) start.ArgumentList.Add(flag);
        using var process = Process.Start(start)!;
        // Drained alongside, so a worker writing much to the log cannot block on a full pipe.
        var errors = process.StandardError.ReadToEndAsync();
        // Read to the end before waiting: a child blocked on a full output pipe would never exit.
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        errors.Wait();
        return (process.ExitCode, output);
    }
}
