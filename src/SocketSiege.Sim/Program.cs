using System.Globalization;
using BenchmarkDotNet.Running;
using SocketSiege.Platform.Services;

namespace SocketSiege.Sim;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--bench")
        {
            BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args[1..]);
            return 0;
        }
        var options = SimOptions.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(SimOptions.Usage);
            return 2;
        }

        var runner = new LevelRunner(options);
        runner.Host.Log.Written += entry => Console.WriteLine($"[{entry.Level}] {Log.StripTags(entry.Message)}");
        try
        {
            foreach (var report in runner.Run())
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"level {report.Level}: {report.Outcome} after {report.GameSeconds:F1} s game time; {report.PlugsSeated} plugs seated, player's tower at level {report.TowerLevel}; frame p50 {report.FrameP50Micros:F1} µs, p99 {report.FrameP99Micros:F1} µs; {report.SimSecondsPerWallSecond:F0} sim s per wall s; {report.BytesPerFrame:F0} B allocated per frame"));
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
