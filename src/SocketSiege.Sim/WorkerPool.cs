using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace SocketSiege.Sim;

/// <summary>
/// Splits the levels into one sequence per job, seeds S, S+1, …, each played by a process of its own,
/// and gathers their reports in seed order.
/// </summary>
public static class WorkerPool
{
    public const string ReportPrefix = "sequence ";

    /// <summary>How many levels each job plays: as even as the count allows, the first jobs taking the rest.</summary>
    public static int[] Split(int levels, int jobs)
    {
        int used = Math.Min(levels, jobs);
        var shares = new int[used];
        for (int i = 0; i < used; i++) shares[i] = levels / used + (i < levels % used ? 1 : 0);
        return shares;
    }

    public static List<SequenceReport> Run(SimOptions options)
    {
        var shares = Split(options.Levels, options.Jobs);
        var workers = new Task<SequenceReport>[shares.Length];
        for (int i = 0; i < shares.Length; i++)
        {
            var worker = options with { Levels = shares[i], Seed = options.Seed + i, Jobs = 1, Worker = true };
            workers[i] = Task.Run(() => RunWorker(worker));
        }
        Task.WaitAll(workers);
        return workers.Select(task => task.Result).ToList();
    }

    /// <summary>The worker's side: the finished sequence as one line the pool reads back.</summary>
    public static string Encode(SequenceReport report) => ReportPrefix + JsonSerializer.Serialize(report);

    private static SequenceReport RunWorker(SimOptions options)
    {
        var start = SelfStart(WorkerArguments(options));
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start a worker process");
        SequenceReport? report = null;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith(ReportPrefix, StringComparison.Ordinal))
                report = JsonSerializer.Deserialize<SequenceReport>(line.AsSpan(ReportPrefix.Length));
        }
        process.WaitForExit();
        return Judge(report, process.ExitCode, options.Seed);
    }

    /// <summary>
    /// What a worker's run counts as: its report, unless it ended with a code other than 0, which fails the
    /// sequence whatever the report said, since what crashed after reporting went unchecked.
    /// </summary>
    public static SequenceReport Judge(SequenceReport? report, int exitCode, int seed)
    {
        if (report is null)
            return new SequenceReport(seed, [], default, default, 0, $"the worker for seed {seed} ended with code {exitCode} and no report");
        if (exitCode == 0) return report;
        string ended = $"the worker for seed {seed} ended with code {exitCode} after its report";
        return report with { Exception = report.Exception is null ? ended : $"{report.Exception}; {ended}" };
    }

    private static List<string> WorkerArguments(SimOptions options)
    {
        var culture = CultureInfo.InvariantCulture;
        var arguments = new List<string>
        {
            "--levels", options.Levels.ToString(culture),
            "--seed", options.Seed.ToString(culture),
            "--max-seconds", options.MaxLevelSeconds.ToString("R", culture),
            "--bot", options.BotName,
            SimOptions.WorkerFlagName,
        };
        if (options.RepeatLevel is { } level) arguments.AddRange(["--repeat-level", level.ToString(culture)]);
        if (options.Enemies is { } enemies) arguments.AddRange(["--enemies", enemies.ToString(culture)]);
        if (options.RecordFolder is { } folder) arguments.AddRange(["--record", Path.GetFullPath(folder)]);
        return arguments;
    }

    /// <summary>This program again: its own executable, or the runtime host with this assembly.</summary>
    private static ProcessStartInfo SelfStart(List<string> arguments)
    {
        string host = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        foreach (string argument in arguments) start.ArgumentList.Add(argument);
        return start;
    }
}
