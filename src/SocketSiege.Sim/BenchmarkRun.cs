using BenchmarkDotNet.ConsoleArguments;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Running;
using SocketSiege.Platform.Hosting;

namespace SocketSiege.Sim;

/// <summary>Runs the micro-benchmarks with BenchmarkDotNet's own arguments.</summary>
public static class BenchmarkRun
{
    /// <summary>
    /// 2 with one line on <paramref name="errors"/> for arguments BenchmarkDotNet does not take, as for any other
    /// bad flag; 1 when a benchmark failed, or when nothing ran although something should have (a filter that
    /// matched nothing); else 0.
    /// </summary>
    public static int Run(string[] args, TextWriter errors)
    {
        if (!AsksForInformation(args) && Refusal(args) is { } reason)
        {
            errors.WriteLine($"--bench: {reason} (--bench --help lists what it takes)");
            return FlagSet.UsageExitCode;
        }
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(BenchmarkRun).Assembly).Run(args).ToArray();
        if (summaries.Length == 0) return AsksForInformation(args) ? 0 : 1;
        bool failed = summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success));
        return failed ? 1 : 0;
    }

    /// <summary>Why BenchmarkDotNet refuses the arguments, in one line; null when it takes them.</summary>
    public static string? Refusal(string[] args)
    {
        var logger = new AccumulationLogger();
        if (ConfigParser.Parse(args, logger).isSuccess) return null;
        // It prints its whole help around the reasons: the first reason is the line wanted.
        var lines = logger.GetLog().Split('\n').Select(line => line.Trim()).Where(line => line.Length > 0).ToList();
        int heading = lines.IndexOf("ERROR(S):");
        string reason = heading >= 0 && heading + 1 < lines.Count ? lines[heading + 1] : lines.FirstOrDefault() ?? "its arguments are not understood";
        return ShownValue.Reason(reason);
    }

    // These print and run nothing by design.
    public static bool AsksForInformation(string[] args) =>
        args.Any(a => a is "--help" or "-h" or "-?" or "--version" or "--info" || a.StartsWith("--list", StringComparison.Ordinal));
}
