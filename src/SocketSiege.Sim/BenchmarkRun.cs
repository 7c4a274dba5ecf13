using BenchmarkDotNet.Running;

namespace SocketSiege.Sim;

/// <summary>Runs the micro-benchmarks with BenchmarkDotNet's own arguments.</summary>
public static class BenchmarkRun
{
    /// <summary>1 when a benchmark failed or could not be run as asked, else 0.</summary>
    public static int Run(string[] args)
    {
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(BenchmarkRun).Assembly).Run(args).ToArray();
        bool failed = summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success));
        return failed ? 1 : 0;
    }
}
