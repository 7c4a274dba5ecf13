using BenchmarkDotNet.Running;

namespace SocketSiege.Sim;

/// <summary>Runs the micro-benchmarks with BenchmarkDotNet's own arguments.</summary>
public static class BenchmarkRun
{
    /// <summary>
    /// 1 when a benchmark failed, or when nothing ran although something should have (arguments it
    /// refused, a filter that matched nothing), else 0.
    /// </summary>
    public static int Run(string[] args)
    {
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(BenchmarkRun).Assembly).Run(args).ToArray();
        if (summaries.Length == 0) return AsksForInformation(args) ? 0 : 1;
        bool failed = summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success));
        return failed ? 1 : 0;
    }

    // These print and run nothing by design.
    internal static bool AsksForInformation(string[] args) =>
        args.Any(a => a is "--help" or "-h" or "-?" or "--version" or "--info" || a.StartsWith("--list", StringComparison.Ordinal));
}
