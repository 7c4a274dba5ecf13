using System.Globalization;
using SocketSiege.Platform.Services;

namespace SocketSiege.Sim;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--bench") return BenchmarkRun.Run(args[1..]);

        var line = SimOptions.Flags.Parse(args);
        if (SimOptions.Flags.Report(line, Console.Out, Console.Error) is int exitCode) return exitCode;

        var runner = new LevelRunner(SimOptions.From(line));
        runner.Host.Log.Written += entry => Console.WriteLine($"[{entry.Level}] {Log.StripTags(entry.Message)}");
        try
        {
            foreach (var report in runner.Run())
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"level {report.Level}: {report.Outcome} after {report.GameSeconds:F1} s game time; frame p50 {report.FrameP50Micros:F1} µs, p99 {report.FrameP99Micros:F1} µs; {report.SimSecondsPerWallSecond:F0} sim s per wall s; {report.BytesPerFrame:F0} B allocated per frame; soldiers: {report.Soldiers}"));
            }
        }
        catch (Exception exception)
        {
            Console.Error.WriteLine(exception);
            return 1;
        }
        int errors = runner.Host.Log.ErrorCount;
        if (errors > 0) Console.Error.WriteLine($"{errors} error(s) logged");
        return errors > 0 ? 1 : 0;
    }
}
