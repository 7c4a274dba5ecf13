/*
 * Picks one mode from the command line and returns its exit code: benchmarks, sound check, replay,
 * worker or a full simulation. The full run plays its seed in this process or hands the work to
 * WorkerPool, then closes with a RunSummary that also supplies the exit code.
 */
using System.Diagnostics;
using SocketSiege.Platform.Services;

namespace SocketSiege.Sim;

public static class Program
{
    public static int Main(string[] args)
    {
        // These two modes take their own arguments, so they are matched before SimOptions.Flags
        // parses the line.
        if (args.Length > 0 && args[0] == "--bench") return BenchmarkRun.Run(args[1..], Console.Error);
        if (args.Length > 0 && args[0] == "--sound-check") return SoundCheck.SoundCheckRun.Run(args[1..], Console.Out);

        var line = SimOptions.Flags.Parse(args);
        if (SimOptions.Flags.Report(line, Console.Out, Console.Error) is int exitCode) return exitCode;
        var options = SimOptions.From(line);
        if (options.ReplayPath is { } replay) return ReplayRun.Run(replay, Console.Out);
        if (options.Worker) return RunWorker(options);

        var wall = Stopwatch.StartNew();
        List<SequenceReport> sequences;
        float frameDelta;
        if (options.Jobs == 1)
        {
            WarmUp.Run(options, Console.Error);
            var runner = Runner(options, options.Seed);
            frameDelta = runner.Host.FrameDelta;
            sequences = [runner.Run(level => Console.WriteLine(level.Format()))];
        }
        else
        {
            // Built only to read its frame delta, since the pool returns just the sequences.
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

    /// <summary>
    /// Standard output carries the encoded report, so warm-up text and log entries go to standard
    /// error. An exception during play travels inside the report; the exit code stays 0.
    /// </summary>
    private static int RunWorker(SimOptions options)
    {
        WarmUp.Run(options, Console.Error);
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
