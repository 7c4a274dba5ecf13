using System.Diagnostics;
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
        if (options.Worker) return RunWorker(options);

        var wall = Stopwatch.StartNew();
        List<SequenceReport> sequences;
        float frameDelta;
        if (options.Jobs == 1)
        {
            var runner = Runner(options, options.Seed);
            frameDelta = runner.Host.FrameDelta;
            sequences = [runner.Run(level => Console.WriteLine(level.Format()))];
        }
        else
        {
            frameDelta = new Platform.Hosting.HeadlessHost().FrameDelta;
            sequences = WorkerPool.Run(options);
            foreach (var sequence in sequences)
            {
                Console.WriteLine($"seed {sequence.Seed}:");
                foreach (var level in sequence.Levels) Console.WriteLine(level.Format());
            }
        }
        wall.Stop();
        var summary = new RunSummary(sequences, options, wall.Elapsed.TotalSeconds, frameDelta);
        Console.WriteLine(summary.Format());
        return summary.ExitCode;
    }

    private static int RunWorker(SimOptions options)
    {
        var report = Runner(options, options.Seed).Run();
        Console.WriteLine(WorkerPool.Encode(report));
        return 0;
    }

    private static LevelRunner Runner(SimOptions options, int seed)
    {
        var runner = new LevelRunner(options, seed);
        runner.Host.Log.Written += entry => Console.Error.WriteLine($"[seed {seed}] [{entry.Level}] {Log.StripTags(entry.Message)}");
        return runner;
    }
}
